using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Platform;

/// <summary>
/// A body that physics moves: dynamic (gravity, forces, collisions) or kinematic (moves only by its
/// velocity or its transform). Colliders on its object and on descendants without a body of their own
/// belong to it. Code that moves the transform (or a parent) teleports the body before the next step;
/// after each step the transform follows the body.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Multiplies world gravity (0, −9.81) for this body.</summary>
    public float gravityScale = 1f;
    public float mass = 1f;
    public bool isKinematic;
    /// <summary>Characters stay upright: contacts cannot turn the body.</summary>
    public bool freezeRotation;
    /// <summary>Friction material that all of the body's colliders take.</summary>
    public PhysicsMaterial? material;
    /// <summary>Velocity lost per second, as a fraction (v ← v × (1 − step × damping)).</summary>
    public float linearDamping;
    /// <summary>Checked against fast tunnelling through thin shapes.</summary>
    public bool bullet;

    // ---- kept by the physics world ----
    internal Body? Body;
    internal List<Collider> Colliders = new();
    /// <summary>The body's one collider while it has exactly one, as most have: the step's passes reach it
    /// without going through the list. Kept by <see cref="AddCollider"/> and its kin.</summary>
    internal Collider? Only;
    internal int WrittenVersion = -1;
    internal float WrittenAngle;
    internal Vector2 PendingForce;
    internal bool Pending;
    internal bool WasAwake;
    /// <summary>The body's position before the current step, to carry it by a parent body's move.</summary>
    internal Vector2 StepStart;
    /// <summary>The world's step count when <see cref="StepStart"/> was taken.</summary>
    internal int StepStartTaken = -1;
    internal PhysicsMaterial? AppliedMaterial;
    /// <summary>World positions before and after the last step that moved the body, for drawing between them.</summary>
    internal Vector2 DrawFrom, DrawTo;
    /// <summary>The authored values last given to the body; compared each step, cheaper than asking Aether.</summary>
    internal Settings Applied;
    private Vector2 _velocity;

    internal readonly record struct Settings(bool Kinematic, bool Frozen, float Mass, float Damping, bool Bullet, float GravityScale);

    internal Settings Wanted => new(isKinematic, freezeRotation, mass, linearDamping, bullet, gravityScale);

    internal bool SettingsChanged =>
        isKinematic != Applied.Kinematic || freezeRotation != Applied.Frozen || mass != Applied.Mass ||
        linearDamping != Applied.Damping || bullet != Applied.Bullet || gravityScale != Applied.GravityScale ||
        material != AppliedMaterial;

    /// <summary>World velocity in units per second.</summary>
    public Vector2 velocity
    {
        get => Body is { } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b && b.BodyType != BodyType.Static) b.LinearVelocity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>World position of the object's origin; setting it teleports the body.</summary>
    public Vector2 position
    {
        get
        {
            // Until the next step, a transform moved by code is newer than the body.
            if (Body is { } b && Transform.Version == WrittenVersion) return new Vector2(b.Position.X, b.Position.Y);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            Scene?.Physics.Teleport(this);
        }
    }

    /// <summary>The friction material of the body's colliders; same as <see cref="material"/>.</summary>
    public PhysicsMaterial? sharedMaterial
    {
        get => material;
        set
        {
            if (material == value) return;
            material = value;
            Scene?.Physics.ApplyMaterial(this);
        }
    }

    /// <summary>A continuous force in newtons for the next physics step: Δv = F / mass × step.</summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    /// <summary>
    /// How far from its stepped position to draw the body when <paramref name="fraction"/> of the next
    /// step has passed: back along its last step, so the picture moves evenly between two physics states.
    /// </summary>
    public Vector2 DrawOffset(float fraction) => (DrawTo - DrawFrom) * (fraction - 1f);

    // Every change to the list goes through these, so Only always matches it.
    internal void AddCollider(Collider c) { Colliders.Add(c); OnlyFollows(); }
    internal void RemoveCollider(Collider c) { Colliders.Remove(c); OnlyFollows(); }
    internal void ClearColliders() { Colliders.Clear(); Only = null; }
    private void OnlyFollows() => Only = Colliders.Count == 1 ? Colliders[0] : null;

    internal void KeepVelocity(Vector2 v) => _velocity = v;
    internal Vector2 StoredVelocity => _velocity;

    protected internal override void OnActivated() => Scene?.Physics.BodyChanged(this);
    protected internal override void OnDeactivated() => Scene?.Physics.BodyChanged(this);
    protected internal override void OnEnabledChanged() => Scene?.Physics.BodyChanged(this);
    protected internal override void OnRemoved() => Scene?.Physics.BodyChanged(this);

    /// <summary>A reused copy's Aether body, out of the world, with its colliders' fixtures still on it.</summary>
    internal Body? ParkedBody;

    internal override bool Reusable => true;

    protected internal override void OnReused(Component template)
    {
        var t = (RigidBody)template;
        Body = null;
        ClearColliders();
        ResetRuntime();
        _velocity = t._velocity;
        DrawFrom = t.DrawFrom;
        DrawTo = t.DrawTo;
        StepStart = t.StepStart;
        StepStartTaken = t.StepStartTaken;
    }

    protected internal override void OnCloned()
    {
        Body = null;
        ParkedBody = null;
        Colliders = new List<Collider>();
        Only = null;
        Pending = false;
        ResetRuntime();
    }

    private void ResetRuntime()
    {
        WrittenVersion = -1;
        WrittenAngle = 0;
        PendingForce = Vector2.Zero;
        WasAwake = false;
        AppliedMaterial = null;
        Applied = default;
    }

    public override void Validate(List<string> errors)
    {
        if (mass <= 0) errors.Add("mass must be above 0");
    }
}
