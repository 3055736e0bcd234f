using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A snap trap: it snaps at each touch of the player and is gone a second after the first.</summary>
public sealed class talegavazn : Behaviour
{
    private const float RemoveAfterSeconds = 1;

    private Animator anim;

    protected override void OnStart() => anim = GetComponent<Animator>()!;

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        anim.SetTrigger("hit");
        Destroy(SceneObject, RemoveAfterSeconds);
    }
}
