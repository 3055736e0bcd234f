using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A jar that breaks at a shuriken or a dash attack; the broken jar stays as its animation's end.</summary>
public sealed class koze : Behaviour
{
    private Animator anim;

    protected override void OnStart() => anim = GetComponent<Animator>()!;

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "playerShoriken") anim.SetTrigger("shekast");
        if (other.Tag == "dashAttack") anim.SetTrigger("shekast");
    }
}
