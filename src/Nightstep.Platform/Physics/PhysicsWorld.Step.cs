using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Platform;

public sealed partial class PhysicsWorld
{
    private int _layerVersion;
    private int _stepCount;
    private int _writesSeen = -1;

    /// <summary>One fixed step: push moved transforms into bodies, step, pull bodies back, deliver contacts.</summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        Sync();
        FollowLayerSwitch();
        // Nothing was placed since the last step's push: no transform to follow, only bodies' own state.
        var placed = _scene.TransformWrites != _writesSeen;
        _stepCount++;
        var plain = PushBodies(placed);
        if (placed && PushStatics()) plain = false;
        _writesSeen = _scene.TransformWrites;
        // The pushes note each body's start as they go; off the plain path one may have woken another.
        if (!plain) NoteStepStarts();
        _world.Step(dt);
        PullBodies();
        FindContacts();
        DeliverContacts();
    }

    /// <summary>The global layer switch changed: give every solid shape its new mask and re-test all contacts.</summary>
    private void FollowLayerSwitch()
    {
        var version = Layers.Version;
        if (version == _layerVersion) return;
        _layerVersion = version;
        foreach (var rb in _bodies)
            foreach (var c in rb.Colliders) { Refilter(c); MarkDirty(c); }
        foreach (var c in _statics) { Refilter(c); MarkDirty(c); }
    }

    /// <summary>
    /// Bodies take what code did to them since the last step. True when every body went the plain way
    /// (forces and its own settings only), touching no body but itself.
    /// </summary>
    private bool PushBodies(bool placed)
    {
        var plain = true;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            // A sleeping body that nothing touched needs nothing, and most of a level sleeps.
            if (!body.Awake && rb.PendingForce == Vector2.Zero && !rb.SettingsChanged &&
                (!placed || (t.Version == rb.WrittenVersion && !ChildMoved(rb))))
            {
                NoteStepStart(rb, body);
                continue;
            }
            if (ApplySettings(rb, body)) plain = false;
            if (t.Version != rb.WrittenVersion)
            {
                plain = false;
                // Code moved the object or a parent of it (a rider on a platform): follow it.
                var (pos, angle) = PoseOf(t);
                body.SetTransform(ToAether(pos), angle);
                if (Simulated(rb, body)) body.Awake = true;
                MoveHeld(rb, body, placeNow: false);
                rb.WrittenVersion = t.Version;
                rb.WrittenAngle = angle;
                var toBody = Pose2D.ToBody(pos, angle); // once for all its colliders
                foreach (var c in rb.Colliders) FollowPlacement(c, pos, angle, toBody);
            }
            else if (rb.Only is { } only)
            {
                if (FollowOwnMove(only, body)) plain = false;
            }
            else
            {
                foreach (var c in rb.Colliders)
                    if (FollowOwnMove(c, body)) plain = false;
            }
            ApplyForces(rb, body);
            NoteStepStart(rb, body);
        }
        return plain;
    }

    /// <summary>A child collider may have moved on its own (animated hit boxes): true if it did.</summary>
    private bool FollowOwnMove(Collider c, Body body)
    {
        if (c.Transform.Version == c.SeenVersion) return false;
        var at = FromAether(body.Position);
        FollowPlacement(c, at, body.Rotation, Pose2D.ToBody(at, body.Rotation));
        return true;
    }

    /// <summary>
    /// Whether Aether has anything to do with a body moved by code: a kinematic body at a standstill
    /// whose shapes are all held areas has no shape in Aether and goes nowhere by itself, so waking it
    /// would only give Aether a body to integrate in place.
    /// </summary>
    private static bool Simulated(RigidBody rb, Body body)
    {
        if (body.BodyType != BodyType.Kinematic || body.AngularVelocity != 0 ||
            body.LinearVelocity.X != 0 || body.LinearVelocity.Y != 0) return true;
        var colliders = rb.Colliders;
        for (var i = 0; i < colliders.Count; i++)
            if (!colliders[i].IsHeld) return true;
        return false;
    }

    private static bool ChildMoved(RigidBody rb)
    {
        var colliders = rb.Colliders;
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].Transform.Version != colliders[i].SeenVersion) return true;
        return false;
    }

    /// <summary>The body's authored settings, if any changed; true when it had to be given more than a stop to its spin.</summary>
    private bool ApplySettings(RigidBody rb, Body body)
    {
        if (rb.freezeRotation && body.AngularVelocity != 0) body.AngularVelocity = 0; // Aether still turns a fixed body by a set spin
        var changed = rb.AppliedMaterial != rb.material;
        if (changed) ApplyMaterial(rb);
        if (!rb.SettingsChanged) return changed;
        var wanted = rb.Wanted;
        rb.Applied = wanted;
        var type = wanted.Kinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (body.BodyType != type) body.BodyType = type;
        body.FixedRotation = wanted.Frozen; // resets the mass, so the mass comes after
        body.LinearDamping = wanted.Damping;
        body.IsBullet = wanted.Bullet;
        ResetMass(rb);
        body.Awake = true; // e.g. a body asleep in mid-air at gravity scale 0 must fall once the scale is 1
        return true;
    }

    private static void ApplyForces(RigidBody rb, Body body)
    {
        if (body.BodyType != BodyType.Dynamic)
        {
            rb.PendingForce = Vector2.Zero;
            return;
        }
        if (rb.PendingForce != Vector2.Zero)
        {
            body.ApplyForce(ToAether(rb.PendingForce));
            rb.PendingForce = Vector2.Zero;
        }
        // Aether has no gravity scale: a scaled body ignores world gravity and gets its own share as a
        // force. Only while awake, so a resting body can still fall asleep as it would under gravity.
        var scaled = rb.gravityScale != 1f;
        if (body.IgnoreGravity != scaled) body.IgnoreGravity = scaled;
        if (scaled && rb.gravityScale != 0 && body.Awake)
            body.ApplyForce(ToAether(Gravity * (body.Mass * rb.gravityScale)));
    }

    /// <summary>Rebuilds the collider's shapes if its place on the body changed (a mirror, a scale, a child's move).</summary>
    private void FollowPlacement(Collider c, Vector2 bodyPos, float bodyAngle, in Matrix3x2 toBody)
    {
        if (c.Owner is { } owner && !c.Transform.IsChildOf(owner.Transform)) ColliderChanged(c); // re-parented away
        var placement = Pose2D.World(c.Transform) * toBody;
        c.SeenVersion = c.Transform.Version;
        if (!Pose2D.Near(placement, c.Placement))
        {
            if (c.SameOutline(placement, c.Placement))
            {
                c.Placement = placement;
                MarkDirty(c);
                return;
            }
            BuildFixtures(c, bodyPos, bodyAngle);
            if (c.Body!.BodyType != BodyType.Static) c.Body.Awake = true;
        }
        MarkDirty(c);
    }


    /// <summary>Static colliders moved by code (a trap or platform without a rigid body) teleport; true if any did.</summary>
    private bool PushStatics()
    {
        var moved = false;
        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (t.Version == c.SeenVersion) continue;
            moved = true;
            if (c is not TileGridCollider && FindOwner(c) is not null) ColliderChanged(c); // re-parented under a body
            var (pos, angle) = PoseOf(t);
            var body = c.Body!;
            body.SetTransform(ToAether(pos), angle);
            FollowPlacement(c, pos, angle, Pose2D.ToBody(pos, angle));
            // Bodies resting on it would sleep through the move.
            for (var e = body.ContactList; e is not null; e = e.Next) e.Other.Awake = true;
        }
        return moved;
    }

    private void NoteStepStarts()
    {
        for (var i = 0; i < _bodies.Count; i++) NoteStepStart(_bodies[i], _bodies[i].Body!);
    }

    /// <summary>Where the body starts the step, for the bodies that the pull below will look at.</summary>
    private void NoteStepStart(RigidBody rb, Body body)
    {
        if (!body.Awake && !rb.WasAwake) return;
        rb.StepStart = FromAether(body.Position);
        rb.StepStartTaken = _stepCount;
    }

    /// <summary>After the step, transforms follow the bodies that moved.</summary>
    private void PullBodies()
    {
        var sweepFrom = SweepFrom;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            // The step that puts a body to sleep still moved it a little: write that one too.
            var moved = body.Awake || rb.WasAwake;
            rb.WasAwake = body.Awake;
            if (!moved)
            {
                rb.DrawFrom = rb.DrawTo;
                continue;
            }
            SweepIfFast(rb, body, sweepFrom);
            var t = rb.Transform;
            var p = FromAether(body.Position);
            // A root's world position is its local one: no need to build its matrix for it.
            var old = t.Parent is null ? t.LocalPosition : t.Position;
            // A body pulled earlier in this pass moved a parent of this one (a rider on a platform that
            // physics moves): keep that carry and add this body's own move of the step.
            if (t.Version != rb.WrittenVersion)
            {
                p = new Vector2(old.X, old.Y) + (p - rb.StepStart);
                body.SetTransform(ToAether(p), body.Rotation);
            }
            if (old.X != p.X || old.Y != p.Y) t.Position = new Vector3(p.X, p.Y, old.Z);
            rb.DrawFrom = new Vector2(old.X, old.Y);
            rb.DrawTo = p;
            if (!body.FixedRotation && body.Rotation != rb.WrittenAngle)
            {
                // A mirrored object turns the other way in its own angles.
                var sign = Pose2D.IsMirrored(Pose2D.World(t)) ? -1f : 1f;
                var e = t.LocalEuler;
                t.LocalEuler = new Vector3(e.X, e.Y, e.Z + sign * (body.Rotation - rb.WrittenAngle) * (180f / MathF.PI));
                rb.WrittenAngle = body.Rotation;
            }
            rb.WrittenVersion = t.Version;
            if (rb.Only is { } only) Pulled(only, body);
            else
            {
                var colliders = rb.Colliders;
                for (var k = 0; k < colliders.Count; k++) Pulled(colliders[k], body);
            }
        }
    }

    private void Pulled(Collider c, Body body)
    {
        if (c.IsHeld) MoveHolder(c, body);
        c.SeenVersion = c.Transform.Version;
        _pulled.Add(c); // marked by the contact pass, in this order, if anything can be met
    }
}
