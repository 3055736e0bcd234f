using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Nightstep.Platform;

/// <summary>The three trees a contact is looked for in: Aether's (every shape not held), the areas not
/// held, and the held areas.</summary>
internal enum NearTree : byte { World, Areas, Held }

/// <summary>A shape near a moving collider: its entry in one of the trees, with the entry's serial, so a
/// reference outliving the entry is told apart.</summary>
internal readonly record struct NearShape(Fixture Fixture, int Proxy, int Serial, NearTree Tree);

/// <summary>
/// A collider on a body that moved looked for its contacts by walking two trees at every step (an area:
/// Aether's and the held areas'; a solid: the areas' and the held areas'), finding mostly the same few
/// shapes, an enemy's areas their own siblings. As a broadphase does, each keeps the shapes whose tree
/// boxes overlap its own entry's: while its entry still holds it, only those are tested. Its own entry
/// is a solid's in Aether's tree and an area's in its tree of areas.
/// The lists are mended whenever an entry in any tree gets a new box: a collider whose own entry was
/// made again looks afresh; an entry with a new box joins the lists of the colliders whose entries it
/// now overlaps; a shape whose box parted or whose entry went is dropped when next met. Contacts still
/// come out in the order the walks give: when one collider finds two new contacts at once, it walks.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly WatchedBroadPhase _broad = new();
    private int[] _areaSerials = new int[64], _heldSerials = new int[64];
    private int _nextSerial;
    /// <summary>Entries of the two trees of areas made or given a new box since the last contact pass.</summary>
    private readonly List<(NearTree Tree, int Proxy)> _entered = new();
    private readonly BroadPhaseQueryCallback _nearWorldCallback, _nearAreasCallback, _nearHeldCallback;
    // The walk in progress: whose entry, and what its finds do.
    private Collider? _walker;
    private NearShape _walked;
    private bool _gathering, _spreading;
    /// <summary>Set while a collider tests its kept shapes: a new contact is only noted, not made.</summary>
    private bool _holdNew;
    private int _newCount;
    private long _newKey;
    private Collider? _newA, _newB;

    private const int MaxNearFixtures = 8;

    /// <summary>Off: every moved collider walks the trees at every step, as before the lists (for tests).</summary>
    internal bool KeepNear = true;

    /// <summary>The tree of a collider's own entries: what its kept shapes overlap.</summary>
    private static NearTree KeyTree(Collider c) => c.IsHeld ? NearTree.Held : c.isTrigger ? NearTree.Areas : NearTree.World;

    /// <summary>
    /// The trees a collider's kept shapes come from: the areas for everyone, and for an area the solids of
    /// Aether's tree too (a solid touching a solid is a collision, not a contact). An area not held stands
    /// there by its entry among the areas, so its entry in Aether's tree, moving with every step of an
    /// arrow, need not be followed.
    /// </summary>
    private static bool Sources(Collider c, NearTree tree) => tree != NearTree.World || c.isTrigger;

    /// <summary>An entry in a tree of areas was made, or moved out of its box, or holds another shape now.</summary>
    private void AreaEntered(Collider c, int proxy, bool newShape)
    {
        var tree = c.IsHeld ? NearTree.Held : NearTree.Areas;
        if (newShape)
        {
            ref var serials = ref tree == NearTree.Held ? ref _heldSerials : ref _areaSerials;
            if (proxy >= serials.Length) Array.Resize(ref serials, Math.Max(proxy + 1, serials.Length * 2));
            serials[proxy] = ++_nextSerial;
        }
        _entered.Add((tree, proxy));
        c.NearKept = false;
    }

    private void AreaLeft(NearTree tree, int proxy) => (tree == NearTree.Held ? _heldSerials : _areaSerials)[proxy] = 0;

    private int SerialIn(NearTree tree, int proxy) => tree switch
    {
        NearTree.World => _broad.SerialOf(proxy),
        NearTree.Held => proxy < _heldSerials.Length ? _heldSerials[proxy] : 0,
        _ => proxy < _areaSerials.Length ? _areaSerials[proxy] : 0,
    };

    private Fixture FixtureIn(NearTree tree, int proxy) => tree switch
    {
        NearTree.World => _broad.GetProxy(proxy).Fixture,
        NearTree.Held => _held.GetUserData(proxy),
        _ => _triggers.GetUserData(proxy),
    };

    private void FatBox(NearTree tree, int proxy, out AABB box)
    {
        switch (tree)
        {
            case NearTree.World: _broad.GetFatAABB(proxy, out box); break;
            case NearTree.Held: _held.GetFatAABB(proxy, out box); break;
            default: _triggers.GetFatAABB(proxy, out box); break;
        }
    }

    private void Walk(NearTree tree, ref AABB box)
    {
        switch (tree)
        {
            case NearTree.World: _broad.Query(_nearWorldCallback, ref box); break;
            case NearTree.Held: _held.Query(_nearHeldCallback, ref box); break;
            default: _triggers.Query(_nearAreasCallback, ref box); break;
        }
    }

    /// <summary>
    /// Before any contact is looked for: every entry with a new box joins the lists of the colliders it now
    /// overlaps, and moved colliders whose own entries were made again gather their shapes afresh.
    /// </summary>
    private void MendNearLists()
    {
        if (!KeepNear)
        {
            _broad.ClearMoved();
            _entered.Clear();
            return;
        }
        var moved = _broad.Moved;
        for (var i = 0; i < moved.Count; i++)
        {
            var proxy = moved[i];
            var f = _broad.GetProxy(proxy).Fixture;
            if (f?.Tag is Collider c) Mend(c, new NearShape(f, proxy, _broad.SerialOf(proxy), NearTree.World));
        }
        _broad.ClearMoved();
        for (var i = 0; i < _entered.Count; i++)
        {
            var (tree, proxy) = _entered[i];
            var serial = SerialIn(tree, proxy);
            if (serial == 0) continue; // gone again
            var f = FixtureIn(tree, proxy);
            if (f.Tag is Collider c) Mend(c, new NearShape(f, proxy, serial, tree));
        }
        _entered.Clear();

        // What is left: colliders of several shapes, or that lost their lists another way.
        for (var i = 0; i < _dirty.Count; i++)
        {
            var d = _dirty[i];
            if (d.Owner is not null && d.InWorld && !d.NearKept) Gather(d);
        }
    }

    /// <summary>
    /// An entry got a new box: it joins the lists of the colliders whose own entries it overlaps now. When
    /// it is its collider's one own entry, the same walks gather that collider's list afresh.
    /// </summary>
    private void Mend(Collider c, NearShape shape)
    {
        if (shape.Tree == NearTree.World && c.isTrigger) return; // its entry among the areas stands for it
        var own = KeyTree(c) == shape.Tree;
        if (own) c.NearKept = false;
        var gather = own && c.Owner is not null && c.InWorld && KeysReady(c) && KeyCount(c) == 1;
        if (gather) c.Near.Clear();
        _walker = c;
        _walked = shape;
        FatBox(shape.Tree, shape.Proxy, out var box);
        for (var tree = NearTree.World; tree <= NearTree.Held; tree++)
        {
            _spreading = SpreadsTo(shape.Tree, tree);
            _gathering = gather && Sources(c, tree);
            if (_spreading || _gathering) Walk(tree, ref box);
        }
        _spreading = _gathering = false;
        _walker = null;
        _walked = default;
        if (gather) c.NearKept = true;
    }

    /// <summary>Whose lists an entry of a tree belongs in, by the tree their own entries are in: a solid of
    /// Aether's tree is near the areas, an area near everything.</summary>
    private static bool SpreadsTo(NearTree from, NearTree owners) => from != NearTree.World || owners != NearTree.World;

    /// <summary>The collider's list made afresh from the trees its contacts are in.</summary>
    private void Gather(Collider d)
    {
        d.Near.Clear();
        if (!KeysReady(d)) return;
        _walker = d;
        _gathering = true;
        var key = KeyTree(d);
        for (var k = 0; k < KeyCount(d); k++)
        {
            FatBox(key, KeyProxy(d, k), out var box);
            for (var tree = NearTree.World; tree <= NearTree.Held; tree++)
                if (Sources(d, tree)) Walk(tree, ref box);
        }
        _gathering = false;
        _walker = null;
        d.NearKept = true;
    }

    /// <summary>A solid's own entries are its fixtures' in Aether's tree (one each: a polygon or a circle).</summary>
    private static int KeyCount(Collider d) => KeyTree(d) == NearTree.World ? d.Fixtures.Count : d.TriggerProxies.Count;

    /// <summary>Every shape of the collider has one entry of its own (a chain, or a body out of Aether's tree, has not).</summary>
    private static bool KeysReady(Collider d)
    {
        var fixtures = d.Fixtures;
        if (fixtures.Count == 0 || fixtures.Count > MaxNearFixtures) return false;
        if (KeyTree(d) != NearTree.World) return d.TriggerProxies.Count == fixtures.Count;
        for (var i = 0; i < fixtures.Count; i++)
            if (fixtures[i].ProxyCount != 1) return false;
        return true;
    }

    private static int KeyProxy(Collider d, int k) =>
        KeyTree(d) == NearTree.World ? d.Fixtures[k].Proxies[0].ProxyId : d.TriggerProxies[k];

    private bool OnNearWorld(int proxy) => OnNear(NearTree.World, proxy);
    private bool OnNearAreas(int proxy) => OnNear(NearTree.Areas, proxy);
    private bool OnNearHeld(int proxy) => OnNear(NearTree.Held, proxy);

    private bool OnNear(NearTree tree, int proxy)
    {
        var f = FixtureIn(tree, proxy);
        if (f?.Tag is not Collider other || Siblings(_walker!, other)) return true;
        if (_gathering && (tree != NearTree.World || !other.isTrigger))
            Keep(_walker!, new NearShape(f, proxy, SerialIn(tree, proxy), tree));
        // The entry met is the other's own, and the walked one is in a tree its contacts are in.
        if (_spreading && other.NearKept && KeyTree(other) == tree && Sources(other, _walked.Tree)) Keep(other, _walked);
        return true;
    }

    /// <summary>Shapes of one object or one body never make contacts with each other, and stay so while
    /// both entries last: a collider that changes bodies leaves the trees and comes back anew.</summary>
    private static bool Siblings(Collider a, Collider b) =>
        a == b || a.SceneObject == b.SceneObject || (a.Owner is not null && a.Owner == b.Owner);

    private static void Keep(Collider c, NearShape shape)
    {
        var near = c.Near;
        for (var i = 0; i < near.Count; i++)
            if (near[i].Proxy == shape.Proxy && near[i].Tree == shape.Tree && near[i].Serial == shape.Serial) return;
        near.Add(shape);
    }

    /// <summary>
    /// A moved collider tests only its kept shapes, as its walks of the trees would have. One new contact
    /// is made at once; two or more need the walks' order, so it walks the trees then (false), as it
    /// does when its shape lies outside its entries (a box that lagged behind a teleport).
    /// </summary>
    private bool TestNear(Collider d)
    {
        var fixtures = d.Fixtures;
        var near = d.Near;
        Span<AABB> tight = stackalloc AABB[Math.Min(fixtures.Count, MaxNearFixtures)];
        AABB own;
        if (d.PlacedStamp == _stamp && fixtures.Count == 1)
        {
            // An area of one shape placed in the tree just now: its box and entry are at hand, one in the other.
            if (near.Count == 0) return true;
            own = d.PlacedEntry;
            tight[0] = d.PlacedBox;
        }
        else if (!OwnBoxes(d, tight, out own)) return false;

        _queryCollider = d;
        _holdNew = true;
        _newCount = 0;
        for (var j = near.Count - 1; j >= 0 && _newCount < 2; j--)
        {
            var n = near[j];
            if (SerialIn(n.Tree, n.Proxy) != n.Serial) { Drop(near, j); continue; }
            FatBox(n.Tree, n.Proxy, out var box);
            if (!AABB.TestOverlap(ref own, ref box)) { Drop(near, j); continue; }
            for (var i = 0; i < fixtures.Count; i++)
            {
                if (!AABB.TestOverlap(ref tight[i], ref box)) continue;
                _queryFixture = fixtures[i];
                OnPairCandidate(n.Fixture);
            }
        }
        _holdNew = false;
        _queryCollider = null;
        _queryFixture = null;
        var found = _newCount;
        if (found == 1) MakePair(_newKey, _newA!, _newB!);
        _newA = _newB = null;
        return found < 2;
    }

    /// <summary>The collider's boxes and the union of its entries, false when a box lies outside them.</summary>
    private bool OwnBoxes(Collider d, Span<AABB> tight, out AABB own)
    {
        own = default;
        if (!KeysReady(d)) return false;
        var fixtures = d.Fixtures;
        var key = KeyTree(d);
        FatBox(key, KeyProxy(d, 0), out own);
        for (var k = 1; k < fixtures.Count; k++)
        {
            FatBox(key, KeyProxy(d, k), out var more);
            own.Combine(ref more);
        }
        d.Body!.GetTransform(out var xf);
        for (var i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].Shape.ComputeAABB(out tight[i], ref xf, 0);
            if (!own.Contains(ref tight[i]))
            {
                d.NearKept = false;
                return false;
            }
        }
        return true;
    }

    private static void Drop(List<NearShape> near, int index)
    {
        near[index] = near[^1];
        near.RemoveAt(near.Count - 1);
    }

    /// <summary>A new contact met while a collider tests its kept shapes: the first is kept for making.</summary>
    private void NoteNew(long key, Collider a, Collider b)
    {
        if (_newCount == 0)
        {
            _newKey = key;
            (_newA, _newB) = (a, b);
            _newCount = 1;
        }
        else if (key != _newKey) _newCount = 2;
    }
}
