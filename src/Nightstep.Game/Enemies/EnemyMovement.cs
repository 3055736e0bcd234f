namespace Nightstep.Game.Enemies;

/// <summary>A patrol enemy that leaves its path to run at the player it sees.</summary>
public sealed class EnemyMovement : PatrolEnemy
{
    private static readonly PatrolVariant Row = new(
        Paired: typeof(EnemyLimit), Mirrored: false, KeepsToPath: false, RewardAtPoint: false, HiddenOnShurikenKill: true);

    protected override PatrolVariant Variant => Row;
}
