using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Platform;

/// <summary>
/// Our own guard against tunnelling, in place of Aether's continuous collision, which allocates a
/// TOIInput per awake dynamic-vs-static contact every step (about 112 B each). A body that moved
/// further in one step than half the thinnest solid shape in the world could have crossed one, so
/// its path is swept with three rays (centre and two edges) against the solids it collides with;
/// if its leading side went past a surface, it is pushed back out along that surface's normal and
/// loses the speed that carried it in. Slower bodies cannot cross: they end inside the near half, and the contact
/// pushes them back out the side they came from.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Moves shorter than this are never swept: nothing thinner than twice it is worth the rays.</summary>
    private const float MinSweep = 0.05f;
    /// <summary>How far a leading side may sink into a surface before the sweep steps in (the solver's own slop).</summary>
    private const float SinkAllowed = 0.02f;
    /// <summary>The edge rays run a little inside the body's outline, so a body sliding along the ground does not hit it.</summary>
    private const float EdgeInset = 0.8f;

    private float _thinnestSolid = float.MaxValue;
    private readonly RayCastReportFixtureDelegate _sweepCallback;
    private Body? _sweepBody;
    private Category _sweepCategories, _sweepMask;
    private float _sweepFraction;
    private Vector2 _sweepNormal;

    /// <summary>Half the thinnest solid shape ever placed in this world (it never grows back: that only sweeps a little more).</summary>
    internal float SweepFrom => MathF.Max(MinSweep, _thinnestSolid / 2);

    /// <summary>The thinnest solid shape placed in this world so far (for tests).</summary>
    internal float ThinnestSolid => _thinnestSolid;

    private void NoteSolid(Shape shape) => _thinnestSolid = MathF.Min(_thinnestSolid, Thickness(shape));

    /// <summary>The narrowest width of a shape: a circle's diameter, a polygon's least width across an edge normal.</summary>
    private static float Thickness(Shape shape)
    {
        switch (shape)
        {
            case CircleShape c: return 2 * c.Radius;
            case PolygonShape p:
                var least = float.MaxValue;
                var vs = p.Vertices;
                for (var i = 0; i < vs.Count; i++)
                {
                    var n = p.Normals[i];
                    var width = 0f;
                    for (var j = 0; j < vs.Count; j++) width = MathF.Max(width, Vector2.Dot(FromAether(n), FromAether(vs[i]) - FromAether(vs[j])));
                    least = MathF.Min(least, width);
                }
                return least + 2 * p.Radius;
            default: return 0; // edges and chains have no inside to stop in
        }
    }

    /// <summary>After the step, before its transform follows: a body that moved far enough to cross the thinnest solid is swept.</summary>
    private void SweepIfFast(RigidBody rb, Body body, float from)
    {
        // A sleeping body that a contact woke inside the step has no start noted: it was at rest.
        if (body.BodyType != BodyType.Dynamic || rb.StepStartTaken != _stepCount) return;
        var move = FromAether(body.Position) - rb.StepStart;
        if (move.LengthSquared() > from * from) Sweep(body, move);
    }

    private void Sweep(Body body, Vector2 move)
    {
        if (!SolidBounds(body, out var min, out var max)) return;
        var length = move.Length();
        var dir = move / length;
        var side = new Vector2(-dir.Y, dir.X);
        // The body's bounds where the step began, and how far they reach to either side of the path.
        var half = (max - min) / 2;
        var centre = (min + max) / 2 - move;
        var reach = (MathF.Abs(side.X) * half.X + MathF.Abs(side.Y) * half.Y) * EdgeInset;

        _sweepBody = body;
        var travelled = float.MaxValue;
        var normal = default(Vector2);
        for (var k = -1; k <= 1; k++)
        {
            var offset = side * (reach * k);
            // Where this ray leaves the body is the point of the body that leads along it.
            var lead = ExitDistance(offset, dir, half);
            var rayLength = length + lead;
            var origin = centre + offset;
            _sweepFraction = 1;
            _world.RayCast(_sweepCallback, ToAether(origin), ToAether(origin + dir * rayLength));
            if (_sweepFraction >= 1) continue;
            var t = _sweepFraction * rayLength - lead;
            if (t < travelled) { travelled = t; normal = _sweepNormal; }
        }
        _sweepBody = null;
        if (travelled >= length - SinkAllowed) return;

        // Back out against the surface it went through, along the surface's normal, so the move along
        // the surface stands (as the rest of the step would have slid it), without the speed that took it in.
        var sunk = (length - MathF.Max(0, travelled)) * MathF.Max(0, -Vector2.Dot(dir, normal));
        body.SetTransform(ToAether(FromAether(body.Position) + normal * sunk), body.Rotation);
        var v = FromAether(body.LinearVelocity);
        var into = Vector2.Dot(v, normal);
        if (into < 0) body.LinearVelocity = ToAether(v - normal * into);
    }

    /// <summary>How far a ray from <paramref name="offset"/> (inside a box of half size <paramref name="half"/>
    /// about the origin) runs along <paramref name="dir"/> before it leaves the box.</summary>
    private static float ExitDistance(Vector2 offset, Vector2 dir, Vector2 half)
    {
        var exit = float.MaxValue;
        if (MathF.Abs(dir.X) > 1e-6f) exit = MathF.Min(exit, (MathF.Sign(dir.X) * half.X - offset.X) / dir.X);
        if (MathF.Abs(dir.Y) > 1e-6f) exit = MathF.Min(exit, (MathF.Sign(dir.Y) * half.Y - offset.Y) / dir.Y);
        return MathF.Max(0, exit);
    }

    /// <summary>The world bounds of the body's solid shapes, and the layers they collide as.</summary>
    private bool SolidBounds(Body body, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        _sweepCategories = Category.None;
        _sweepMask = Category.None;
        body.GetTransform(out var xf);
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.IsSensor) continue;
            _sweepCategories |= f.CollisionCategories;
            _sweepMask |= f.CollidesWith;
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                min = Vector2.Min(min, FromAether(box.LowerBound));
                max = Vector2.Max(max, FromAether(box.UpperBound));
            }
        }
        return _sweepCategories != Category.None;
    }

    /// <summary>Solid shapes of static and kinematic bodies that the swept body collides with; keeps the nearest.</summary>
    private float OnSweepHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.IsSensor || f.Body == _sweepBody || f.Body.BodyType == BodyType.Dynamic) return -1;
        if ((f.CollisionCategories & _sweepMask) == 0 || (_sweepCategories & f.CollidesWith) == 0) return -1;
        if (fraction < _sweepFraction)
        {
            _sweepFraction = fraction;
            _sweepNormal = FromAether(normal);
        }
        return fraction;
    }
}
