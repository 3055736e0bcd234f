using System.Collections.Concurrent;
using System.Numerics;
using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>
/// Nothing a player mashes takes the character out of a level: holding toward either end, or weaving
/// forward and back, and jumping (which chains wall jumps up any wall it meets), with or without dashes,
/// never goes past the terrain's extent, which is also what the camera may show.
/// </summary>
public class EscapeTests
{
    public static TheoryData<int> Levels => new(ContentLevels.All.Select(l => l.BuildIndex));

    private static readonly float[] JumpPeriods = [0.1f, 0.2f, 0.3f, 0.4f];
    private const int Seconds = 40;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Mashing_toward_either_end_never_leaves_the_level(int buildIndex)
    {
        var level = ContentLevels.All[buildIndex - 1];
        var runs = from direction in new[] { -1, 1, 0 }
                   from period in JumpPeriods
                   from dash in new[] { false, true }
                   select (direction, period, dash);
        var escapes = new ConcurrentBag<string>();
        Parallel.ForEach(runs, run =>
        {
            if (Escape(level, run.direction, run.period, run.dash) is { } where)
                escapes.Add($"{Named(run.direction)}, jump every {run.period:0.0} s{(run.dash ? ", dash" : "")}: {where}");
        });
        Assert.True(escapes.IsEmpty, $"{level.Scene}: the player left the level\n" + string.Join("\n", escapes.OrderBy(e => e)));
    }

    private static string Named(int direction) => direction switch { < 0 => "left", > 0 => "right", _ => "right 3 s, left 1 s" };

    /// <summary>Where and when the run first put the player outside the level, or null.</summary>
    private static string? Escape(ContentLevels.Level level, int direction, float jumpPeriod, bool dash)
    {
        using var game = new ContentGame(level.Scene);
        var bounds = Bounds(game.Scene);
        var jumpFrames = (int)MathF.Round(jumpPeriod / HeadlessRunner.FrameTime);
        var device = game.Engine.Device;
        for (var frame = 1; frame <= Seconds * 60; frame++)
        {
            device.Horizontal = direction != 0 ? direction : frame % (4 * 60) < 3 * 60 ? 1 : -1;
            if (frame % jumpFrames == 0) device.Press("Jump");
            if (dash && frame % 60 == 30) device.Press("Dash");
            game.Step();
            if (ContentLevels.Won(game) || ContentLevels.Over(game)) break;
            var player = game.Scene.FindWithTag("Player");
            if (player is null) continue;
            var p = player.Transform.Position;
            if (p.X < bounds.Min.X || p.X > bounds.Max.X || p.Y < bounds.Min.Y || p.Y > bounds.Max.Y)
                return $"({p.X:0.0}, {p.Y:0.0}) at {frame / 60f:0.0} s, outside x {bounds.Min.X}..{bounds.Max.X}, y {bounds.Min.Y}..{bounds.Max.Y}";
        }
        return null;
    }

    /// <summary>The union of the scene's tile grids: the camera keeps its view inside it.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Scene scene)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var obj in scene.Objects)
        {
            if (!obj.ActiveInHierarchy || obj.GetComponent<TileGrid>() is not { Enabled: true } grid) continue;
            var p = grid.Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Y - grid.Height * grid.tileSize));
            max = Vector2.Max(max, new Vector2(p.X + grid.Width * grid.tileSize, p.Y));
        }
        return (min, max);
    }
}
