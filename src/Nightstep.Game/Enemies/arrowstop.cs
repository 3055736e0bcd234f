using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>An arrow: it stops and goes when it meets the player, or goes after a while.</summary>
public sealed class arrowstop : Behaviour
{
    private RigidBody rb;

    private const float Lifetime = 3f;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>()!;
        Destroy(SceneObject, Lifetime);
    }

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        Destroy(SceneObject);
        rb.velocity = Vector2.Zero;
        rb.isKinematic = true;
    }
}
