namespace Nightstep.Game.Enemies;

/// <summary>
/// Everything that sets one of the four patrol classes apart, one row per class. The shared rules in
/// <see cref="PatrolEnemy"/> read only this; a class file is its row and nothing else.
/// </summary>
/// <param name="Paired">The class of the pair removed from the same object on start.</param>
/// <param name="Mirrored">Rays mirrored: at scale (1, 1, 1) the front ray runs against the right vector.</param>
/// <param name="KeepsToPath">A Limit class: walks its path faster when it sees something instead of
/// running at the player, and advances its waypoint on a back hit and on arrival during a chase.</param>
/// <param name="RewardAtPoint">Drops its kill reward at <c>rewardposition</c>, not at itself.</param>
/// <param name="HiddenOnShurikenKill">Moves to layer 0 when shuriken kill it.</param>
public readonly record struct PatrolVariant(
    Type Paired, bool Mirrored, bool KeepsToPath, bool RewardAtPoint, bool HiddenOnShurikenKill);
