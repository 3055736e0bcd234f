using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>
/// The ray-sight chaser: while its one ray meets anything on its mask it switches the edge patroller off
/// and runs straight at the player, stopping <see cref="stopDistance"/> short; when the ray meets nothing
/// the patroller takes over again from where the chase left it.
/// </summary>
public sealed class PlayerDetect : Behaviour, ISeeing
{
    public enemyPatrol enemypatrol;
    private Animator anim;
    public float speed;
    public float stopDistance;
    private bool playerDetect;
    private Transform target;
    public Transform pd;
    public float raylength;
    public LayerMask raycastMask;

    public bool SeesAhead => playerDetect;

    private Vector2 rayFrom, rayTo;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>()!;
        target = FindWithTag("Player")!.Transform;
    }

    protected override void OnFrame()
    {
        var r = Transform.Right;
        var dir = new Vector2(r.X, r.Y);
        rayFrom = Flat(pd.Position);
        rayTo = rayFrom + dir * raylength;
        var hit = Physics.Raycast(rayFrom, dir, raylength, raycastMask);
        playerDetect = hit.HasCollider;
        var patrol = GetComponentInParent<enemyPatrol>()!;
        if (!hit.HasCollider)
        {
            patrol.Enabled = true;
            return;
        }
        patrol.Enabled = false;
        if (PlaneMove.Distance(Transform.Position, target.Position) > stopDistance)
            PlaneMove.Toward(Transform, Flat(target.Position), speed * Clock.DeltaTime);
    }

    protected override void OnDebugDraw(DebugDraw draw) => draw.DrawLine(rayFrom, rayTo, Color.Red);

    private static Vector2 Flat(Vector3 v) => PlaneMove.Flat(v);
}
