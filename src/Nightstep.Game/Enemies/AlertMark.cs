using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>
/// The small mark above an enemy that shows while its sight meets something. It only reads the enemy's
/// own state and changes no rule; it sits on a child of the enemy and shows its sprite.
/// </summary>
public sealed class AlertMark : Behaviour
{
    private ISeeing enemy;
    private SpriteRenderer mark;

    protected override void OnStart()
    {
        enemy = GetComponentInParent<ISeeing>()!;
        mark = GetComponent<SpriteRenderer>()!;
    }

    protected override void OnFrame() => mark.Enabled = enemy.SeesAhead;
}
