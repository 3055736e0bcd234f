using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Nightstep.Platform;

/// <summary>
/// Aether's own broadphase, with every entry that gets a new box noted: one added, or moved out of the
/// box it had. The contact pass keeps each moving area's nearby shapes between steps and only needs
/// to hear of shapes that may have come near (PhysicsWorld.Candidates.cs). An entry's serial tells a
/// kept reference to it from one to a later entry under the same id.
/// </summary>
internal sealed class WatchedBroadPhase : IBroadPhase
{
    private readonly DynamicTreeBroadPhase _inner = new();
    private int[] _serials = new int[64];
    private bool[] _noted = new bool[64];
    private int _nextSerial;

    /// <summary>Entries added or given a new box since the contact pass last took them.</summary>
    public readonly List<int> Moved = new();

    /// <summary>The entry's serial, 0 once it is gone.</summary>
    public int SerialOf(int proxy) => proxy < _serials.Length ? _serials[proxy] : 0;

    /// <summary>Forgets the noted entries, once the contact pass has taken them.</summary>
    public void ClearMoved()
    {
        for (var i = 0; i < Moved.Count; i++) _noted[Moved[i]] = false;
        Moved.Clear();
    }

    public int AddProxy(ref AABB aabb)
    {
        var proxy = _inner.AddProxy(ref aabb);
        if (proxy >= _serials.Length)
        {
            var size = Math.Max(proxy + 1, _serials.Length * 2);
            Array.Resize(ref _serials, size);
            Array.Resize(ref _noted, size);
        }
        _serials[proxy] = ++_nextSerial;
        Note(proxy);
        return proxy;
    }

    public void RemoveProxy(int proxy)
    {
        _serials[proxy] = 0;
        if (_noted[proxy])
        {
            _noted[proxy] = false;
            Moved.Remove(proxy);
        }
        _inner.RemoveProxy(proxy);
    }

    public void MoveProxy(int proxy, ref AABB aabb, AVector2 displacement)
    {
        _inner.GetFatAABB(proxy, out var before);
        _inner.MoveProxy(proxy, ref aabb, displacement);
        _inner.GetFatAABB(proxy, out var after);
        if (before.LowerBound != after.LowerBound || before.UpperBound != after.UpperBound) Note(proxy);
    }

    private void Note(int proxy)
    {
        if (_noted[proxy]) return;
        _noted[proxy] = true;
        Moved.Add(proxy);
    }

    public int ProxyCount => _inner.ProxyCount;
    public void UpdatePairs(BroadphaseDelegate callback) => _inner.UpdatePairs(callback);
    public bool TestOverlap(int proxyA, int proxyB) => _inner.TestOverlap(proxyA, proxyB);
    public void SetProxy(int proxy, ref FixtureProxy node) => _inner.SetProxy(proxy, ref node);
    public FixtureProxy GetProxy(int proxy) => _inner.GetProxy(proxy);
    public void TouchProxy(int proxy) => _inner.TouchProxy(proxy);
    public void GetFatAABB(int proxy, out AABB aabb) => _inner.GetFatAABB(proxy, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _inner.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _inner.RayCast(callback, ref input);
    public void ShiftOrigin(AVector2 newOrigin) => _inner.ShiftOrigin(newOrigin);
}
