/*
 * Moves one waypoint step per frame while harekat is set; player contacts only fire animator
 * triggers and leave the movement alone.
 */
using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A moving platform on waypoints. It faces its travel and tells its animation when the player steps on and off.</summary>
public sealed class platform : Behaviour
{
    public List<Transform> points = new();
    public int NextId;
    private int idChangeValue = 1;
    public float MoveSpeed = 10;
    public bool harekat = true;
    private Animator anim;

    protected override void OnStart() => anim = GetComponent<Animator>()!;

    protected override void OnFrame()
    {
        if (harekat) MoveToNextPoint();
    }

    /// <summary>
    /// An empty list passes this check, but Step indexes points, so harekat needs a filled path.
    /// </summary>
    public override void Validate(List<string> errors) => Waypoints.Check(points, NextId, errors);

    /// <summary>
    /// ByTravel mirrors only while the waypoint's X is greater than the platform's, so a purely
    /// vertical leg is unmirrored.
    /// </summary>
    private void MoveToNextPoint() =>
        Waypoints.Step(Transform, points, ref NextId, ref idChangeValue, MoveSpeed, Clock.DeltaTime, WaypointFacing.ByTravel);

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "Player") anim.SetTrigger("hit");
    }

    protected override void OnContactExit(Collider other)
    {
        if (other.Tag == "Player") anim.SetTrigger("hitexit");
    }
}
