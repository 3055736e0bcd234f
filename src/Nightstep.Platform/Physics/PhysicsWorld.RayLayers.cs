using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Nightstep.Platform;

/// <summary>
/// Rays on layers with few colliders. An enemy's sight looks for the player's layer alone: a few
/// shapes. Walking Aether's tree from its root to find them cost more than a quarter of a microsecond
/// a ray however short the ray (the walk itself, not the shapes it met), so a ray whose mask takes in
/// only a few shapes tests them one by one. It answers as the walk would: the shape holding the start,
/// else the nearest hit, the world's shapes before the held areas on a tie. Where the walk's order could
/// decide (two hits at the same distance, two shapes holding the start, a hit at the start beside one
/// holding it, a shape its tree entry no longer holds, changes not yet applied) the ray walks the tree.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Most shapes (and colliders) a mask may take in for its rays to test them one by one.</summary>
    private const int DirectRayShapes = 8;
    /// <summary>Hits closer than this (a share of the ray) count as a tie, which the walk's order decides.</summary>
    private const float TieFraction = 1e-5f;

    /// <summary>The colliders in the world on each layer, kept as the pending changes are applied.</summary>
    private readonly List<Collider>[] _rayLayers = NewLayerLists();
    private readonly Dictionary<Collider, int> _rayLayerOf = new();

    /// <summary>For tests: rays always walk the tree; with <see cref="CheckDirectRays"/>, each direct answer is compared with the walk's.</summary>
    internal bool WalkRaysOnly;
    internal bool CheckDirectRays;
    /// <summary>Rays answered by testing shapes one by one, and (while checking) answers that differed from the walk.</summary>
    internal int DirectRays, DirectRayMismatches;

    private static List<Collider>[] NewLayerLists()
    {
        var lists = new List<Collider>[32];
        for (var i = 0; i < lists.Length; i++) lists[i] = new List<Collider>();
        return lists;
    }

    /// <summary>Puts the collider on its layer's list while it is in the world, after a change was applied.</summary>
    private void NoteLayer(Collider c)
    {
        var want = c.InWorld ? c.SceneObject.Layer : -1;
        var had = _rayLayerOf.GetValueOrDefault(c, -1);
        if (want == had) return;
        if (had >= 0)
        {
            _rayLayers[had].Remove(c);
            _rayLayerOf.Remove(c);
        }
        if (want < 0) return;
        _rayLayers[want].Add(c);
        _rayLayerOf[c] = want;
    }

    /// <summary>Whether the mask takes in so few colliders that testing them beats walking the tree.</summary>
    private bool FewOnMask(LayerMask mask)
    {
        if (WalkRaysOnly || _pendingBodies.Count > 0 || _pendingColliders.Count > 0) return false;
        int colliders = 0, shapes = 0;
        for (var bits = (uint)mask.Value; bits != 0; bits &= bits - 1)
        {
            var list = _rayLayers[BitOperations.TrailingZeroCount(bits)];
            colliders += list.Count;
            if (colliders > DirectRayShapes) return false;
            for (var i = 0; i < list.Count; i++) shapes += list[i].Fixtures.Count;
            if (shapes > DirectRayShapes) return false;
        }
        return true;
    }

    // What the shapes of one tree gave, as its walk would gather it.
    private int _holders, _hits;
    private Collider? _holder, _best;
    private float _bestFraction, _nextFraction;
    private AVector2 _bestPoint, _bestNormal;
    private AABB _rayBox;

    /// <summary>
    /// Answers the ray (into <c>_inside</c> or <c>_found</c> and its hit, as the walk leaves them) by testing
    /// the mask's few shapes; false where the walk's order could decide, leaving the answer empty.
    /// </summary>
    private bool DirectRay(ref RayCastInput input, LayerMask mask)
    {
        var p1 = input.Point1;
        var p2 = input.Point2;
        _rayBox = new AABB(new AVector2(MathF.Min(p1.X, p2.X), MathF.Min(p1.Y, p2.Y)),
            new AVector2(MathF.Max(p1.X, p2.X), MathF.Max(p1.Y, p2.Y)));

        // The world's shapes.
        var broad = _world.ContactManager.BroadPhase;
        StartTree();
        for (var bits = (uint)mask.Value; bits != 0; bits &= bits - 1)
        {
            var list = _rayLayers[BitOperations.TrailingZeroCount(bits)];
            for (var i = 0; i < list.Count; i++)
            {
                var fixtures = list[i].Fixtures;
                for (var j = 0; j < fixtures.Count; j++)
                {
                    var f = fixtures[j];
                    for (var k = 0; k < f.ProxyCount; k++)
                    {
                        ref var proxy = ref f.Proxies[k];
                        broad.GetFatAABB(proxy.ProxyId, out var fat);
                        if (!TestShape(f, proxy.ChildIndex, ref fat, ref input)) return false;
                    }
                }
            }
        }
        if (!EndTree()) return false;
        _inside = _holder;
        if (_inside is not null) return true;
        _found = _best;
        _rayFraction = _bestFraction;
        _rayPoint = _bestPoint;
        _rayNormal = _bestNormal;
        if ((mask & _heldLayers) == 0) return true;

        // The held areas, met after the world's shapes: a tie keeps the world's hit.
        StartTree();
        for (var bits = (uint)mask.Value; bits != 0; bits &= bits - 1)
        {
            var list = _rayLayers[BitOperations.TrailingZeroCount(bits)];
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.ProxiesHeld) continue;
                var proxies = c.TriggerProxies;
                for (var k = 0; k < proxies.Count; k++)
                {
                    _held.GetFatAABB(proxies[k], out var fat);
                    if (!TestShape(_held.GetUserData(proxies[k]), 0, ref fat, ref input)) return false;
                }
            }
        }
        if (!EndTree())
        {
            _found = null;
            return false;
        }
        _inside = _holder;
        if (_best is not null && _bestFraction < _rayFraction)
        {
            _found = _best;
            _rayFraction = _bestFraction;
            _rayPoint = _bestPoint;
            _rayNormal = _bestNormal;
        }
        return true;
    }

    /// <summary>Walks the tree as well and counts a differing answer; the direct one stands.</summary>
    private void CompareWithWalk(ref RayCastInput input, LayerMask mask)
    {
        var (inside, found, fraction, point, normal) = (_inside, _found, _rayFraction, _rayPoint, _rayNormal);
        WalkRay(ref input, mask);
        var same = _inside == inside && (inside is not null ||
            (_found == found && (found is null || (_rayFraction == fraction && _rayPoint == point && _rayNormal == normal))));
        if (!same) DirectRayMismatches++;
        (_inside, _found, _rayFraction, _rayPoint, _rayNormal) = (inside, found, fraction, point, normal);
    }

    private void StartTree()
    {
        _holders = _hits = 0;
        _holder = _best = null;
        _bestFraction = _nextFraction = float.MaxValue;
    }

    /// <summary>False where the walk's order would choose: two shapes hold the start, or a hit at the start
    /// (which ends the walk) beside one that holds it, or two hits tie for nearest.</summary>
    private bool EndTree()
    {
        if (_holders > 1) return false;
        if (_holders == 1) return _hits == 0 || _bestFraction > TieFraction;
        return _hits < 2 || _nextFraction - _bestFraction > TieFraction;
    }

    /// <summary>One shape's tree entry and shape, as the walk would meet and test them; false to give up.</summary>
    private bool TestShape(Fixture f, int child, ref AABB fat, ref RayCastInput input)
    {
        if (f.Tag is not Collider c || !_queryMask.Contains(c.SceneObject.Layer)) return true;
        // The walk passes by an entry off the ray's box: a shape inside its entry cannot meet the ray there.
        if (!AABB.TestOverlap(ref fat, ref _rayBox)) return true;
        // An entry that no longer holds its shape would let the walk miss it where a test one by one would not.
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, child);
        if (!fat.Contains(ref box)) return false;
        if (f.TestPoint(ref _rayOrigin))
        {
            _holders++;
            _holder = c;
            return true;
        }
        if (!f.RayCast(out var output, ref input, child)) return true;
        _hits++;
        var t = output.Fraction;
        if (t < _bestFraction)
        {
            _nextFraction = _bestFraction;
            _best = c;
            _bestFraction = t;
            _bestPoint = (1f - t) * input.Point1 + t * input.Point2;
            _bestNormal = output.Normal;
        }
        else if (t < _nextFraction) _nextFraction = t;
        return true;
    }
}
