/*
 * While harekat is set, each frame passes the path state to Waypoints.Step, which moves the object
 * and advances NextId on arrival.
 */
using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A slow drifter on waypoints (a cloud, a lantern): it only moves.</summary>
public sealed class abra : Behaviour
{
    public List<Transform> points = new();
    public int NextId;
    private int idChangeValue = 1;
    public float MoveSpeed = 0.2f;
    public bool harekat = true;

    protected override void OnFrame()
    {
        if (harekat) MoveToNextPoint();
    }

    public override void Validate(List<string> errors) => Waypoints.Check(points, NextId, errors);

    /// <summary>
    /// Unmirrored still writes the local scale, setting it to one on each step.
    /// </summary>
    private void MoveToNextPoint() =>
        Waypoints.Step(Transform, points, ref NextId, ref idChangeValue, MoveSpeed, Clock.DeltaTime, WaypointFacing.Unmirrored);
}
