using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Nightstep.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>One contact: a pair of colliders that overlap, at least one of them a trigger area.</summary>
    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public int Seen;
        public bool IsNew;
    }

    private readonly record struct ContactEvent(Collider A, Collider B);

    private readonly Dictionary<long, ContactPair> _contacts = new();
    private readonly Stack<ContactPair> _pairPool = new();
    /// <summary>Colliders that moved or changed since the last contact pass; only they are re-tested.</summary>
    private readonly List<Collider> _dirty = new();
    /// <summary>Colliders of the bodies the last step moved, not marked yet.</summary>
    private readonly List<Collider> _pulled = new();

    /// <summary>Off: moved solids are re-tested even with no area anywhere (for tests).</summary>
    internal bool SpareSolids = true;
    private readonly List<ContactEvent> _exits = new(), _enters = new();
    private readonly QueryReportFixtureDelegate _pairCallback;
    /// <summary>
    /// The trigger areas alone, so a moved solid looks for contacts among the few areas rather than
    /// through every shape in the world: that query grew with the number of bodies (343 ns a body at
    /// 100 bodies, 668 ns at 10,000, measured).
    /// </summary>
    private readonly DynamicTree<Fixture> _triggers = new();
    private readonly BroadPhaseQueryCallback _triggerCallback, _heldPairCallback;
    private Collider? _queryCollider;
    private Fixture? _queryFixture;
    private int _stamp;
    /// <summary>Entries in both trees of areas together.</summary>
    private int _areaProxies;
    /// <summary>Counts pairs made and ended, so the stays can tell that the table is as it was.</summary>
    private int _pairChanges;
    private int _pairChangesAtStays = -1, _componentsAtStays = -1;
    private bool _staysHeard = true;

    /// <summary>How many contacts exist now (for tests and the debug view).</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>
    /// Our own contact pass, over every pair with a trigger area whatever the body types. A pair that
    /// neither side of which moved or changed is still overlapping, so only changed colliders are queried.
    /// </summary>
    private void FindContacts()
    {
        _stamp++;
        TakePulled();
        // Nothing moved or changed: every pair still overlaps, and no pair is new.
        if (_dirty.Count == 0) return;
        // The tree of areas first, so every query below sees where the areas are now.
        for (var i = 0; i < _dirty.Count; i++) PlaceTrigger(_dirty[i]);
        MendNearLists();
        for (var i = 0; i < _dirty.Count; i++)
        {
            var d = _dirty[i];
            if (!d.InWorld || (!d.isTrigger && _areaProxies == 0)) continue; // a solid with no area anywhere
            if (d.NearKept && KeepNear && TestNear(d)) continue;
            _queryCollider = d;
            d.Body!.GetTransform(out var xf);
            foreach (var f in d.Fixtures)
            {
                // The fixture's cached box can lag behind a teleport: compute it from the body.
                _queryFixture = f;
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                // A solid can only make contacts with areas; an area with anything.
                if (d.isTrigger) _world.QueryAABB(_pairCallback, ref box);
                else _triggers.Query(_triggerCallback, ref box);
                _held.Query(_heldPairCallback, ref box);
            }
        }
        _queryCollider = null;
        _queryFixture = null;

        foreach (var (key, pair) in _contacts)
        {
            if (pair.Seen != _stamp && !pair.A.Dirty && !pair.B.Dirty && pair.A.InWorld && pair.B.InWorld)
                pair.Seen = _stamp; // untouched since the last pass: still overlapping
            if (pair.Seen == _stamp)
            {
                if (pair.IsNew) _enters.Add(new ContactEvent(pair.A, pair.B));
            }
            else
            {
                _exits.Add(new ContactEvent(pair.A, pair.B));
                _contacts.Remove(key);
                _pairChanges++;
                pair.A = pair.B = null!;
                _pairPool.Push(pair);
            }
        }

        foreach (var d in _dirty) d.Dirty = false;
        _dirty.Clear();
    }

    /// <summary>
    /// The colliders of the bodies the step moved are re-tested like any changed collider, unless there
    /// is nothing to meet: no area in either tree (an area with shapes has its entries there), nothing
    /// else changed and no pair left, so solids moving about (a crowd of walkers) can neither make nor
    /// end a contact. Their lists of nearby shapes would be empty too: an area that comes later joins the
    /// lists of the colliders it overlaps then, and finds the solids by its own walk.
    /// </summary>
    private void TakePulled()
    {
        if (_pulled.Count == 0) return;
        if (SpareSolids && _areaProxies == 0 && _dirty.Count == 0 && _contacts.Count == 0) _broad.ClearMoved();
        else
            for (var i = 0; i < _pulled.Count; i++) MarkDirty(_pulled[i]);
        _pulled.Clear();
    }

    /// <summary>Puts a changed collider's shapes in the tree of areas, or takes them out.</summary>
    private void PlaceTrigger(Collider c)
    {
        var proxies = c.TriggerProxies;
        if (!c.isTrigger || !c.InWorld) { DropTriggerProxies(c); return; }
        var tree = c.IsHeld ? _held : _triggers;
        // An area that moves keeps its entries: the tree moves one only once it leaves its margin.
        var keep = proxies.Count == c.Fixtures.Count && c.ProxiesHeld == c.IsHeld;
        if (!keep) DropTriggerProxies(c);
        c.ProxiesHeld = c.IsHeld;
        c.Body!.GetTransform(out var xf);
        for (var i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            var entered = !keep;
            if (keep)
            {
                // Still inside its entry: the tree would leave it as it is. The first entry is known
                // from the last placing (only this method moves it), without a look into the tree.
                AABB fat;
                if (i == 0) fat = c.PlacedEntry;
                else tree.GetFatAABB(proxies[i], out fat);
                if (!fat.Contains(ref box)) entered = tree.MoveProxy(proxies[i], ref box, AreaDrift(ref fat, ref box));
            }
            else
            {
                proxies.Add(tree.AddProxy(ref box));
                _areaProxies++;
            }
            var newShape = !keep || (i == 0 ? c.PlacedFixture : tree.GetUserData(proxies[i])) != f;
            if (entered || newShape) AreaEntered(c, proxies[i], newShape);
            if (newShape) tree.SetUserData(proxies[i], f);
            if (i == 0)
            {
                c.PlacedBox = box;
                c.PlacedFixture = f;
                if (entered) tree.GetFatAABB(proxies[0], out c.PlacedEntry);
            }
        }
        c.PlacedStamp = _stamp;
    }

    /// <summary>
    /// How far an area went since its entry was made. The tree stretches the new entry that way, so an
    /// area walking or flying on is placed again every few steps rather than at nearly every step. A jump
    /// (a teleport, a respawn) says nothing of where it goes next and would leave a huge entry behind.
    /// </summary>
    private static AVector2 AreaDrift(ref AABB fat, ref AABB box)
    {
        var drift = box.Center - fat.Center;
        return drift.LengthSquared() <= MaxAreaDrift * MaxAreaDrift ? drift : default;
    }

    private const float MaxAreaDrift = 1f;

    private bool OnTriggerProxy(int proxy) => OnPairCandidate(_triggers.GetUserData(proxy));

    private bool OnPairCandidate(Fixture other)
    {
        var d = _queryCollider!;
        if (other.Tag is not Collider c || c == d) return true;
        if (!d.isTrigger && !c.isTrigger) return true; // solids touching is a collision, not a contact
        // Shapes of one object or one body never make contacts with each other.
        if (c.SceneObject == d.SceneObject || (d.Owner is not null && d.Owner == c.Owner)) return true;
        if (Layers.IsIgnored(d.SceneObject.Layer, c.SceneObject.Layer)) return true;
        var key = d.Id < c.Id ? ((long)d.Id << 32) | (uint)c.Id : ((long)c.Id << 32) | (uint)d.Id;
        if (_contacts.TryGetValue(key, out var pair) && pair.Seen == _stamp) return true;
        if (!ShapeOverlap.Test(_queryFixture!, other)) return true;
        if (pair is not null) pair.Seen = _stamp;
        else if (_holdNew) NoteNew(key, d, c);
        else MakePair(key, d, c);
        return true;
    }

    private void MakePair(long key, Collider d, Collider c)
    {
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        (pair.A, pair.B) = d.Id < c.Id ? (d, c) : (c, d);
        pair.IsNew = true;
        pair.Seen = _stamp;
        _contacts.Add(key, pair);
        _pairChanges++;
    }

    /// <summary>
    /// Every event of the step was collected before any is delivered. Exits go first, so a rider that
    /// leaves one platform and lands on another in the same step ends up on the new one.
    /// </summary>
    private void DeliverContacts()
    {
        Send(_exits, Hook.ContactExit);
        Send(_enters, Hook.ContactEnter);
        SendStays();
        _exits.Clear();
        _enters.Clear();
    }

    /// <summary>
    /// Stays straight from the pair table: only the contact pass changes it, so it holds still through
    /// delivery, and a pair that just began waits for the next step to stay. Most areas only hear enters:
    /// when the last pass found no stay listener on any pair, and neither the pairs nor any object's
    /// components changed since, nobody can hear one now.
    /// </summary>
    private void SendStays()
    {
        if (!_staysHeard && _pairChanges == _pairChangesAtStays && _scene.ComponentChanges == _componentsAtStays) return;
        _pairChangesAtStays = _pairChanges;
        _componentsAtStays = _scene.ComponentChanges;
        var heard = false;
        foreach (var pair in _contacts.Values)
        {
            if (pair.IsNew) { pair.IsNew = false; heard = true; continue; } // it stays from the next step on
            heard |= NotifyStay(pair.A, pair.B);
            heard |= NotifyStay(pair.B, pair.A);
        }
        _staysHeard = heard;
    }

    /// <summary>Whether the collider's object has any stay listener at all.</summary>
    private bool NotifyStay(Collider self, Collider other)
    {
        var listeners = self.Listeners.For(self.SceneObject, Hook.ContactStay);
        for (var i = 0; i < listeners.Length; i++)
            if (!listeners[i].IsRemoved) _scene.Engine.HookErrors.RunContact(listeners[i], Hook.ContactStay, other);
        return listeners.Length > 0;
    }

    private void Send(List<ContactEvent> events, Hook hook)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Notify(e.A, hook, e.B);
            Notify(e.B, hook, e.A);
        }
    }

    /// <summary>Every behaviour on the collider's own object that handles the hook hears it, disabled ones too.</summary>
    private void Notify(Collider self, Hook hook, Collider other)
    {
        var listeners = self.Listeners.For(self.SceneObject, hook);
        for (var i = 0; i < listeners.Length; i++)
            if (!listeners[i].IsRemoved) _scene.Engine.HookErrors.RunContact(listeners[i], hook, other);
    }
}
