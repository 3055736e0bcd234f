using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Nightstep.Platform;

/// <summary>
/// Aether's broadphase as Aether builds it (one dynamic tree, a buffer of moved entries, new pairs
/// sorted and handed over once each), with two differences:
/// - every entry that gets a new box (added, or moved out of the box it had) or a new filter is noted. The contact pass
///   keeps each moving collider's nearby shapes between steps and needs to hear only of shapes that may
///   have come near (PhysicsWorld.Candidates.cs). An entry's serial tells a kept reference to it from a
///   later entry under the same id.
/// - shapes that collide with nothing (the trigger areas, on no category) are not paired: Aether would
///   turn every such pair down, and an arrow flying through the level looked for pairs at every move.
///   The pairs handed over are the others, in the same order, since they are sorted.
/// </summary>
internal sealed class WatchedBroadPhase : IBroadPhase
{
    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _pairQuery;
    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    private (int A, int B)[] _pairs = new (int, int)[16];
    private int _pairCount;
    private int _queryProxy;
    private int _proxyCount;
    private int[] _serials = new int[64];
    private bool[] _noted = new bool[64];
    private int _nextSerial;

    public WatchedBroadPhase() => _pairQuery = OnPairQuery;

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

    public int ProxyCount => _proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        var proxy = _tree.AddProxy(ref aabb);
        _proxyCount++;
        BufferMove(proxy);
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
        for (var i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxy) _moveBuffer[i] = -1;
        _proxyCount--;
        _tree.RemoveProxy(proxy);
        _serials[proxy] = 0;
        if (_noted[proxy])
        {
            _noted[proxy] = false;
            Moved.Remove(proxy);
        }
    }

    public void MoveProxy(int proxy, ref AABB aabb, AVector2 displacement)
    {
        if (!_tree.MoveProxy(proxy, ref aabb, displacement)) return;
        BufferMove(proxy);
        Note(proxy);
    }

    /// <summary>Aether touches an entry whose shape's filter changed: a solid that became an area or back is new to the lists too.</summary>
    public void TouchProxy(int proxy)
    {
        BufferMove(proxy);
        Note(proxy);
    }

    private void BufferMove(int proxy)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxy;
    }

    private void Note(int proxy)
    {
        if (_noted[proxy]) return;
        _noted[proxy] = true;
        Moved.Add(proxy);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var i = 0; i < _moveCount; i++)
        {
            _queryProxy = _moveBuffer[i];
            if (_queryProxy == -1 || !Pairs(_queryProxy)) continue;
            _tree.GetFatAABB(_queryProxy, out var box);
            _tree.Query(_pairQuery, ref box);
        }
        _moveCount = 0;
        if (_pairCount > 1) Array.Sort(_pairs, 0, _pairCount, PairOrder.Instance); // most calls, one per body placed by code, find none
        for (var i = 0; i < _pairCount;)
        {
            var pair = _pairs[i];
            callback(pair.A, pair.B);
            for (i++; i < _pairCount && _pairs[i] == pair; i++) { }
        }
    }

    private bool OnPairQuery(int proxy)
    {
        if (proxy == _queryProxy || !Pairs(proxy)) return true;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = (Math.Min(proxy, _queryProxy), Math.Max(proxy, _queryProxy));
        return true;
    }

    /// <summary>Whether Aether's filter could let the entry's shape collide with any other.</summary>
    private bool Pairs(int proxy)
    {
        var f = _tree.GetUserData(proxy).Fixture;
        return f is null || f.CollisionGroup != 0 || (f.CollisionCategories != Category.None && f.CollidesWith != Category.None);
    }

    /// <summary>Aether's order of pairs: by the second entry, then the first.</summary>
    private sealed class PairOrder : IComparer<(int A, int B)>
    {
        public static readonly PairOrder Instance = new();
        public int Compare((int A, int B) x, (int A, int B) y) => x.B != y.B ? x.B.CompareTo(y.B) : x.A.CompareTo(y.A);
    }

    public bool TestOverlap(int proxyA, int proxyB) => _tree.TestFatAABBOverlap(proxyA, proxyB);
    public void SetProxy(int proxy, ref FixtureProxy node) => _tree.SetUserData(proxy, node);
    public FixtureProxy GetProxy(int proxy) => _tree.GetUserData(proxy);
    public void GetFatAABB(int proxy, out AABB aabb) => _tree.GetFatAABB(proxy, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);
}
