using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Platform;

/// <summary>A collider outline in world space for the debug view: a closed polygon, or a circle.</summary>
public sealed record DebugShape(Collider Collider, bool IsTrigger, Vector2[]? Points, Vector2 Centre, float Radius)
{
    public bool IsCircle => Points is null;
}

/// <summary>A ray cast of this frame for the debug view; <see cref="HitPoint"/> is set when it hit something.</summary>
public readonly record struct DebugRay(Vector2 From, Vector2 To, Vector2? HitPoint);

public sealed partial class PhysicsWorld
{
    private const int MaxDebugRays = 256;
    private readonly List<DebugRay> _rays = new();
    private long _raysFrame = -1;

    /// <summary>The outlines of every collider in play. Builds new arrays: for the debug view only.</summary>
    public IEnumerable<DebugShape> DebugShapes()
    {
        Sync();
        foreach (var rb in _bodies)
            foreach (var c in rb.Colliders)
                foreach (var s in Outlines(c)) yield return s;
        foreach (var c in _statics)
            foreach (var s in Outlines(c)) yield return s;
    }

    private static IEnumerable<DebugShape> Outlines(Collider c)
    {
        if (c.Body is not { } body) yield break;
        body.GetTransform(out var xf);
        foreach (var f in c.Fixtures)
        {
            switch (f.Shape)
            {
                case PolygonShape p:
                {
                    var points = new Vector2[p.Vertices.Count];
                    for (var i = 0; i < points.Length; i++)
                    {
                        var v = nkast.Aether.Physics2D.Common.Transform.Multiply(p.Vertices[i], ref xf);
                        points[i] = new Vector2(v.X, v.Y);
                    }
                    yield return new DebugShape(c, c.isTrigger, points, default, 0);
                    break;
                }
                case CircleShape circle:
                {
                    var v = nkast.Aether.Physics2D.Common.Transform.Multiply(circle.Position, ref xf);
                    yield return new DebugShape(c, c.isTrigger, null, new Vector2(v.X, v.Y), circle.Radius);
                    break;
                }
            }
        }
    }

    /// <summary>The ray casts of the current frame, recorded only while the debug view is on.</summary>
    public IReadOnlyList<DebugRay> RecentRays =>
        _raysFrame == _scene.Engine.Clock.FrameCount ? _rays : Array.Empty<DebugRay>();

    private void RecordRay(Vector2 from, Vector2 to, RayHit hit)
    {
        if (!_scene.Engine.DebugDraw.Enabled) return;
        var frame = _scene.Engine.Clock.FrameCount;
        if (frame != _raysFrame)
        {
            _rays.Clear();
            _raysFrame = frame;
        }
        if (_rays.Count < MaxDebugRays) _rays.Add(new DebugRay(from, to, hit.HasCollider ? hit.Point : null));
    }
}
