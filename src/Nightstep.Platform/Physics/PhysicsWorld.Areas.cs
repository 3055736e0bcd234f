using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Platform;

/// <summary>
/// Areas on kinematic bodies (the enemies' bodies, sight and reach) move every frame. In Aether's
/// broadphase each move of such a shape is searched for new pairs, all of which its filter then turns
/// down, and every query of the world wades through them. So their shapes sit on a holder of their own
/// that Aether keeps switched off, placed where the owner is after every move, and a small tree of our
/// own answers for them: to the contact pass and to the queries.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree<Fixture> _held = new();
    /// <summary>Every layer a held area has been on: a query off all of them (an enemy's sight looks for
    /// the player alone) need not look at the held areas.</summary>
    private int _heldLayers;

    private static bool ShouldHold(Collider c, RigidBody? owner) =>
        owner is not null && c.isTrigger && owner.Body!.BodyType == BodyType.Kinematic;

    /// <summary>Puts the collider's holder (made once, then kept) in the world where its owner is.</summary>
    private void Hold(Collider c, Vector2 pos, float angle)
    {
        var p = ToAether(pos);
        if (c.Holder is not { } holder)
        {
            holder = _world.CreateBody(p, angle, BodyType.Static);
            holder.Enabled = false;
            holder.Tag = c;
            c.Holder = holder;
        }
        else
        {
            if (holder.World is null) _world.Add(holder);
            holder.SetTransformIgnoreContacts(ref p, angle);
        }
        c.IsHeld = true;
    }

    /// <summary>
    /// Takes the held shapes off their holder, kept as any collider leaving its body keeps them
    /// (PhysicsWorld.Pool.cs), and the holder out of the world.
    /// </summary>
    private void LetGo(Collider c)
    {
        var holder = c.Holder!;
        ParkOnOwner(c, holder);
        c.Fixtures.Clear();
        _world.Remove(holder);
        DropTriggerProxies(c);
        c.IsHeld = false;
    }

    /// <summary>The owner moved: its held areas follow, in the tree too when the move was made by code between steps.</summary>
    private void MoveHeld(RigidBody rb, Body body, bool placeNow)
    {
        var colliders = rb.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsHeld) continue;
            MoveHolder(c, body);
            if (placeNow) PlaceTrigger(c);
        }
    }

    private static void MoveHolder(Collider c, Body owner)
    {
        var p = owner.Position;
        c.Holder!.SetTransformIgnoreContacts(ref p, owner.Rotation);
    }

    private void DropTriggerProxies(Collider c)
    {
        var tree = c.ProxiesHeld ? _held : _triggers;
        var proxies = c.TriggerProxies;
        if (proxies.Count == 0) return;
        for (var i = 0; i < proxies.Count; i++)
        {
            tree.RemoveProxy(proxies[i]);
            AreaLeft(c.ProxiesHeld ? NearTree.Held : NearTree.Areas, proxies[i]);
        }
        _areaProxies -= proxies.Count;
        proxies.Clear();
        c.Near.Clear();
        c.NearKept = false;
    }

    // ---- the held tree in the queries ----

    private bool OnHeldPair(int proxy) => OnPairCandidate(_held.GetUserData(proxy));

    private bool OnHeldOverlap(int proxy) => OnOverlapCandidate(_held.GetUserData(proxy));

    private float OnHeldRay(ref RayCastInput input, int proxy) => OnRayCandidate(_held.GetUserData(proxy), 0, ref input);
}
