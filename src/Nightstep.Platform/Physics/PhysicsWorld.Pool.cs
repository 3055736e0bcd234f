using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Platform;

/// <summary>
/// Bodies and fixtures kept instead of being built again. A destroyed copy kept for reuse
/// (<see cref="CopyPool"/>) leaves the world with its colliders' fixtures still on its rigid body; when
/// the copy comes back, the body goes back into the world as a new one would start (at rest, awake,
/// placed anew). A collider switched off on a body that stays (an attack's hit box, enabled by its
/// animation only while the blow lands) takes its fixtures off the body and keeps them, and so does one
/// whose place on its body changed (a shuriken shrunk to nothing at a wall keeps its circle). Either way
/// a collider takes its fixtures back if its shape and place on the body are what they were, or builds
/// them anew. One set is kept per collider: the last one it had.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Physics steps run so far; a kept copy waits for one after its destruction.</summary>
    internal int StepsTaken => _stepCount;

    /// <summary>The rigid body of a kept copy leaves the world: it keeps its Aether body and fixtures.</summary>
    private static bool ParkBody(RigidBody rb, Body body)
    {
        if (!rb.IsRemoved || !rb.SceneObject.Pooled) return false;
        rb.ParkedBody = body;
        foreach (var c in rb.Colliders) KeepFixtures(c, body, onBody: true);
        return true;
    }

    /// <summary>A collider leaves the rigid body it was on: its fixtures come off the body and wait.</summary>
    private static void ParkOnOwner(Collider c, Body body)
    {
        foreach (var f in c.Fixtures) body.Remove(f);
        if (c.IsRemoved && !c.SceneObject.Pooled) return;
        KeepFixtures(c, body, onBody: false);
    }

    /// <summary>Before a collider on a rigid body gets new fixtures: the ones it has come off the body and are kept.</summary>
    private static void SetAside(Collider c, Body body)
    {
        if (c.Fixtures.Count == 0) return; // nothing to keep: an earlier set stays
        foreach (var f in c.Fixtures) body.Remove(f);
        KeepFixtures(c, body, onBody: false);
    }

    /// <summary>The kept set fits the collider's new place on the body: it goes back on, and the current set is kept instead.</summary>
    private static bool SwapWithKept(Collider c, Body body, in Matrix3x2 placement)
    {
        if (c.ParkedBody != body || !c.ParkedOnOwner || c.ParkedOnBody || c.ParkedFixtures is not { } kept || !Fits(c, placement))
            return false;
        foreach (var f in c.Fixtures) body.Remove(f);
        foreach (var f in kept) body.Add(f);
        var current = c.Fixtures;
        c.Fixtures = kept;
        c.ParkedFixtures = null; // so the current set is kept in its place
        KeepFixtures(c, body, onBody: false, current);
        return true;
    }

    private static bool Fits(Collider c, in Matrix3x2 placement) =>
        c.ParkedReusable && c.isTrigger == c.ParkedTrigger && c.ShapeInputs == c.ParkedShape &&
        // A copy fired the other way is mirrored on its body: a centred box or circle keeps its outline.
        (Pose2D.Near(placement, c.ParkedPlacement) || c.SameOutline(placement, c.ParkedPlacement));

    private static void KeepFixtures(Collider c, Body body, bool onBody) => KeepFixtures(c, body, onBody, c.Fixtures);

    /// <summary>Keeps <paramref name="fixtures"/>, built for the collider's current placement, as its one kept set.</summary>
    private static void KeepFixtures(Collider c, Body body, bool onBody, List<Fixture> fixtures)
    {
        // A shape scaled to nothing has no fixtures: the set it had before is worth more.
        if (fixtures.Count == 0 && c.ParkedBody == body && c.ParkedOnOwner && c.ParkedFixtures is { Count: > 0 }) return;
        c.ParkedBody = body;
        c.ParkedOnOwner = true;
        c.ParkedOnBody = onBody;
        c.ParkedShape = c.ShapeInputs ?? default;
        c.ParkedReusable = c.ShapeInputs is not null;
        c.ParkedTrigger = c.isTrigger;
        c.ParkedPlacement = c.Placement;
        if (ReferenceEquals(fixtures, c.Fixtures))
        {
            // Swap lists: the kept one holds the fixtures, the collider's own is emptied by the caller.
            var spare = c.ParkedFixtures ?? new List<Fixture>();
            spare.Clear();
            c.Fixtures = spare;
        }
        c.ParkedFixtures = fixtures;
    }

    /// <summary>A kept body back in the world, as <see cref="World.CreateBody"/> would make it; null if there is none.</summary>
    private Body? UnparkBody(RigidBody rb, Vector2 pos, float angle)
    {
        if (rb.ParkedBody is not { } body) return null;
        rb.ParkedBody = null;
        _world.Add(body);
        // Fixtures whose collider no longer waits for this body (it went elsewhere meanwhile) leave it.
        var fixtures = body.FixtureList;
        for (var i = fixtures.Count - 1; i >= 0; i--)
            if (fixtures[i].Tag is not Collider { ParkedOnBody: true } c || c.ParkedBody != body) body.Remove(fixtures[i]);
        var type = rb.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (body.BodyType != type) body.BodyType = type;
        body.SetTransform(ToAether(pos), angle);
        body.ResetDynamics();
        body.IgnoreGravity = false;
        // Asleep and awake again: a body that had rested for a while starts its count to sleep from zero.
        body.Awake = false;
        body.Awake = true;
        return body;
    }

    /// <summary>A collider of a reused copy takes back the fixtures it left on its body, when they still fit.</summary>
    private bool AdoptParked(Collider c, RigidBody owner, Vector2 pos, float angle)
    {
        if (c.ParkedBody is not { } parked || !c.ParkedOnOwner) return false;
        c.ParkedBody = null;
        c.ParkedOnOwner = false;
        var fixtures = c.ParkedFixtures!;
        if (parked != owner.Body)
        {
            fixtures.Clear(); // they went with a body that is not coming back
            return false;
        }
        var placement = Pose2D.Relative(Pose2D.World(c.Transform), pos, angle);
        if (!Fits(c, placement))
        {
            if (c.ParkedOnBody)
                foreach (var f in fixtures) parked.Remove(f);
            fixtures.Clear();
            return false;
        }
        if (!c.ParkedOnBody)
            foreach (var f in fixtures) parked.Add(f);
        c.Body = parked;
        c.Owner = owner;
        (c.Fixtures, c.ParkedFixtures) = (fixtures, c.Fixtures);
        c.ParkedFixtures.Clear();
        c.Placement = placement;
        c.SeenVersion = c.Transform.Version;
        Refilter(c);
        ApplyFriction(c);
        owner.AddCollider(c);
        ResetMass(owner);
        parked.Awake = true;
        MarkDirty(c);
        return true;
    }
}
