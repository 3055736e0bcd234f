using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>An animated hazard (a swinging or stamping one) whose box collider is off while the player is down.</summary>
public sealed class panbezan : Behaviour
{
    public Animator anim;

    protected override void OnStart() => anim = FindWithTag(DownTest.PlayerAnimatedTag)!.GetComponent<Animator>()!;

    protected override void OnFrame() => GetComponent<BoxCollider>()!.Enabled = !DownTest.IsDown(anim);
}
