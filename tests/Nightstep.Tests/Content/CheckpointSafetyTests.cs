using System.Collections.Concurrent;
using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>
/// Every checkpoint of the shipped levels is a place to catch breath: a player who stands on it, out in the
/// open, is hit by nothing. Checked twice: dropped onto it as a respawn does, with the level as it starts; and
/// arriving there at a run from the checkpoint before (or the start), past every enemy on the way, alive and
/// now awake to the player.
/// </summary>
public class CheckpointSafetyTests
{
    private const float RunSpeed = 10;
    // A flag's centre is 1.5 above the ground and the player's 1: standing there puts its centre 0.5 below the flag's.
    private const float StandBelowFlag = 0.5f;
    private const float RespawnHeight = 4;
    private const int StandFrames = 8 * 60;
    private const int MaxDownFrames = 4 * 60;
    // Enough to live through the enemies met on the run in; only the points lost while standing count.
    private const int RunInHealth = 50;

    private sealed record Spot(ContentLevels.Level Level, int Checkpoint, bool RanPast)
    {
        public override string ToString() => $"{Level.Scene} checkpoint {Checkpoint}{(RanPast ? " after running past the enemies" : " at the start")}";
    }

    [Fact]
    public void No_one_standing_on_a_checkpoint_is_hit()
    {
        var spots = from level in ContentLevels.All
                    from i in Enumerable.Range(1, CheckpointCount(level))
                    from ranPast in new[] { false, true }
                    select new Spot(level, i, ranPast);
        var hits = new ConcurrentBag<string>();
        Parallel.ForEach(spots, spot =>
        {
            if (Stand(spot) is { } hit) hits.Add(hit);
        });
        Assert.True(hits.IsEmpty, "checkpoints where a player standing still is hit:\n" + string.Join("\n", hits.OrderBy(h => h)));
    }

    private static int CheckpointCount(ContentLevels.Level level)
    {
        using var game = new ContentGame(level.Scene);
        return game.Find("Checkpoints").Transform.Children.Count;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Plays the spot and names what hit the standing player, or nothing.</summary>
    private static string? Stand(Spot spot)
    {
        using var game = new ContentGame(spot.Level.Scene);
        game.Step(2);
        var player = game.Scene.FindWithTag("Player")!;
        var bt = player.GetComponent<PlayerBT>()!;
        var body = player.GetComponent<RigidBody>()!;
        var animated = game.Scene.FindWithTag("Player1")!.GetComponent<Animator>()!;
        var flag = Flat(game.Find($"Checkpoints/Checkpoint{spot.Checkpoint}").Transform.Position);
        var stand = flag - new Vector2(0, StandBelowFlag);
        bt.Health = RunInHealth;

        if (spot.RanPast)
        {
            // In a straight line at running speed, seen by whatever looks that way on the way.
            var from = spot.Checkpoint == 1
                ? Flat(player.Transform.Position)
                : Flat(game.Find($"Checkpoints/Checkpoint{spot.Checkpoint - 1}").Transform.Position) - new Vector2(0, StandBelowFlag);
            var frames = (int)MathF.Ceiling(Vector2.Distance(from, stand) / (RunSpeed * TestGame.Frame));
            for (var f = 1; f <= frames; f++)
            {
                var at = Vector2.Lerp(from, stand, f / (float)frames);
                player.Transform.Position = new Vector3(at, 0);
                body.velocity = Vector2.Zero;
                game.Step();
            }
        }
        else
        {
            player.Transform.Position = new Vector3(flag.X, flag.Y + RespawnHeight, 0);
            body.velocity = Vector2.Zero;
        }
        // A blow met on the run in is paid for now: down, then back at the flag.
        for (var i = 0; i < MaxDownFrames && animated.CurrentStateName == "die"; i++) game.Step();

        var health = bt.Health;
        for (var i = 0; i < StandFrames; i++)
        {
            game.Step();
            if (bt.Health < health)
            {
                var near = NearestHarm(game.Scene, Flat(player.Transform.Position));
                return $"{spot}: hit after {i / 60f:0.0} s standing at x {player.Transform.Position.X:0.0}; nearest harm: {near}";
            }
        }
        return null;
    }

    /// <summary>The enemy or harmful thing closest to the player, for the failure message.</summary>
    private static string NearestHarm(Scene scene, Vector2 at)
    {
        var nearest = scene.Objects
            .Where(o => o.ActiveInHierarchy && (o.Tag == "enemyAttack" || o.Tag == "enemy"))
            .MinBy(o => Vector2.Distance(Flat(o.Transform.Position), at));
        if (nearest is null) return "none";
        var root = nearest.Transform;
        while (root.Parent is { } p && p.SceneObject.Name is not ("Enemies" or "Hazards" or "Traps")) root = p;
        return $"{root.SceneObject.Name} at x {nearest.Transform.Position.X:0.0}";
    }
}
