using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>As <see cref="EnemyMovement"/>, with both rays mirrored and the reward dropped at an authored point.</summary>
public sealed class NEnemyMovement : PatrolEnemy
{
    public Transform rewardposition;

    private static readonly PatrolVariant Row = new(
        Paired: typeof(NEnemyLimit), Mirrored: true, KeepsToPath: false, RewardAtPoint: true, HiddenOnShurikenKill: true);

    protected override PatrolVariant Variant => Row;
    protected override Transform RewardPoint => rewardposition;
}
