/*
 * Each frame sets the blade's collider from the player's animation state, turns the blade and,
 * while harekat is set, has Waypoints.Step move it and update NextId and idChangeValue by
 * reference.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A spinning blade, in place or on waypoints, whose box collider is off while the player is down.</summary>
public sealed class Traprotate : Behaviour
{
    public float rotateSpeed = 700;
    public List<Transform> points = new();
    public int NextId;
    /// <summary>
    /// Index step, 1 or -1; Waypoints.Advance turns it at the path's ends, so three points give 0,
    /// 1, 2, 1, 0.
    /// </summary>
    private int idChangeValue = 1;
    public float MoveSpeed = 4;
    public Animator anim;
    public bool harekat;

    protected override void OnStart() => anim = FindWithTag(DownTest.PlayerAnimatedTag)!.GetComponent<Animator>()!;

    protected override void OnFrame()
    {
        GetComponent<BoxCollider>()!.Enabled = !DownTest.IsDown(anim);
        Transform.Rotate(new Vector3(0, 0, rotateSpeed * Clock.DeltaTime));
        if (harekat) MoveToNextPoint();
    }

    public override void Validate(List<string> errors) => Waypoints.Check(points, NextId, errors);

    private void MoveToNextPoint() =>
        Waypoints.Step(Transform, points, ref NextId, ref idChangeValue, MoveSpeed, Clock.DeltaTime, WaypointFacing.ByTravel);
}
