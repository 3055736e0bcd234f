using System.Numerics;
using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>Every level's replay, and each shipped prefab copied in play, come out the same whether
/// destroyed copies are reused or made anew.</summary>
public class CopyReuseLevelTests
{
    [Theory]
    [InlineData("blood")]
    [InlineData("shuriken")]
    [InlineData("enemy-arrow")]
    [InlineData("enemy-bullet")]
    [InlineData("level-goldbag")]
    public void A_shipped_prefab_copied_again_after_its_first_copy_went_is_as_new(string prefab)
    {
        var (reused, wasReused) = CopyTwice(prefab, reuse: true);
        var (fresh, _) = CopyTwice(prefab, reuse: false);
        Assert.True(wasReused);
        // Its animator, sound, body and behaviour as a new copy's, half-way through its life.
        Assert.Equal(fresh, reused);
    }

    private static (string Dump, bool Reused) CopyTwice(string prefab, bool reuse)
    {
        using var game = new ContentGame("level-3");
        game.Engine.ReuseCopies = reuse;
        var template = ((ContentSet)game.Engine.Source).Prefab(prefab);
        // Far above the level, where it meets nothing.
        var first = game.Scene.Instantiate(template, new Vector3(3, 60, 0), Quaternion.Identity);
        game.Step(20);
        game.Scene.Destroy(first);
        game.Step(3);
        var second = game.Scene.Instantiate(template, new Vector3(5, 60, 0), Quaternion.Identity);
        game.Step(10);
        using var stream = new MemoryStream();
        SceneDump.Write(game.Engine, stream);
        return (System.Text.Encoding.UTF8.GetString(stream.ToArray()), ReferenceEquals(first, second));
    }

    public static TheoryData<int> Levels => new(ContentLevels.All.Select(l => l.BuildIndex));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_replay_dumps_the_same_with_and_without_reuse_of_copies(int buildIndex)
    {
        var level = ContentLevels.All[buildIndex - 1];
        var (reused, reuses) = Play(level, reuse: true);
        var (fresh, _) = Play(level, reuse: false);
        Assert.Equal(fresh, reused);
        // The arrow traps and shooters of level 3 fire all through its replay.
        if (buildIndex == 3) Assert.True(reuses > 0, "level 3 reused no copy");
    }

    private static (string Dump, int Reuses) Play(ContentLevels.Level level, bool reuse)
    {
        using var game = new ContentGame(level.Scene);
        game.Engine.ReuseCopies = reuse;
        var reuses = 0;
        var player = new InputScript.Player(level.Replay);
        for (var i = 0; i < level.ReplayFrames; i++)
        {
            player.Feed(game.Engine.Device);
            var scene = game.Scene;
            var before = scene.Pool.Reuses;
            game.Step();
            reuses += scene.Pool.Reuses - before;
        }
        using var stream = new MemoryStream();
        SceneDump.Write(game.Engine, stream);
        return (System.Text.Encoding.UTF8.GetString(stream.ToArray()), reuses);
    }
}
