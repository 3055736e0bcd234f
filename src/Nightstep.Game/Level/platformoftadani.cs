using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A falling platform: it only tells its animation when the player steps on and off; the fall is the animation.</summary>
public sealed class platformoftadani : Behaviour
{
    private Animator anim;

    protected override void OnStart() => anim = GetComponentInParent<Animator>()!;

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "Player") anim.SetTrigger("hit");
    }

    protected override void OnContactExit(Collider other)
    {
        if (other.Tag == "Player") anim.SetTrigger("hitexit");
    }
}
