using System.Numerics;
using Nightstep.Game.Level;
using Nightstep.Platform;
using Nightstep.Tests.Physics;

namespace Nightstep.Tests.Level;

/// <summary>The shuttling platform's limits, and the blade that spins in place.</summary>
public class BoundedPlatformTests
{
    private static (HazardKit, platformeasyMove) Shuttle(Vector3 start, Action<platformeasyMove> tune)
    {
        platformeasyMove shuttle = null!;
        var kit = new HazardKit(k =>
        {
            var o = k.Add("shuttle");
            o.Transform.LocalPosition = start;
            HazardKit.Reactions(o);
            shuttle = o.AddComponent<platformeasyMove>();
            shuttle.CanMove = true;
            shuttle.moveSpeed = 6; // a tenth of a unit a frame
            tune(shuttle);
        });
        return (kit, shuttle);
    }

    /// <summary>Positions along the moving axis, one per frame.</summary>
    private static float[] Track(HazardKit kit, platformeasyMove p, int frames, bool horizontal = true)
    {
        var seen = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            kit.Step();
            seen[i] = horizontal ? p.Transform.Position.X : p.Transform.Position.Y;
        }
        return seen;
    }

    [Fact]
    public void A_platform_passes_its_limit_by_up_to_a_frame_and_turns_in_the_next_one()
    {
        // Starting exactly at the right limit is not beyond it: it keeps going right.
        var (kit, p) = Shuttle(new Vector3(2, 1, 5), s => (s.leftLimit, s.RightLimit) = (-0.05f, 2));
        using var _ = kit;
        var xs = Track(kit, p, 2);
        Assert.Equal(new[] { 2.1f, 2.0f }, xs.Select(x => MathF.Round(x, 3)));
        Assert.False(p.MoveRight);
        Assert.Equal(new Vector3(2, 1, 0), p.Transform.Position, new Vector3Within(1e-3f)); // keeps y, drops z

        // Down past the left limit: x 0 is not below −0.05, −0.1 is; the next frame goes right again.
        xs = Track(kit, p, 23);
        Assert.Equal(new[] { 0.1f, 0f, -0.1f, 0f }, xs[18..22].Select(x => MathF.Round(x, 3)));
        Assert.True(p.MoveRight);
    }

    [Fact]
    public void A_platform_that_starts_beyond_its_limits_first_moves_back_toward_them()
    {
        var (kit, p) = Shuttle(new Vector3(10, 0, 0), s => (s.leftLimit, s.RightLimit) = (0, 2));
        using var _ = kit;
        var xs = Track(kit, p, 120);
        // Left all the way from x 10 (past the right limit and on) until it is below the left limit.
        var turn = Array.IndexOf(xs, xs.Min());
        Assert.All(xs[..turn].Zip(xs[1..(turn + 1)]), pair => Assert.True(pair.Second < pair.First));
        Assert.InRange(xs.Min(), -0.2f, 0f);
        Assert.True(xs[^1] > xs.Min(), "it turned at the left limit");
        Assert.True(xs.Max() < 10);
    }

    [Fact]
    public void When_both_tests_of_an_axis_hold_the_second_wins()
    {
        // A lower limit above the upper one: beyond both at once, so "below DownLimit" (up) wins every frame.
        var (kit, p) = Shuttle(new Vector3(3, 5, 0), s => (s.Horizontal, s.UpLimit, s.DownLimit, s.MoveUp, s.MoveRight) = (false, 0, 100, false, false));
        using var _ = kit;
        var ys = Track(kit, p, 10, horizontal: false);
        Assert.Equal(6f, ys[^1], 3);
        Assert.True(p.MoveUp);
        Assert.False(p.MoveRight); // the other axis's flag is neither read nor changed
        Assert.Equal(3, p.Transform.Position.X);
    }

    [Fact]
    public void A_vertical_platform_shuttles_between_its_limits_keeping_its_x()
    {
        var (kit, p) = Shuttle(new Vector3(4, 0, 2), s => (s.Horizontal, s.DownLimit, s.UpLimit) = (false, 0, 3));
        using var _ = kit;
        var ys = Track(kit, p, 120, horizontal: false);
        Assert.InRange(ys.Max(), 3f, 3.2f);
        Assert.InRange(ys.Min(), -0.2f, 0.05f);
        Assert.Equal(new Vector3(4, ys[^1], 0), p.Transform.Position);
    }

    [Fact]
    public void A_platform_that_may_not_move_stands_still()
    {
        var (kit, p) = Shuttle(new Vector3(1, 2, 3), s => s.CanMove = false);
        using var _ = kit;
        kit.Step(30);
        Assert.Equal(new Vector3(1, 2, 3), p.Transform.Position);
    }

    [Fact]
    public void A_spinning_blade_turns_500_degrees_a_second_and_is_harmless_while_the_player_is_down()
    {
        Rotate blade = null!;
        using var kit = new HazardKit(k =>
        {
            var o = k.Add("blade", 3, 3, tag: "enemyAttack");
            o.Box(2, 0.4f, trigger: true);
            blade = o.AddComponent<Rotate>();
        });
        var box = blade.SceneObject.GetComponent<BoxCollider>()!;
        kit.Step(36); // 0.6 s: 300 degrees
        Assert.Equal(300, blade.Transform.LocalEuler.Z, 1);
        Assert.True(box.Enabled);

        kit.Down(true);
        kit.Step(2);
        Assert.False(box.Enabled);
        kit.Step(10);
        Assert.Equal((300 + 12 * 500 / 60f) % 360, blade.Transform.LocalEuler.Z, 1);
        kit.Down(false);
        kit.Step(2);
        Assert.True(box.Enabled);
    }
}

internal sealed class Vector3Within(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
