using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A blade spinning in place whose box collider is off while the player is down.</summary>
public sealed class Rotate : Behaviour
{
    public float rotateSpeed = 500;
    public Animator anim;

    protected override void OnStart() => anim = FindWithTag(DownTest.PlayerAnimatedTag)!.GetComponent<Animator>()!;

    protected override void OnFrame()
    {
        GetComponent<BoxCollider>()!.Enabled = !DownTest.IsDown(anim);
        Transform.Rotate(new Vector3(0, 0, rotateSpeed * Clock.DeltaTime));
    }
}
