using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Platform;

/// <summary>
/// The physics of one scene, on an Aether world. Components report their lifecycle here; the world
/// applies those changes lazily (before a step or a query), so every hook of one activation has run
/// and a collider can find a body that was added after it. This file keeps bodies and fixtures in
/// step with the components; stepping, contacts, queries and the debug view live beside it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>World gravity in units per second squared; a body's gravity scale multiplies it.</summary>
    public static readonly Vector2 Gravity = new(0, -9.81f);

    private readonly Scene _scene;
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    /// <summary>Colliders that have a static body of their own (no rigid body above them).</summary>
    private readonly List<Collider> _statics = new();
    private readonly List<RigidBody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly Dictionary<TileGrid, TileGridCollider> _grids = new();
    private readonly List<Shape> _shapes = new();
    private int _nextId = 1;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        // Aether's continuous collision is a global switch; our own sweep replaces it (PhysicsWorld.Sweep.cs).
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world = new World(_broad) { Gravity = ToAether(Gravity) };
        _layerVersion = scene.Engine.LayerCollisions.Version;
        _pairCallback = OnPairCandidate;
        _triggerCallback = OnTriggerProxy;
        _overlapCallback = OnOverlapCandidate;
        _rayCallback = OnWorldRay;
        _sweepCallback = OnSweepHit;
        _heldPairCallback = OnHeldPair;
        _heldOverlapCallback = OnHeldOverlap;
        _heldRayCallback = OnHeldRay;
        _nearWorldCallback = OnNearWorld;
        _nearHeldCallback = OnNearHeld;
        _nearAreasCallback = OnNearAreas;
    }

    /// <summary>The run's global switch between layers (the engine's, so it outlives this scene).</summary>
    public LayerCollisions LayerCollisions => _scene.Engine.LayerCollisions;

    private LayerCollisions Layers => _scene.Engine.LayerCollisions;

    /// <summary>The underlying Aether world, for tests and tools; game code never needs it.</summary>
    internal World Aether => _world;

    // ---- lifecycle reports from components -------------------------------------------------------

    internal void ColliderChanged(Collider c)
    {
        if (_disposed) return;
        if (c.Id == 0) c.Id = _nextId++;
        if (c.Pending) return;
        c.Pending = true;
        _pendingColliders.Add(c);
    }

    internal void BodyChanged(RigidBody rb)
    {
        if (_disposed || rb.Pending) return;
        rb.Pending = true;
        _pendingBodies.Add(rb);
    }

    /// <summary>A tile grid was activated, deactivated, enabled, disabled, moved to a layer or removed.</summary>
    internal void GridChanged(TileGrid grid)
    {
        if (_disposed) return;
        if (!_grids.TryGetValue(grid, out var collider))
        {
            if (grid.IsRemoved) return;
            _grids[grid] = collider = new TileGridCollider(grid);
        }
        ColliderChanged(collider);
    }

    /// <summary>The collider that physics made for a tile grid, once the grid has been in play.</summary>
    public TileGridCollider? ColliderOf(TileGrid grid) => _grids.GetValueOrDefault(grid);

    /// <summary>Applies the reported changes: bodies first, so colliders can find them.</summary>
    internal void Sync()
    {
        if (_disposed || _world.IsLocked) return;
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0) return;
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            rb.Pending = false;
            ReconcileBody(rb);
        }
        _pendingBodies.Clear();
        for (var i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            c.Pending = false;
            Reconcile(c);
            NoteLayer(c);
        }
        _pendingColliders.Clear();
    }

    private void ReconcileBody(RigidBody rb)
    {
        var want = rb.IsLive;
        if (want && rb.Body is null)
        {
            var (pos, angle) = PoseOf(rb.Transform);
            var body = UnparkBody(rb, pos, angle) ??
                       _world.CreateBody(ToAether(pos), angle, rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
            body.Tag = rb;
            body.FixedRotation = rb.freezeRotation;
            body.LinearDamping = rb.linearDamping;
            body.IsBullet = rb.bullet;
            rb.Applied = rb.Wanted;
            body.LinearVelocity = ToAether(rb.StoredVelocity);
            rb.Body = body;
            rb.WrittenVersion = rb.Transform.Version;
            rb.WrittenAngle = angle;
            rb.AppliedMaterial = rb.material;
            ResetMass(rb);
            _bodies.Add(rb);
            QueueColliders(rb.SceneObject);
        }
        else if (!want && rb.Body is { } body)
        {
            rb.KeepVelocity(rb.velocity);
            foreach (var c in rb.Colliders)
                if (c.IsHeld) LetGo(c);
            var parked = ParkBody(rb, body);
            foreach (var c in rb.Colliders)
            {
                if (!parked) c.Fixtures.Clear();
                c.Body = null;
                c.Owner = null;
                MarkDirty(c);
                ColliderChanged(c); // it may now belong to a body further up, or stand alone
            }
            rb.ClearColliders();
            _world.Remove(body);
            rb.Body = null;
            _bodies.Remove(rb);
        }
    }

    private void QueueColliders(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c.IsRemoved) ColliderChanged(c);
        foreach (var child in obj.Transform.ChildList) QueueColliders(child.SceneObject);
    }

    private void Reconcile(Collider c)
    {
        if (!c.InPlay)
        {
            Detach(c);
            if (c is TileGridCollider g && g.Grid.IsRemoved) _grids.Remove(g.Grid);
            return;
        }
        var owner = c is TileGridCollider ? null : FindOwner(c);
        if (c.InWorld && c.Owner == owner && c.IsHeld == ShouldHold(c, owner))
        {
            // Still where it was: only its layer or trigger flag may have changed.
            Refilter(c);
            MarkDirty(c);
            return;
        }
        Detach(c);
        Attach(c, owner);
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<RigidBody>() is { Body: not null } rb) return rb;
        return null;
    }

    private void Attach(Collider c, RigidBody? owner)
    {
        Vector2 pos;
        float angle;
        Body body;
        if (owner is not null)
        {
            (pos, angle) = PoseOf(owner.Transform);
            body = owner.Body!;
            // A held area's kept fixtures are on its holder: BuildFixtures takes them back.
            if (!ShouldHold(c, owner) && AdoptParked(c, owner, pos, angle)) return;
        }
        else
        {
            (pos, angle) = PoseOf(c.Transform);
            if (Unpark(c, pos, angle)) return;
            body = _world.CreateBody(ToAether(pos), angle, BodyType.Static);
            body.Tag = c;
            c.OwnsBody = true;
            c.StaticIndex = _statics.Count;
            _statics.Add(c);
        }
        c.Body = body;
        c.Owner = owner;
        if (ShouldHold(c, owner)) Hold(c, pos, angle);
        BuildFixtures(c, pos, angle);
        if (owner is not null)
        {
            owner.AddCollider(c);
            ResetMass(owner);
            body.Awake = true;
        }
        MarkDirty(c);
    }

    /// <summary>(Re)creates the collider's fixtures on its body, placed for a body at pos/angle.</summary>
    private void BuildFixtures(Collider c, Vector2 pos, float angle)
    {
        var body = c.ShapeBody!;
        var placement = Pose2D.Relative(Pose2D.World(c.Transform), pos, angle);
        // On a rigid body, the set of fixtures it had before may fit again (PhysicsWorld.Pool.cs).
        if (c.Owner is not null && SwapWithKept(c, body, placement))
        {
            c.Placement = placement;
            c.SeenVersion = c.Transform.Version;
            Refilter(c);
            ApplyFriction(c);
            if (c.IsHeld) PlaceTrigger(c);
            return;
        }
        if (c.Owner is not null) SetAside(c, body);
        else foreach (var f in c.Fixtures) body.Remove(f);
        c.Fixtures.Clear();
        c.Placement = placement;
        c.SeenVersion = c.Transform.Version;
        _shapes.Clear();
        c.BuildShapes(c.Placement, _shapes);
        foreach (var shape in _shapes)
        {
            var f = body.CreateFixture(shape);
            f.Tag = c;
            c.Fixtures.Add(f);
        }
        _shapes.Clear();
        Refilter(c);
        ApplyFriction(c);
        if (c.IsHeld) PlaceTrigger(c); // Aether's tree would have had them at once
    }

    private void Detach(Collider c)
    {
        if (c.Body is not { } body) return;
        if (c.OwnsBody)
        {
            _world.Remove(body);
            var last = _statics[^1];
            _statics[c.StaticIndex] = last;
            last.StaticIndex = c.StaticIndex;
            _statics.RemoveAt(_statics.Count - 1);
            c.StaticIndex = -1;
            Park(c, body);
        }
        else
        {
            if (c.IsHeld) LetGo(c);
            else ParkOnOwner(c, body);
            if (c.Owner is { } owner)
            {
                owner.RemoveCollider(c);
                ResetMass(owner);
            }
        }
        c.Fixtures.Clear();
        c.Body = null;
        c.Owner = null;
        c.OwnsBody = false;
        MarkDirty(c);
    }

    /// <summary>Keeps a switched-off collider's own static body, fixtures and all, for when it comes back
    /// (also a kept copy's: see PhysicsWorld.Pool.cs).</summary>
    private static void Park(Collider c, Body body)
    {
        if ((c.IsRemoved && !c.SceneObject.Pooled) || c.ShapeInputs is not { } inputs)
        {
            c.ParkedBody = null;
            return;
        }
        c.ParkedBody = body;
        c.ParkedOnOwner = false;
        c.ParkedShape = inputs;
        c.ParkedTrigger = c.isTrigger;
        c.ParkedPlacement = c.Placement;
        // Swap lists: the parked one holds the fixtures, the collider's own is emptied by the caller.
        var spare = c.ParkedFixtures ?? new List<Fixture>();
        spare.Clear();
        c.ParkedFixtures = c.Fixtures;
        c.Fixtures = spare;
    }

    /// <summary>Puts the parked body back in the world when its shapes would come out the same.</summary>
    private bool Unpark(Collider c, Vector2 pos, float angle)
    {
        if (c.ParkedBody is not { } body) return false;
        c.ParkedBody = null;
        if (c.ParkedOnOwner)
        {
            c.ParkedOnOwner = false; // its fixtures went with a rigid body that is not above it now
            return false;
        }
        var placement = Pose2D.Relative(Pose2D.World(c.Transform), pos, angle);
        if (c.isTrigger != c.ParkedTrigger || c.ShapeInputs != c.ParkedShape || !Pose2D.Near(placement, c.ParkedPlacement))
            return false;
        _world.Add(body);
        body.SetTransform(ToAether(pos), angle);
        c.OwnsBody = true;
        c.StaticIndex = _statics.Count;
        _statics.Add(c);
        c.Body = body;
        c.Owner = null;
        (c.Fixtures, c.ParkedFixtures) = (c.ParkedFixtures!, c.Fixtures);
        c.ParkedFixtures.Clear();
        c.Placement = placement;
        c.SeenVersion = c.Transform.Version;
        Refilter(c);
        ApplyFriction(c);
        MarkDirty(c);
        return true;
    }

    /// <summary>
    /// Solid shapes collide by layer through Aether's filter. Trigger areas are left out of Aether's
    /// contacts altogether (it would only see pairs with a dynamic body); our own overlap pass finds them.
    /// </summary>
    private void Refilter(Collider c)
    {
        var layer = c.SceneObject.Layer;
        if (c.IsHeld) _heldLayers |= 1 << layer;
        var category = c.isTrigger ? Category.None : (Category)(1 << layer);
        var collidesWith = c.isTrigger ? Category.None : (Category)(int)Layers.MaskOf(layer);
        foreach (var f in c.Fixtures)
        {
            if (!c.isTrigger) NoteSolid(f.Shape);
            f.IsSensor = c.isTrigger;
            if (f.CollisionCategories != category) f.CollisionCategories = category;
            if (f.CollidesWith != collidesWith) f.CollidesWith = collidesWith;
        }
    }

    private static void ApplyFriction(Collider c)
    {
        var friction = c.Owner?.material?.friction ?? c.material?.friction ?? PhysicsMaterial.DefaultFriction;
        foreach (var f in c.Fixtures) f.Friction = friction;
    }

    /// <summary>Gives the body's colliders its material; touching contacts take the new friction at once.</summary>
    internal void ApplyMaterial(RigidBody rb)
    {
        if (rb.Body is not { } body || _world.IsLocked) return;
        rb.AppliedMaterial = rb.material;
        foreach (var c in rb.Colliders) ApplyFriction(c);
        for (var e = body.ContactList; e is not null; e = e.Next) e.Contact.ResetFriction();
        body.Awake = true; // a body asleep on a slope must feel its friction go
    }

    private static void ResetMass(RigidBody rb)
    {
        var body = rb.Body!;
        body.ResetMassData();
        if (body.BodyType == BodyType.Dynamic && rb.mass > 0) body.Mass = rb.mass;
    }

    /// <summary>Code set the body's position: move the body now, so queries and reads agree at once.</summary>
    internal void Teleport(RigidBody rb)
    {
        if (rb.Body is not { } body || _world.IsLocked) return;
        var (pos, _) = PoseOf(rb.Transform);
        body.SetTransform(ToAether(pos), body.Rotation);
        body.Awake = true;
        MoveHeld(rb, body, placeNow: true);
    }

    private void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    internal void Dispose()
    {
        _disposed = true;
        _world.Clear();
        _bodies.Clear();
        _statics.Clear();
        _pendingBodies.Clear();
        _pendingColliders.Clear();
        _grids.Clear();
        _contacts.Clear();
        _dirty.Clear();
        _pulled.Clear();
    }

    private static (Vector2 Position, float Angle) PoseOf(Transform t)
    {
        var w = Pose2D.World(t);
        return (new Vector2(w.M31, w.M32), Pose2D.Angle(w));
    }

    private static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    private static Vector2 FromAether(AVector2 v) => new(v.X, v.Y);
}
