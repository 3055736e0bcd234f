using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>The melee enemy's close-range area: while the player is inside, it strikes.</summary>
public sealed class EnemyClose : Behaviour
{
    private Enemy_behaviour enm;

    protected override void OnCreate() => enm = GetComponentInParent<Enemy_behaviour>()!;

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "Player") enm.Attack();
    }

    protected override void OnContactStay(Collider other)
    {
        if (other.Tag == "Player") enm.Attack();
    }
}
