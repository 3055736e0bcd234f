using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>
/// The edge patroller: walks straight along its right vector and reverses at the limit markers (trigger
/// areas tagged "LeftLimit" and "RightLimit"). The new facing is set after the frame's move, so a turn
/// shows one frame late. The markers can be switched off (<see cref="UnlimitOn"/>) and on again.
/// </summary>
public sealed class enemyPatrol : Behaviour
{
    public float moveSpeed = 5;
    private bool moveRight = true;
    private Animator anim;
    public SceneObject LeftLimit;
    public SceneObject RightLemit;

    internal bool MovingRight => moveRight;

    private static readonly Vector3 FacingRight = Vector3.Zero;
    private static readonly Vector3 FacingLeft = new(0, 180, 0);

    protected override void OnStart()
    {
        anim = GetComponent<Animator>()!;
        moveRight = true;
    }

    protected override void OnFrame()
    {
        Transform.Translate(new Vector3(moveSpeed * Clock.DeltaTime, 0, 0));
        anim.SetBool("canWalk", true);
        // Written only when it changes, which is what the frame sees either way: a write re-places the colliders.
        var facing = moveRight ? FacingRight : FacingLeft;
        if (Transform.LocalEuler != facing) Transform.LocalEuler = facing;
    }

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "LeftLimit") moveRight = true;
        if (other.Tag == "RightLimit") moveRight = false;
    }

    /// <summary>Takes the markers away: the patroller walks on past them.</summary>
    public void UnlimitOn()
    {
        LeftLimit.SetActive(false);
        RightLemit.SetActive(false);
    }

    public void UnlimitOFF()
    {
        LeftLimit.SetActive(true);
        RightLemit.SetActive(true);
    }
}
