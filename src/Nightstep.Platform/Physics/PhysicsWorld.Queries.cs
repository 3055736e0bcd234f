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
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly BroadPhaseQueryCallback _heldOverlapCallback;
    private readonly BroadPhaseRayCastCallback _rayCallback, _heldRayCallback;
    private readonly CircleShape _probe = new(1f, 0f);
    private ATransform _probeTransform;
    private LayerMask _queryMask;
    private Collider? _found, _inside;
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
            _rayOrigin = ToAether(origin);
            var input = new RayCastInput { Point1 = _rayOrigin, Point2 = ToAether(origin + dir * length), MaxFraction = 1 };
            if (FewOnMask(mask) && DirectRay(ref input, mask))
            {
                DirectRays++;
                if (CheckDirectRays) CompareWithWalk(ref input, mask);
            }
            else WalkRay(ref input, mask);
            if (_inside is not null) hit = new RayHit(_inside, origin, -dir, 0f);
            else if (_found is not null)
                hit = new RayHit(_found, FromAether(_rayPoint), FromAether(_rayNormal), _rayFraction * length);
            _inside = null;
            _found = null;
            RecordRay(origin, origin + dir * length, hit);
        }
        return hit;
    }

    /// <summary>The ray along Aether's tree and then the held areas' tree.</summary>
    private void WalkRay(ref RayCastInput input, LayerMask mask)
    {
        // Aether's shapes do not hit a ray that starts inside them, so the walk along the ray also
        // looks for a shape holding its start. Every shape holding it lies on the way, met in the
        // order a query of the point would meet them: the first is the answer, and ends the walk.
        _inside = null;
        _found = null;
        _rayFraction = float.MaxValue;
        var world = input;
        _world.ContactManager.BroadPhase.RayCast(_rayCallback, ref world);
        if (_inside is null && (mask & _heldLayers) != 0)
        {
            var held = input;
            _held.RayCast(_heldRayCallback, ref held);
        }
    }

    private float OnWorldRay(ref RayCastInput input, int proxy)
    {
        var p = _world.ContactManager.BroadPhase.GetProxy(proxy);
        return OnRayCandidate(p.Fixture, p.ChildIndex, ref input);
    }

    /// <summary>A shape near the ray, from either tree: holding the start it ends the walk, else its exact
    /// hit if any, as Aether's world ray cast would report it (hits arrive in tree order, not by distance).</summary>
    private float OnRayCandidate(Fixture f, int child, ref RayCastInput input)
    {
        if (f.Tag is not Collider c || !_queryMask.Contains(c.SceneObject.Layer)) return -1;
        if (f.TestPoint(ref _rayOrigin))
        {
            _inside = c;
            return 0;
        }
        if (!f.RayCast(out var output, ref input, child)) return input.MaxFraction;
        var t = output.Fraction;
        return OnRayHit(c, (1f - t) * input.Point1 + t * input.Point2, output.Normal, t);
    }

    private float OnRayHit(Collider c, AVector2 point, AVector2 normal, float fraction)
    {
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
