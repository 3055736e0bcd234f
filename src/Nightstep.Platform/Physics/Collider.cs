using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Nightstep.Platform;

/// <summary>
/// A shape on a scene object: solid, or a trigger area whose overlaps become contacts. It joins the
/// body of the nearest <see cref="RigidBody"/> on its object or an ancestor; without one it is static.
/// The physics world follows the collider's lifecycle (enable, activation, layer, removal).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger area reports contacts and does not push.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset;

    /// <summary>Friction of this collider when its body names no material of its own.</summary>
    public PhysicsMaterial? material;

    // ---- kept by the physics world ----
    internal int Id;
    internal Body? Body;
    internal RigidBody? Owner;
    internal bool OwnsBody;
    internal List<Fixture> Fixtures = new();
    /// <summary>This trigger's entries in the physics world's tree of trigger areas.</summary>
    internal List<int> TriggerProxies = new();
    /// <summary>Where the shape sat in its body's space when the fixtures were built.</summary>
    internal Matrix3x2 Placement;
    internal int SeenVersion = -1;
    internal bool Pending;
    internal bool Dirty;
    internal int StaticIndex = -1;
    internal ContactListeners Listeners = new();
    /// <summary>An area on a kinematic body keeps its shapes on a body of its own, switched off in Aether so
    /// they stay out of its broadphase (where an area would only be searched for pairs it never makes); the
    /// holder is set where the owner is after every move. Kept for the next attach.</summary>
    internal Body? Holder;
    internal bool IsHeld;
    /// <summary>Whether <see cref="TriggerProxies"/> are in the tree of held areas rather than of the other areas.</summary>
    internal bool ProxiesHeld;
    /// <summary>The shapes whose tree entries overlap this collider's own (PhysicsWorld.Candidates.cs), while
    /// <see cref="NearKept"/>; gathered again once its own entry moves.</summary>
    internal List<NearShape> Near = new();
    internal bool NearKept;
    /// <summary>The first shape's box, tree entry and fixture as the contact pass numbered
    /// <see cref="PlacedStamp"/> placed them.</summary>
    internal AABB PlacedBox, PlacedEntry;
    internal Fixture? PlacedFixture;
    internal int PlacedStamp;
    /// <summary>A static body of its own, kept out of the world while the collider is out of play, so an
    /// object switched off and on (a fire jet's flame) builds no new body and shapes.</summary>
    internal Body? ParkedBody;
    internal List<Fixture>? ParkedFixtures;
    internal Matrix3x2 ParkedPlacement;
    internal Vector4 ParkedShape;
    internal bool ParkedTrigger;
    /// <summary>The parked body is its rigid body's (a kept copy's), not a static body of its own.</summary>
    internal bool ParkedOnOwner;
    /// <summary>The parked fixtures are still on that body (a kept copy's), not taken off it.</summary>
    internal bool ParkedOnBody;
    internal bool ParkedReusable;

    internal bool InWorld => Body is not null;

    /// <summary>The body the fixtures are on: the holder for a held area, else the collider's body.</summary>
    internal Body? ShapeBody => IsHeld ? Holder : Body;

    /// <summary>Whether the collider takes part in physics now.</summary>
    internal virtual bool InPlay => IsLive;

    /// <summary>Adds the collider's shapes, placed by <paramref name="toBody"/> (local space → body space).</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> into);

    /// <summary>True when both placements give the same outline (a centred box mirrored by its character's
    /// turn), so the fixtures can stay as they are instead of being rebuilt.</summary>
    internal virtual bool SameOutline(in Matrix3x2 a, in Matrix3x2 b) => false;

    /// <summary>The fields the shapes are built from, for telling that a parked body still fits; null
    /// when they do not fit in one value (the body is then built anew).</summary>
    internal virtual Vector4? ShapeInputs => null;

    private protected static bool Close(Vector2 p, Vector2 q) => Vector2.DistanceSquared(p, q) < 1e-8f;

    protected internal override void OnActivated() => Scene?.Physics.ColliderChanged(this);
    protected internal override void OnDeactivated() => Scene?.Physics.ColliderChanged(this);
    protected internal override void OnEnabledChanged() => Scene?.Physics.ColliderChanged(this);
    protected internal override void OnRemoved() => Scene?.Physics.ColliderChanged(this);
    protected internal override void OnLayerChanged() => Scene?.Physics.ColliderChanged(this);

    protected internal override void OnCloned() => ResetPhysicsState();

    internal override bool Reusable => this is not TileGridCollider;

    /// <summary>A reused copy's collider: a new id, as a new copy gets, so no old pair can be taken for its own;
    /// its lists are kept (empty since it left the world) and its parked fixtures wait for its body.
    /// The pending and dirty marks stay as the physics world's lists hold them.</summary>
    protected internal override void OnReused(Component template)
    {
        Id = 0;
        Body = null;
        Owner = null;
        OwnsBody = false;
        Fixtures.Clear();
        Near.Clear();
        NearKept = false;
        PlacedFixture = null;
        SeenVersion = -1;
        StaticIndex = -1;
    }

    internal void ResetPhysicsState()
    {
        Id = 0;
        Body = null;
        Owner = null;
        OwnsBody = false;
        Fixtures = new List<Fixture>();
        TriggerProxies = new List<int>();
        SeenVersion = -1;
        Pending = false;
        Dirty = false;
        StaticIndex = -1;
        Listeners = new ContactListeners();
        Holder = null;
        IsHeld = false;
        ProxiesHeld = false;
        Near = new List<NearShape>();
        NearKept = false;
        PlacedFixture = null;
        ParkedBody = null;
        ParkedFixtures = null;
        ParkedOnOwner = false;
    }
}
