namespace Nightstep.Game.Enemies;

/// <summary>A patrol enemy that never leaves its path: what it sees beyond reach only makes it walk faster.</summary>
public sealed class EnemyLimit : PatrolEnemy
{
    private static readonly PatrolVariant Row = new(
        Paired: typeof(EnemyMovement), Mirrored: false, KeepsToPath: true, RewardAtPoint: false, HiddenOnShurikenKill: false);

    protected override PatrolVariant Variant => Row;

    public void activeRayCast() => RestoreSight();
}
