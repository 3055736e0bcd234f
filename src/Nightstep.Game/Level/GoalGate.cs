using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>The goal's own answer to being reached: its animation flares and sounds. Winning itself is
/// the player's reaction to the tag "win".</summary>
public sealed class GoalGate : Behaviour
{
    private Animator anim;

    protected override void OnStart() => anim = GetComponent<Animator>()!;

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "Player") anim.SetTrigger("reach");
    }
}
