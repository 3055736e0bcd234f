using System.Collections.Concurrent;
using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>
/// Every checkpoint of the shipped levels is a place to catch breath: a player who stands on it, out in the
/// open, for a few seconds is hit by nothing. Each flag is reached three ways: dropped onto it as a respawn
/// does, with the level as it starts; at a run in a straight line from the flag before (or the start), past
/// every enemy on the way, which is left alive and awake to the player; and by the level's replay, with the
/// level as the replay leaves it there. And a flag before a low hall gives no jump onto the hall's roof, from
/// the flag or from its respawn point: the hall stays the way on.
/// </summary>
public class CheckpointSafetyTests
{
    private enum Arrival { Respawn, RanPast, Replay }

    private sealed record Spot(ContentLevels.Level Level, int Checkpoint, Arrival Arrival)
    {
        public override string ToString() => Arrival switch
        {
            Arrival.Respawn => $"{Level.Scene} checkpoint {Checkpoint}, respawned onto at the start",
            Arrival.RanPast => $"{Level.Scene} checkpoint {Checkpoint}, run to past the enemies",
            _ => $"{Level.Scene} checkpoint {Checkpoint}, reached by the replay",
        };
    }

    private const float RunSpeed = 10;
    // A flag's centre is 1.5 above the ground and the standing player's about 0.9.
    private const float StandBelowFlag = 0.6f;
    private const float RespawnHeight = 4;
    private const float NearFlag = 1.5f;
    private const int StandFrames = 8 * 60;
    private const int MaxDownFrames = 4 * 60;
    // Enough to live through the enemies met on the run in; only the points lost while standing count.
    private const int RunInHealth = 50;

    [Fact]
    public void No_one_standing_still_on_a_checkpoint_is_hit()
    {
        var spots = from level in ContentLevels.All
                    from i in Enumerable.Range(1, CheckpointCount(level))
                    from arrival in Enum.GetValues<Arrival>()
                    select new Spot(level, i, arrival);
        var faults = new ConcurrentBag<string>();
        Parallel.ForEach(spots, spot =>
        {
            if (Stand(spot) is { } fault) faults.Add(fault);
        });
        Assert.True(faults.IsEmpty, "checkpoints where a player standing still is hit:\n" + string.Join("\n", faults.OrderBy(f => f)));
    }

    private static int CheckpointCount(ContentLevels.Level level)
    {
        using var game = new ContentGame(level.Scene);
        return game.Find("Checkpoints").Transform.Children.Count;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Plays the spot and says what went wrong for the standing player, or nothing.</summary>
    private static string? Stand(Spot spot)
    {
        using var game = new ContentGame(spot.Level.Scene);
        // The replay's timing is counted from the level's first frame.
        if (spot.Arrival != Arrival.Replay) game.Step(2);
        var player = game.Scene.FindWithTag("Player")!;
        var bt = player.GetComponent<PlayerBT>()!;
        var body = player.GetComponent<RigidBody>()!;
        var animated = game.Scene.FindWithTag("Player1")!.GetComponent<Animator>()!;
        var checkpoint = game.Find($"Checkpoints/Checkpoint{spot.Checkpoint}");
        var flag = Flat(checkpoint.Transform.Position);
        bt.Health = RunInHealth;

        void DropOntoFlag()
        {
            player.Transform.Position = new Vector3(flag.X, flag.Y + RespawnHeight, 0);
            body.velocity = Vector2.Zero;
        }

        switch (spot.Arrival)
        {
            case Arrival.Respawn:
                DropOntoFlag();
                break;
            case Arrival.RanPast:
                RunTo(game, player, body, spot, flag - new Vector2(0, StandBelowFlag));
                break;
            case Arrival.Replay:
                if (!ReplayTo(game, spot, checkpoint.GetComponent<Animator>()!)) return $"{spot}: the replay never lit it";
                break;
        }
        // A blow met on the way is paid for now: down, then back at the last flag touched. If that was an
        // earlier one, the player comes back here as a respawn would.
        for (var i = 0; i < MaxDownFrames && animated.CurrentStateName == "die"; i++) game.Step();
        if (MathF.Abs(player.Transform.Position.X - flag.X) > NearFlag) DropOntoFlag();
        if (animated.CurrentStateName == "hide") bt.deactivehide();

        var health = bt.Health;
        for (var i = 0; i < StandFrames; i++)
        {
            game.Step();
            if (bt.Health < health)
                return $"{spot}: hit after {i / 60f:0.0} s standing at x {player.Transform.Position.X:0.0}; nearest harm: {NearestHarm(game.Scene, Flat(player.Transform.Position))}";
        }
        var x = player.Transform.Position.X;
        return MathF.Abs(x - flag.X) > NearFlag ? $"{spot}: the player did not stay by the flag at x {flag.X} but ended at x {x:0.0}" : null;
    }

    /// <summary>In a straight line at running speed from the flag before (or the start), seen by whatever
    /// looks that way on the way.</summary>
    private static void RunTo(ContentGame game, SceneObject player, RigidBody body, Spot spot, Vector2 stand)
    {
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

    /// <summary>Plays the level's replay until the flag is lit, then lets go of every control.</summary>
    private static bool ReplayTo(ContentGame game, Spot spot, Animator flag)
    {
        var input = new InputScript.Player(spot.Level.Replay);
        for (var i = 0; i < spot.Level.ReplayFrames && flag.CurrentStateName == "idle"; i++)
        {
            input.Feed(game.Engine.Device);
            game.Step();
        }
        game.Engine.Device.Horizontal = 0;
        return flag.CurrentStateName != "idle";
    }

    [Theory]
    // level, flag, the rock over the hall after it: west and east ends, top
    [InlineData("level-2", 2, 67, 89, 9)]
    [InlineData("level-17", 1, 16, 42, 4.5f)]
    [InlineData("level-17", 2, 50, 82, 4.5f)]
    [InlineData("level-17", 3, 90, 114, 4.5f)]
    public void No_jump_from_a_flag_or_its_respawn_point_gets_over_the_hall_after_it(string level, int checkpoint, float west, float east, float top)
    {
        // From its respawn point above it and from standing on it: run east, jump, air jump, at any moment.
        var onTop = new List<string>();
        foreach (var fromRespawn in new[] { true, false })
        foreach (var first in new[] { 0, 4, 8, 14, 20 })
        foreach (var second in new[] { 6, 10, 14, 18, 24, 30 })
        {
            using var game = new ContentGame(level);
            game.Step(2);
            var player = game.Scene.FindWithTag("Player")!;
            var body = player.GetComponent<RigidBody>()!;
            var flag = Flat(game.Find($"Checkpoints/Checkpoint{checkpoint}").Transform.Position);
            player.Transform.Position = new Vector3(flag.X, flag.Y + RespawnHeight, 0);
            body.velocity = Vector2.Zero;
            if (!fromRespawn) game.Step(60);
            for (var i = 0; i < 150; i++)
            {
                game.Engine.Device.Horizontal = 1;
                if (i == first || i == first + second) game.Engine.Device.Press("Jump");
                game.Step();
                var p = player.Transform.Position;
                if (p.X > west && p.X < east && p.Y > top)
                {
                    onTop.Add($"{(fromRespawn ? "from the respawn point" : "standing on it")}, jump at {first}, again {second} frames later: x {p.X:0.0}, y {p.Y:0.0}");
                    break;
                }
            }
        }
        Assert.True(onTop.Count == 0, $"{level} checkpoint {checkpoint}: over the rock at {west}..{east}:\n" + string.Join("\n", onTop));
    }

    /// <summary>The enemy or harmful thing closest to the player, for the failure message.</summary>
    private static string NearestHarm(Scene scene, Vector2 at)
    {
        var nearest = scene.Objects
            .Where(o => o.ActiveInHierarchy && (o.Tag == "enemyAttack" || o.Tag == "enemy"))
            .MinBy(o => Vector2.Distance(Flat(o.Transform.Position), at));
        if (nearest is null) return "none";
        var root = nearest.Transform;
        while (root.Parent is { } p && p.Parent is not null) root = p;
        return $"{root.SceneObject.Name}/{nearest.Name} at x {nearest.Transform.Position.X:0.0}";
    }
}
