using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>An enemy bullet: gone at a wall, at the player, or after a while. It flies as its launcher
/// pushed it; the harm is its collider tagged "enemyAttack".</summary>
public sealed class guntir : Behaviour
{
    public float tirspeed = 8;
    private RigidBody rb;

    private const float Lifetime = 4f;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>()!;
        Destroy(SceneObject, Lifetime);
    }

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "wall") Destroy(SceneObject);
        if (other.Tag == "Player") Destroy(SceneObject);
    }
}
