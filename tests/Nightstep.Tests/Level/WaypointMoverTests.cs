/*
 * Runs four separate mover classes through the same waypoint scenarios, then checks where they
 * differ: mirroring, the collider while the player is down, and spin. Build lays out the
 * waypoints, places one mover and hands it to AddMover, which attaches the class chosen by Kind
 * and fills in its fields. The tests then step the kit frame by frame and read position, scale,
 * angle and the index of the next waypoint. A frame is a sixtieth of a second, so a speed of 6
 * means 0.1 units a frame.
 */
using System.Numerics;
using Nightstep.Game.Level;
using Nightstep.Platform;
using Nightstep.Tests.Physics;

namespace Nightstep.Tests.Level;

/// <summary>The four waypoint movers: the back-and-forth walk they share, and what each does beside it.</summary>
public class WaypointMoverTests
{
    /// <summary>
    /// The members carry the class names; a new one needs an arm in AddMover, in NextId and in the
    /// start-flag switch below.
    /// </summary>
    public enum Kind { platform, abra, kolize, Traprotate }

    /// <summary>A mover of that class on object "m", walking <paramref name="points"/> (Traprotate with its start flag set).</summary>
    private static Behaviour AddMover(SceneObject o, Kind kind, List<Transform> points, float speed, int nextId = 0)
    {
        switch (kind)
        {
            case Kind.platform:
                HazardKit.Reactions(o);
                var p = o.AddComponent<platform>();
                (p.points, p.MoveSpeed, p.NextId) = (points, speed, nextId);
                return p;
            case Kind.abra:
                var a = o.AddComponent<abra>();
                (a.points, a.MoveSpeed, a.NextId) = (points, speed, nextId);
                return a;
            case Kind.kolize:
                var k = o.AddComponent<kolize>();
                (k.points, k.MoveSpeed, k.NextId) = (points, speed, nextId);
                // The kolize needs its detect field pointed at its trigger box; the Traprotate
                // below has a box but no such field set here.
                k.detect = o.Box(1, 1, trigger: true);
                return k;
            default:
                o.Box(1, 1, trigger: true);
                // The start flag, harekat, is off by default in this class, so it is set here. The
                // other three walk without it being touched.
                var t = o.AddComponent<Traprotate>();
                (t.points, t.MoveSpeed, t.NextId, t.harekat) = (points, speed, nextId, true);
                return t;
        }
    }

    /// <summary>
    /// Each class has its own NextId field, so reading it takes a cast per class; an unlisted type
    /// throws instead of giving a misleading index.
    /// </summary>
    private static int NextId(Behaviour b) => b switch
    {
        platform p => p.NextId,
        abra a => a.NextId,
        kolize k => k.NextId,
        Traprotate t => t.NextId,
        _ => throw new ArgumentException(b.GetType().Name),
    };

    private static (HazardKit Kit, Behaviour Mover) Build(Kind kind, float speed, int nextId, Vector3 start, params (float X, float Y)[] points)
    {
        // Filled in by the callback, which has to run inside the HazardKit constructor for the
        // returned mover not to be null. The caller owns the returned kit and disposes it.
        Behaviour mover = null!;
        var kit = new HazardKit(k =>
        {
            var path = HazardKit.Path(k, points);
            var m = k.Add("m", start.X, start.Y);
            // Add takes only x and y, so the whole vector is assigned again to bring in the depth.
            m.Transform.LocalPosition = start;
            mover = AddMover(m, kind, path, speed, nextId);
        });
        return (kit, mover);
    }

    [Theory]
    [InlineData(Kind.platform, 2, 0, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(Kind.abra, 4, 0, new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2 })]
    [InlineData(Kind.kolize, 4, 0, new[] { 0, 1, 2, 3, 2, 1, 0, 1 })]
    [InlineData(Kind.Traprotate, 4, 0, new[] { 0, 1, 2, 3, 2, 1, 0, 1 })]
    [InlineData(Kind.platform, 4, 3, new[] { 3, 2, 1, 0, 1, 2 })] // authored as the last index: it turns back first
    [InlineData(Kind.abra, 2, 1, new[] { 1, 0, 1, 0 })]
    public void The_path_is_walked_back_and_forth_and_never_wraps(Kind kind, int count, int firstId, int[] expected)
    {
        // Four points lie at x 0, 2, 4 and 6. At speed 30 the mover covers half a unit a frame, so
        // a leg takes about four frames.
        var points = Enumerable.Range(0, count).Select(i => (i * 2f, 0f)).ToArray();
        var (kit, mover) = Build(kind, 30, firstId, Vector3.Zero, points);
        using var _ = kit;
        // The starting index is recorded before the loop steps, because a mover standing on
        // waypoint 0 can advance in its first frame.
        var seen = new List<int> { NextId(mover) };
        // The frame limit keeps a stuck mover from looping for good; the list then stays short and
        // the comparison fails.
        for (var frame = 0; frame < 600 && seen.Count < expected.Length; frame++)
        {
            kit.Step();
            if (NextId(mover) != seen[^1]) seen.Add(NextId(mover));
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0.2f, false)] // the arrival test is strict
    [InlineData(0.19f, true)]
    public void Arrival_is_a_distance_below_two_tenths(float distance, bool arrives)
    {
        // A mover that does not move (speed 0) at that distance from its waypoint.
        var (kit, mover) = Build(Kind.abra, 0, 1, Vector3.Zero, (0, 5), (distance, 0), (0, -5));
        using var _ = kit;
        kit.Step(3);
        Assert.Equal(arrives ? 2 : 1, NextId(mover));
    }

    [Fact]
    public void A_mover_within_one_frame_of_its_waypoint_lands_on_it_and_advances_in_that_frame()
    {
        // 60 units a second is one unit a frame; the waypoint is 0.7 away.
        var (kit, mover) = Build(Kind.platform, 60, 1, Vector3.Zero, (-3, 0), (0.7f, 0.3f), (3, 0));
        using var _ = kit;
        kit.Step();
        Assert.Equal(new Vector2(0.7f, 0.3f), mover.SceneObject.Xy());
        // The full distance is the root of 0.49 + 0.09, about 0.76: too far to count as arrived
        // beforehand, yet within the one-unit step. The index can change in this frame only if
        // arrival is tested after the move.
        Assert.Equal(2, NextId(mover));
    }

    [Theory]
    [InlineData(Kind.platform, 1, 0, -1)]
    [InlineData(Kind.platform, -1, 0, 1)]
    [InlineData(Kind.platform, 0, 1, 1)]  // straight up or down (equal x) is not "to the right"
    [InlineData(Kind.Traprotate, 1, 0, -1)]
    [InlineData(Kind.Traprotate, -1, 0, 1)]
    [InlineData(Kind.abra, 1, 0, 1)]
    [InlineData(Kind.kolize, 1, 0, 1)]
    [InlineData(Kind.kolize, -1, 0, 1)]
    public void A_moving_frame_rewrites_the_scale_by_the_class_and_drops_the_authored_scale_and_depth(Kind kind, float dx, float dy, float scaleX)
    {
        // With dx 1 the target is (10, 0) and a platform must end with scale x -1; with dx -1 it
        // is (-10, 0) and the scale is 1. The abra and kolize rows expect 1 whatever the
        // direction.
        var (kit, mover) = Build(kind, 3, 1, new Vector3(0, 0, 4), (0, 0), (dx * 10, dy * 10));
        using var _ = kit;
        // Neither 2 nor 3 is a value the movers write, so a scale that was left alone or only had
        // its sign flipped is caught.
        mover.Transform.LocalScale = new Vector3(2, 3, 1);
        kit.Step();
        Assert.Equal(new Vector3(scaleX, 1, 1), mover.Transform.LocalScale);
        Assert.Equal(0, mover.Transform.Position.Z);
        Assert.True(Vector2.Dot(mover.SceneObject.Xy(), new Vector2(dx, dy)) > 0, "it moved toward the waypoint");
    }

    [Theory]
    [InlineData(Kind.platform)]
    [InlineData(Kind.abra)]
    [InlineData(Kind.kolize)]
    [InlineData(Kind.Traprotate)]
    public void A_mover_whose_start_flag_is_off_keeps_its_place_scale_and_depth(Kind kind)
    {
        var (kit, mover) = Build(kind, 3, 1, new Vector3(1, 2, 4), (0, 0), (10, 0));
        using var _ = kit;
        mover.Transform.LocalScale = new Vector3(2, 3, 1);
        // The flag is cleared before the first step, since a single moving frame would already
        // overwrite scale and depth.
        switch (mover)
        {
            case platform p: p.harekat = false; break;
            case abra a: a.harekat = false; break;
            case kolize k: k.harekat = false; break;
            case Traprotate t: t.harekat = false; break;
        }
        kit.Step(10);
        Assert.Equal(new Vector3(1, 2, 4), mover.Transform.Position);
        Assert.Equal(new Vector3(2, 3, 1), mover.Transform.LocalScale);
        Assert.Equal(1, NextId(mover));
    }

    [Fact]
    public void A_waypoint_that_moves_is_followed_from_the_next_frame()
    {
        var (kit, mover) = Build(Kind.abra, 6, 1, Vector3.Zero, (0, 0), (10, 0));
        using var _ = kit;
        kit.Step(10);
        var before = mover.SceneObject.Xy();
        Assert.Equal(0, before.Y, 4);
        // The waypoint keeps its transform and only changes place, so the mover must read the
        // position each frame; a copy taken at the start would keep it moving right.
        kit.Game.Find("wp1").MoveTo(before.X, 10); // now straight above it
        kit.Step();
        var moved = mover.SceneObject.Xy() - before;
        Assert.Equal(0, moved.X, 4);
        // One frame at speed 6 is 0.1 units, now all of it upward.
        Assert.Equal(0.1f, moved.Y, 3);
    }

    [Theory]
    [InlineData(Kind.kolize)]
    [InlineData(Kind.Traprotate)]
    public void While_the_player_is_down_the_harmful_collider_is_off_and_the_mover_goes_on(Kind kind)
    {
        var (kit, mover) = Build(kind, 6, 1, Vector3.Zero, (-10, 0), (10, 0));
        using var _ = kit;
        var collider = mover.SceneObject.GetComponent<BoxCollider>()!;
        kit.Step(2);
        Assert.True(collider.Enabled);

        kit.Down(true);
        kit.Step(2);
        Assert.False(collider.Enabled);
        var x = mover.SceneObject.Xy().X;
        var angle = mover.Transform.LocalEuler.Z;
        kit.Step(30);
        Assert.False(collider.Enabled);
        // Thirty frames at 0.1 units make 3, and the waypoint at x 10 is still far off, so no turn
        // disturbs the sum.
        Assert.Equal(x + 3, mover.SceneObject.Xy().X, 2);
        // At 700 degrees a second thirty frames turn it 350 degrees, just short of a full turn, so
        // the angle cannot match by coincidence.
        if (kind == Kind.Traprotate) Assert.NotEqual(angle, mover.Transform.LocalEuler.Z);

        kit.Down(false); // back at a checkpoint
        kit.Step(2);
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void A_spinning_trap_spins_in_place_by_default_and_keeps_its_angle_when_it_turns_round()
    {
        Traprotate still = null!, walker = null!;
        using var kit = new HazardKit(k =>
        {
            var s = k.Add("still", 5, 5);
            s.Box(1, 1, trigger: true);
            still = s.AddComponent<Traprotate>();
            // It gets a real path, so staying at (5, 5) is down to the start flag and not to
            // having nowhere to go.
            still.points = HazardKit.Path(k, (0, 0), (9, 9));

            var path = new List<Transform> { k.Add("a", -1, 0).Transform, k.Add("b", 0.5f, 0).Transform };
            var w = k.Add("walker", 0, 0);
            w.Box(1, 1, trigger: true);
            walker = w.AddComponent<Traprotate>();
            (walker.points, walker.NextId, walker.harekat, walker.MoveSpeed) = (path, 1, true, 6);
        });
        kit.Step(6);
        // 700 degrees a second, counter-clockwise; the default start flag is off, so it stays put.
        Assert.Equal(70, still.Transform.LocalEuler.Z, 1);
        Assert.Equal(new Vector2(5, 5), still.SceneObject.Xy());
        Assert.True(still.SceneObject.GetComponent<BoxCollider>()!.Enabled);

        // The walker reaches x 0.5 on frame 5 and heads back left from frame 6: only the mirror changes.
        Assert.Equal(new Vector3(1, 1, 1), walker.Transform.LocalScale);
        Assert.Equal(70, walker.Transform.LocalEuler.Z, 1);
        kit.Step();
        // Each frame adds 700 / 60, about 11.67 degrees: 70 after six frames and 81.67 after the
        // seventh. Turning round has neither reset the angle nor reversed the spin.
        Assert.Equal(81.67f, walker.Transform.LocalEuler.Z, 1);
    }
}
