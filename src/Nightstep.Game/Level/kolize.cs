using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A hazard on waypoints (a sliding saw, a crusher) whose detect collider is off while the player is down.</summary>
public sealed class kolize : Behaviour
{
    public List<Transform> points = new();
    public int NextId;
    private int idChangeValue = 1;
    public float MoveSpeed = 10;
    public Animator anim;
    public bool harekat = true;
    public BoxCollider detect;

    protected override void OnStart() => anim = FindWithTag(DownTest.PlayerAnimatedTag)!.GetComponent<Animator>()!;

    protected override void OnFrame()
    {
        detect.Enabled = !DownTest.IsDown(anim);
        if (harekat) MoveToNextPoint();
    }

    public override void Validate(List<string> errors) => Waypoints.Check(points, NextId, errors);

    private void MoveToNextPoint() =>
        Waypoints.Step(Transform, points, ref NextId, ref idChangeValue, MoveSpeed, Clock.DeltaTime, WaypointFacing.Unmirrored);
}
