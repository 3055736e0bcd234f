using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>
/// A platform that shuttles along x or y between two world limits. The limits are tested strictly
/// against the position before the step, so it overshoots by up to one frame's travel and turns back
/// in the next frame; where both tests hold, the second wins.
/// </summary>
public sealed class platformeasyMove : Behaviour
{
    public bool CanMove;
    public float leftLimit;
    public float RightLimit;
    public float UpLimit;
    public float DownLimit;
    public bool MoveRight = true;
    public bool MoveUp = true;
    public bool Horizontal = true;
    public float moveSpeed = 4;
    private Animator anim;

    protected override void OnStart() => anim = GetComponent<Animator>()!;

    protected override void OnFrame()
    {
        if (!CanMove) return;
        var p = Transform.Position;
        var d = moveSpeed * Clock.DeltaTime;
        if (Horizontal)
        {
            if (p.X > RightLimit) MoveRight = false;
            if (p.X < leftLimit) MoveRight = true;
            Transform.Position = new Vector3(MoveRight ? p.X + d : p.X - d, p.Y, 0);
        }
        else
        {
            if (p.Y > UpLimit) MoveUp = false;
            if (p.Y < DownLimit) MoveUp = true;
            Transform.Position = new Vector3(p.X, MoveUp ? p.Y + d : p.Y - d, 0);
        }
    }

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "Player") anim.SetTrigger("hit");
    }

    protected override void OnContactExit(Collider other)
    {
        if (other.Tag == "Player") anim.SetTrigger("hitexit");
    }
}
