using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>The melee enemy's leash: a player who leaves it is let go, and the enemy turns back to its limits.</summary>
public sealed class enemyTriggerArea : Behaviour
{
    private Enemy_behaviour enm;

    protected override void OnCreate() => enm = GetComponentInParent<Enemy_behaviour>()!;

    protected override void OnContactExit(Collider other)
    {
        if (other.Tag != "Player") return;
        enm.StopAttack();
        enm.SelectTarget();
    }
}
