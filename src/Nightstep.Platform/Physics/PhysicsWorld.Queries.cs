using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Platform;

public sealed partial class PhysicsWorld
{
    // Queries keep their state in fields and their callbacks in cached delegates: no allocation per call.
    private readonly QueryReportFixtureDelegate _overlapCallback, _insideCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly BroadPhaseQueryCallback _heldOverlapCallback, _heldInsideCallback;
    private readonly BroadPhaseRayCastCallback _heldRayCallback;
    private readonly CircleShape _probe = new(1f, 0f);
    private ATransform _probeTransform;
    private LayerMask _queryMask;
    private Collider? _found;
    private AVector2 _rayOrigin;
    private float _rayFraction;
    private AVector2 _rayPoint, _rayNormal;

    /// <summary>The first collider on the mask that overlaps the circle, trigger or solid, or null.</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, LayerMask mask)
    {
        Sync();
        if (_disposed || radius <= 0) return null;
        _probe.Radius = radius;
        _probeTransform = new ATransform(ToAether(centre), 0f);
        _queryMask = mask;
        _found = null;
        var box = new AABB(ToAether(centre - new Vector2(radius)), ToAether(centre + new Vector2(radius)));
        _world.QueryAABB(_overlapCallback, ref box);
        if (_found is null && (mask & _heldLayers) != 0) _held.Query(_heldOverlapCallback, ref box);
        var found = _found;
        _found = null;
        return found;
    }

    private bool OnOverlapCandidate(Fixture f)
    {
        if (f.Tag is not Collider c || !_queryMask.Contains(c.SceneObject.Layer)) return true;
        f.Body.GetTransform(out var xf);
        if (!ShapeOverlap.Test(f.Shape, ref xf, _probe, ref _probeTransform)) return true;
        _found = c;
        return false;
    }

    /// <summary>
    /// The nearest collider on the mask along the ray, trigger or solid, including one the ray starts
    /// inside (at distance 0). <paramref name="direction"/> need not be of unit length.
    /// </summary>
    public RayHit Raycast(Vector2 origin, Vector2 direction, float length, LayerMask mask)
    {
        Sync();
        var hit = default(RayHit);
        if (!_disposed && length > 0 && direction != Vector2.Zero)
        {
            var dir = Vector2.Normalize(direction);
            _queryMask = mask;
            _found = null;
            // Aether skips the shape a ray starts in, so look at the start point first.
            _rayOrigin = ToAether(origin);
            var box = new AABB(_rayOrigin, _rayOrigin);
            _world.QueryAABB(_insideCallback, ref box);
            var held = (mask & _heldLayers) != 0;
            if (_found is null && held) _held.Query(_heldInsideCallback, ref box);
            if (_found is not null)
            {
                hit = new RayHit(_found, origin, -dir, 0f);
            }
            else
            {
                // Hits arrive in tree order, not by distance: keep the nearest.
                _rayFraction = float.MaxValue;
                var input = new RayCastInput { Point1 = _rayOrigin, Point2 = ToAether(origin + dir * length), MaxFraction = 1 };
                _world.RayCast(_rayCallback, input.Point1, input.Point2);
                if (held) _held.RayCast(_heldRayCallback, ref input);
                if (_found is not null)
                    hit = new RayHit(_found, FromAether(_rayPoint), FromAether(_rayNormal), _rayFraction * length);
            }
            _found = null;
            RecordRay(origin, origin + dir * length, hit);
        }
        return hit;
    }

    private bool OnInsideCandidate(Fixture f)
    {
        if (f.Tag is not Collider c || !_queryMask.Contains(c.SceneObject.Layer)) return true;
        if (!f.TestPoint(ref _rayOrigin)) return true;
        _found = c;
        return false;
    }

    private float OnRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is not Collider c || !_queryMask.Contains(c.SceneObject.Layer)) return -1;
        if (fraction < _rayFraction)
        {
            _found = c;
            _rayFraction = fraction;
            _rayPoint = point;
            _rayNormal = normal;
        }
        return fraction;
    }
}

/// <summary>What a ray cast found: the collider (null for none), the point, the surface normal and the distance.</summary>
public readonly record struct RayHit(Collider? Collider, System.Numerics.Vector2 Point, System.Numerics.Vector2 Normal, float Distance)
{
    public bool HasCollider => Collider is not null;
}
