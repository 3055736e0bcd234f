using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>Every level's replay, each of its rays answered by testing a few shapes one by one, gets
/// the answer that walking the physics tree gives.</summary>
public class LevelRayTests
{
    public static TheoryData<int> Levels => new(ContentLevels.All.Select(l => l.BuildIndex));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_ray_of_the_replay_answers_as_the_walk_along_the_tree(int buildIndex)
    {
        var level = ContentLevels.All[buildIndex - 1];
        using var game = new ContentGame(level.Scene);
        var worlds = new List<PhysicsWorld>();
        var player = new InputScript.Player(level.Replay);
        for (var i = 0; i < level.ReplayFrames; i++)
        {
            // A death or a new level brings a new scene, with a world of its own.
            var physics = game.Scene.Physics;
            if (!worlds.Contains(physics)) worlds.Add(physics);
            physics.CheckDirectRays = true;
            player.Feed(game.Engine.Device);
            game.Step();
        }
        Assert.Equal(0, worlds.Sum(w => w.DirectRayMismatches));
        // Level 3's gunners and lantern look for the player all through it.
        if (buildIndex == 3) Assert.True(worlds.Sum(w => w.DirectRays) > 1000, "level 3's sight rays walked the tree");
    }
}
