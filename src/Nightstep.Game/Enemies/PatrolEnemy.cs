using System.Numerics;
using Nightstep.Game.Level;
using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>
/// The one design of the four patrol classes: walk a path of waypoints back and forth, look ahead and
/// behind along two rays, turn about at what shows up behind, close in on what shows up ahead and attack
/// within reach. Each frame decides from the rays cast at the end of the previous frame. The classes differ
/// only in their <see cref="PatrolVariant"/> row. Facing is the x of the local scale, +1 or −1; which way
/// the art looks at each sign is the art's business.
/// Combat, hits and death are in PatrolEnemy.Combat.cs.
/// </summary>
public abstract partial class PatrolEnemy : Behaviour, ISeeing
{
    public List<Transform> points = new();
    public int NextId;
    private int idChangeValue = 1;
    public float MoveSpeed = 4;
    private Animator anim;
    public Transform rayCast;
    public Transform backRayCast;
    public LayerMask raycastMask;
    public float backRayCastLength;
    private float rayCastLength;
    public float chaseRaycast = 15;
    public float defaultRayCast = 10;
    private RayHit hit;
    private RayHit hitBack;
    public Transform player;
    private bool isFlipped;
    public float AttackDisstance = 2.5f;
    public float SpeedChase;
    private RigidBody rb;
    private bool cooling;
    private bool attackMode;
    public float timer;
    private float intTimer;
    private Component? codebug;
    public SceneObject killreward;
    public int tirdie = 2;
    private int tirhit;
    public bool shooter;
    public float shooterattackDistance = 30;
    private float curentattackdistance = 10;

    // The Limit classes walk at one speed and hurry at another, whatever the editor says.
    private const float PatrolSpeed = 4;
    private const float HurrySpeed = 7;
    private const float ArrivalDistance = 0.2f;
    // Set when a hurrying Limit enemy reaches a waypoint; the next frame's sight length replaces them.
    private const float ShortSight = 1;
    private const float ShortSightSeconds = 0.5f;
    private const float RestoredSight = 10;

    private static readonly Vector3 Unmirrored = new(1, 1, 1);
    private static readonly Vector3 Mirrored = new(-1, 1, 1);

    protected abstract PatrolVariant Variant { get; }

    // Where the ray casts of the last frame went, for the debug view.
    private Vector2 frontFrom, frontTo, backFrom, backTo;

    /// <summary>The front ray met something at the last cast (drawn as the alert mark).</summary>
    public bool SeesAhead => hit.HasCollider && Enabled;

    internal int Waypoint => NextId;
    internal int Step => idChangeValue;
    internal float FrontRayLength => rayCastLength;
    internal bool IsFlipped => isFlipped;
    internal int ShurikenHits => tirhit;
    internal Component? RemovedPair => codebug;

    protected override void OnStart()
    {
        curentattackdistance = AttackDisstance;
        codebug = SceneObject.GetComponent(Variant.Paired);
        if (codebug is not null) Destroy(codebug);
        anim = GetComponent<Animator>()!;
        rb = GetComponent<RigidBody>()!;
        player = FindWithTag("Player")!.Transform;
        intTimer = timer;
    }

    protected override void OnFrame()
    {
        EnemyBehavior();
        RaycastJahat();
    }

    private void EnemyBehavior()
    {
        if (!hit.HasCollider)
        {
            MoveToNextPoint();
            rayCastLength = defaultRayCast;
            AttackDisstance = curentattackdistance;
        }
        else
        {
            LookAtPlayer();
            rayCastLength = chaseRaycast;
        }
        if (hitBack.HasCollider)
        {
            if (Variant.KeepsToPath) AdvanceWaypoint();
            // Turns toward the player, whatever the back ray met.
            var x = Transform.Position.X;
            var px = player.Position.X;
            if (x > px && Transform.LocalScale == Mirrored) Transform.LocalScale = Unmirrored;
            else if (x < px && Transform.LocalScale == Unmirrored) Transform.LocalScale = Mirrored;
        }
    }

    // Back and forth: the last index turns the step to −1, index 0 turns it to +1.
    private void AdvanceWaypoint() => Waypoints.Advance(ref NextId, ref idChangeValue, points.Count);

    private void MoveToNextPoint()
    {
        if (shooter) AttackDisstance = curentattackdistance;
        if (Variant.KeepsToPath) MoveSpeed = PatrolSpeed;
        var point = points[NextId];
        Face(point.Position.X > Transform.Position.X ? Mirrored : Unmirrored);
        if (anim.CurrentStateName != "Enemy_attack") MoveToward(Flat(point.Position), MoveSpeed * Clock.DeltaTime);
        anim.SetBool("canWalk", true);
        anim.SetBool("Attack", false);
        if (PlaneDistanceTo(Flat(point.Position)) < ArrivalDistance) AdvanceWaypoint();
    }

    private void RaycastJahat()
    {
        var r = Transform.Right;
        var right = new Vector2(r.X, r.Y);
        var alongRight = (Transform.LocalScale == Unmirrored) != Variant.Mirrored;
        var front = alongRight ? right : -right;
        frontFrom = Flat(rayCast.Position);
        backFrom = Flat(backRayCast.Position);
        // Blind rays (the boss's empty mask) meet nothing: no need to walk the world for them.
        var blind = raycastMask == LayerMask.Nothing;
        hit = blind ? default : Physics.Raycast(frontFrom, front, rayCastLength, raycastMask);
        hitBack = blind ? default : Physics.Raycast(backFrom, -front, backRayCastLength, raycastMask);
        frontTo = frontFrom + front * rayCastLength;
        backTo = backFrom - front * backRayCastLength;
    }

    /// <summary>The sight step: the front ray sees something. Turns to the player, closes in, attacks
    /// within reach. Distances are to the player's x at the enemy's own height.</summary>
    public void LookAtPlayer()
    {
        if (shooter) AttackDisstance = shooterattackDistance;
        Transform? point = null;
        if (Variant.KeepsToPath)
        {
            MoveSpeed = HurrySpeed;
            point = points[NextId];
        }
        if (cooling)
        {
            Cooldown();
            anim.SetBool("Attack", false);
        }
        var x = Transform.Position.X;
        var px = player.Position.X;
        if (x > px && isFlipped)
        {
            Transform.LocalScale = Mirrored;
            isFlipped = false;
        }
        else if (x < px && !isFlipped)
        {
            Transform.LocalScale = Unmirrored;
            isFlipped = true;
        }
        var aim = new Vector2(px, rb.position.Y);
        var d = PlaneDistanceTo(aim);
        if (d > AttackDisstance)
        {
            if (point is not null)
            {
                StopAttack();
                if (PlaneDistanceTo(Flat(point.Position)) < ArrivalDistance)
                {
                    AdvanceWaypoint();
                    rayCastLength = ShortSight;
                    CallLater(nameof(EnemyLimit.activeRayCast), ShortSightSeconds);
                }
                MoveToward(Flat(point.Position), MoveSpeed * Clock.DeltaTime);
            }
            else
            {
                MoveToward(aim, SpeedChase * Clock.DeltaTime);
                StopAttack();
            }
        }
        else if (!cooling)
        {
            if (x > px && isFlipped && Transform.LocalScale == Unmirrored)
            {
                Transform.LocalScale = Mirrored;
                isFlipped = false;
            }
            else if (x < px && !isFlipped && Transform.LocalScale == Mirrored)
            {
                Transform.LocalScale = Unmirrored;
                isFlipped = true;
            }
            Attack();
        }
    }

    // Written only when it changes: a transform write makes physics re-place every collider of the enemy.
    private void Face(Vector3 scale)
    {
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    /// <summary>For the Limit classes' <c>activeRayCast</c>.</summary>
    protected void RestoreSight() => rayCastLength = RestoredSight;

    private void MoveToward(Vector2 target, float maxStep) => PlaneMove.Toward(Transform, target, maxStep);

    private float PlaneDistanceTo(Vector2 p) => Vector2.Distance(Flat(Transform.Position), p);

    private static Vector2 Flat(Vector3 v) => PlaneMove.Flat(v);

    protected override void OnDebugDraw(DebugDraw draw)
    {
        draw.DrawLine(frontFrom, frontTo, Color.Red);
        draw.DrawLine(backFrom, backTo, Color.Blue);
    }
}
