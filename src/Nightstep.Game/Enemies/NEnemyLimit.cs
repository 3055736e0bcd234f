using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>As <see cref="EnemyLimit"/>, with both rays mirrored and the reward dropped at an authored point.</summary>
public sealed class NEnemyLimit : PatrolEnemy
{
    public Transform rewardposition;

    private static readonly PatrolVariant Row = new(
        Paired: typeof(NEnemyMovement), Mirrored: true, KeepsToPath: true, RewardAtPoint: true, HiddenOnShurikenKill: false);

    protected override PatrolVariant Variant => Row;
    protected override Transform RewardPoint => rewardposition;

    public void activeRayCast() => RestoreSight();
}
