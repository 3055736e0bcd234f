using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>
/// A melee enemy bound to the ground between two limit points. It walks to the farther limit, takes the
/// player as its target when the player enters its trigger area, watches along one ray and strikes
/// within reach. It faces by a half turn about y. It takes no hits and has no death: levels let the
/// player evade it, outrun it or hide from it. Its sensors are <see cref="EnemyClose"/> (close range) and
/// <see cref="enemyTriggerArea"/> (the leash).
/// </summary>
public sealed class Enemy_behaviour : Behaviour, ISeeing
{
    public Transform rayCast;
    public LayerMask raycastMask;
    public float rayCastLength;
    public float attackDistance;
    public float moveSpeed;
    public float timer;
    public Transform leftLimit;
    public Transform rightLimit;
    private RayHit hit;
    private Transform target;
    private Animator anim;
    public float distance;
    private bool attackMode;
    private bool inRange;
    private bool cooling;
    private float intTimer;

    public bool SeesAhead => inRange;

    internal Transform Target => target;
    internal bool InRange => inRange;
    internal bool InAttack => attackMode;
    internal bool IsCooling => cooling;

    protected override void OnCreate()
    {
        SelectTarget();
        intTimer = timer;
        anim = GetComponent<Animator>()!;
    }

    protected override void OnFrame()
    {
        if (!attackMode) Move();
        if (!InsideOfLimits() && !inRange && anim.CurrentStateName != "Enemy_attack") SelectTarget();
        if (inRange)
        {
            var r = Transform.Right;
            hit = Physics.Raycast(Flat(rayCast.Position), new Vector2(r.X, r.Y), rayCastLength, raycastMask);
            RaycastDebugger();
        }
        if (hit.HasCollider) EnemyLogic();
        else inRange = false;
        if (!inRange) StopAttack();
    }

    /// <summary>Takes the farther limit as the target (the right one at equal distances) and faces it.</summary>
    public void SelectTarget()
    {
        var dL = Vector3.Distance(Transform.Position, leftLimit.Position);
        var dR = Vector3.Distance(Transform.Position, rightLimit.Position);
        target = dL > dR ? leftLimit : rightLimit;
        Flip();
    }

    /// <summary>Strictly between the limits: standing on a limit's x counts as outside.</summary>
    public bool InsideOfLimits()
    {
        var x = Transform.Position.X;
        return x > leftLimit.Position.X && x < rightLimit.Position.X;
    }

    public void Attack()
    {
        attackMode = true;
        timer = intTimer;
        anim.SetBool("canWalk", false);
        anim.SetBool("Attack", true);
    }

    // "canWalk" is left alone: the next Move sets it.
    public void StopAttack()
    {
        attackMode = false;
        cooling = false;
        anim.SetBool("Attack", false);
    }

    public void TriggerCooling() => cooling = true;

    private void Move()
    {
        anim.SetBool("canWalk", true);
        if (anim.CurrentStateName == "Enemy_attack") return;
        PlaneMove.Toward(Transform, new Vector2(target.Position.X, Transform.Position.Y), moveSpeed * Clock.DeltaTime);
    }

    private void EnemyLogic()
    {
        var d = PlaneMove.Distance(Transform.Position, target.Position);
        if (d > attackDistance) StopAttack();
        else if (!cooling) Attack();
        if (cooling)
        {
            Cooldown();
            anim.SetBool("Attack", false);
        }
    }

    private void Cooldown()
    {
        timer -= Clock.DeltaTime;
        if (Countdown.Ended(timer) && cooling && attackMode)
        {
            cooling = false;
            timer = intTimer;
        }
    }

    private void Flip()
    {
        var e = Transform.LocalEuler;
        Transform.LocalEuler = new Vector3(e.X, Transform.Position.X > target.Position.X ? 180 : 0, e.Z);
    }

    // Where the last cast went and in which colour, for the debug view.
    private Vector2 rayFrom, rayTo;
    private Color rayColour;

    private void RaycastDebugger()
    {
        var r = Transform.Right;
        rayFrom = Flat(rayCast.Position);
        rayTo = rayFrom + new Vector2(r.X, r.Y) * rayCastLength;
        rayColour = attackDistance < distance ? Color.Red : attackDistance > distance ? Color.Green : Color.Clear;
    }

    protected override void OnDebugDraw(DebugDraw draw)
    {
        if (inRange && rayColour.A > 0) draw.DrawLine(rayFrom, rayTo, rayColour);
    }

    protected override void OnContactEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        target = other.Transform;
        inRange = true;
        Flip();
    }

    private static Vector2 Flat(Vector3 v) => PlaneMove.Flat(v);
}
