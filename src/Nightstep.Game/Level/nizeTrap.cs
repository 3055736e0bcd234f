using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>
/// A spear trap: the player stepping into it fires it once. Once its animation stands in "nize" while
/// the player is down, its eight spear colliders are removed for good.
/// </summary>
public sealed class nizeTrap : Behaviour
{
    private const int SpearColliders = 8;

    private Animator anim;
    public Animator animplayer;
    public BoxCollider[] boxcolid;

    public override void Validate(List<string> errors)
    {
        if (boxcolid is { Length: > 0 and < SpearColliders })
            errors.Add($"boxcolid: the trap removes eight colliders, it names {boxcolid.Length}");
    }

    protected override void OnStart()
    {
        anim = GetComponent<Animator>()!;
        animplayer = FindWithTag(DownTest.PlayerAnimatedTag)!.GetComponent<Animator>()!;
    }

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        anim.SetTrigger("nizehit");
        // The trap's own trigger area: nothing arms it again.
        GetComponent<BoxCollider>()!.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (anim.CurrentStateName != "nize" || !DownTest.IsDown(animplayer)) return;
        for (var i = 0; i < SpearColliders; i++) Destroy(boxcolid[i]);
    }
}
