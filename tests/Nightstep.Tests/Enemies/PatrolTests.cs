using System.Numerics;
using Nightstep.Game.Enemies;
using Nightstep.Platform;

namespace Nightstep.Tests.Enemies;

/// <summary>The patrol family's walk, sight and turns, stepped at 1/60 s with a stand-in player.</summary>
public class PatrolTests
{
    private static readonly Vector3 Unmirrored = new(1, 1, 1);
    private static readonly Vector3 Mirrored = new(-1, 1, 1);

    /// <summary>The waypoint indices an enemy walks through, in order, until it has made <paramref name="changes"/> changes.</summary>
    private static List<int> Walk(PatrolEnemy e, EnemyKit kit, int changes)
    {
        var seen = new List<int> { e.Waypoint };
        for (var i = 0; i < 3000 && seen.Count <= changes; i++)
        {
            kit.Step();
            if (e.Waypoint != seen[^1]) seen.Add(e.Waypoint);
        }
        return seen;
    }

    [Theory]
    [InlineData(new[] { 0f, 3f }, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(new[] { 0f, 2f, 4f, 6f }, new[] { 0, 1, 2, 3, 2, 1, 0, 1 })]
    public void The_waypoint_index_runs_back_and_forth_and_never_wraps(float[] path, int[] expected)
    {
        EnemyMovement e = null!;
        using var kit = new EnemyKit(k => e = k.Patrol<EnemyMovement>(0.5f, 0, path), playerY: 100);
        Assert.Equal(expected, Walk(e, kit, expected.Length - 1));
        kit.AssertNoErrors();
    }

    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0.19f, 1)]
    public void Arrival_is_a_distance_strictly_below_0_2(float gap, int nextId)
    {
        EnemyMovement e = null!;
        using var kit = new EnemyKit(k =>
        {
            e = k.Patrol<EnemyMovement>(gap, 0, 0, 5);
            e.MoveSpeed = 0; // standing where it was put
        }, playerY: 100);
        kit.Step();
        Assert.Equal(nextId, e.Waypoint);
    }

    [Fact]
    public void Any_authored_scale_becomes_plus_or_minus_one_on_the_first_frame()
    {
        EnemyLimit e = null!;
        using var kit = new EnemyKit(k =>
        {
            e = k.Patrol<EnemyLimit>(0, 0, -5, 5);
            e.Transform.LocalScale = new Vector3(2, 2, 1);
        }, playerY: 100);
        kit.Step();
        Assert.Equal(Unmirrored, e.Transform.LocalScale); // waypoint 0 lies to the left
    }

    [Fact]
    public void The_front_ray_reaches_farther_once_it_has_seen_and_short_again_once_it_misses()
    {
        EnemyLimit e = null!;
        // Walking right toward x 20, the player ahead at 12: beyond the default sight of 10.
        using var kit = new EnemyKit(k => e = k.Patrol<EnemyLimit>(0, 0, 20, -20), playerX: 12);
        kit.Step(3);
        Assert.False(e.SeesAhead);
        Assert.Equal(10, e.FrontRayLength);
        kit.MovePlayer(e.Transform.Position.X + 8, 0);
        kit.Step(5); // the first sight turns it about for a frame (the back ray is short of 8)
        Assert.True(e.SeesAhead);
        Assert.Equal(15, e.FrontRayLength);
        kit.MovePlayer(e.Transform.Position.X + 14, 0);
        kit.Step();
        Assert.True(e.SeesAhead); // still seen at 14, beyond the default
        kit.MovePlayer(e.Transform.Position.X + 16, 0);
        kit.Step(2);
        Assert.False(e.SeesAhead);
        Assert.Equal(10, e.FrontRayLength);
    }

    [Fact]
    public void Blind_rays_forget_what_they_saw_and_never_turn_the_enemy_to_the_player()
    {
        EnemyLimit e = null!;
        using var kit = new EnemyKit(k => e = k.Patrol<EnemyLimit>(0, 0, 20, -20), playerX: 5);
        kit.Step(3);
        Assert.True(e.SeesAhead);
        e.raycastMask = LayerMask.Nothing;
        kit.Step(2);
        Assert.False(e.SeesAhead);
        Assert.Equal(10, e.FrontRayLength);
        // Behind it now, close enough for its back ray: a blind enemy walks on and does not turn.
        var scale = e.Transform.LocalScale;
        kit.MovePlayer(e.Transform.Position.X - 2, 0);
        kit.Step(3);
        Assert.False(e.SeesAhead);
        Assert.Equal(scale, e.Transform.LocalScale);
        kit.AssertNoErrors();
    }

    public static TheoryData<Type> Classes => new() { typeof(EnemyLimit), typeof(EnemyMovement), typeof(NEnemyLimit), typeof(NEnemyMovement) };

    private static PatrolEnemy Make(EnemyKit k, Type type, float x, params float[] path) => type.Name switch
    {
        nameof(EnemyLimit) => k.Patrol<EnemyLimit>(x, 0, path),
        nameof(EnemyMovement) => k.Patrol<EnemyMovement>(x, 0, path),
        nameof(NEnemyLimit) => k.Patrol<NEnemyLimit>(x, 0, path),
        _ => k.Patrol<NEnemyMovement>(x, 0, path),
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_player_behind_is_met_by_the_back_ray_and_the_enemy_turns_to_see_it_ahead(Type type)
    {
        PatrolEnemy e = null!;
        // Walking left toward x −20, the player 4 behind it on the right.
        using var kit = new EnemyKit(k => e = Make(k, type, 0, -20, 20), playerX: 4);
        var seen = false;
        for (var i = 0; i < 10 && !seen; i++)
        {
            kit.Step();
            seen = e.SeesAhead;
        }
        Assert.True(seen);
        kit.AssertNoErrors();
    }

    [Fact]
    public void At_equal_x_none_of_the_three_turn_rules_turns_the_enemy()
    {
        EnemyMovement e = null!;
        using var kit = new EnemyKit(k =>
        {
            e = k.Patrol<EnemyMovement>(0, 0, -5, 5);
            e.MoveSpeed = 0;
            e.SpeedChase = 0;
            k.Post(-2, 0); // seen ahead (the first frame faces waypoint 0, on the left)
            k.Post(2, 0);  // and met by the back ray
        }, playerX: 0, playerY: 50); // the player straight above: within attack distance in x
        kit.Step();
        Assert.Equal(Unmirrored, e.Transform.LocalScale);
        for (var i = 0; i < 60; i++)
        {
            kit.Step();
            Assert.Equal(Unmirrored, e.Transform.LocalScale);
        }
        Assert.False(e.IsFlipped);
        Assert.True(e.InAttack); // the gap is 0 in x at its own height
    }

    [Fact]
    public void A_Limit_enemy_seeing_the_player_out_of_reach_keeps_to_its_path_at_7_and_slows_to_4_once_it_misses()
    {
        EnemyLimit e = null!;
        using var kit = new EnemyKit(k => e = k.Patrol<EnemyLimit>(0, 0, 3, -3), playerX: 9);
        var xs = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            kit.Step();
            var x = e.Transform.Position.X;
            Assert.InRange(x, -3.0001f, 3.0001f);
            Assert.Equal(0, e.Transform.Position.Y);
            xs.Add(x);
        }
        // It has walked its path back and forth, hurrying while the player was ahead.
        Assert.Contains(xs, x => x > 2.9f);
        Assert.Contains(xs, x => x < -2.9f);
        kit.PlayerAway();
        kit.Step(2);
        Assert.Equal(4, e.MoveSpeed);
    }

    [Fact]
    public void A_Limit_enemy_hurries_at_7_while_it_sees()
    {
        EnemyLimit e = null!;
        using var kit = new EnemyKit(k => e = k.Patrol<EnemyLimit>(0, 0, 6, -6), playerX: 8);
        kit.Step(3);
        Assert.True(e.SeesAhead);
        var x0 = e.Transform.Position.X;
        kit.Step(6);
        Assert.Equal(7f * 6 / 60, e.Transform.Position.X - x0, 3);
        Assert.Equal(7, e.MoveSpeed);
    }

    [Fact]
    public void A_Movement_enemy_runs_at_the_players_x_at_its_own_height_and_stops_within_reach()
    {
        EnemyMovement e = null!;
        using var kit = new EnemyKit(k =>
        {
            e = k.Patrol<EnemyMovement>(0, 0, -10, 10);
            e.SpeedChase = 6;
            k.Post(6, 0, w: 12, h: 0.5f); // what it sees ahead, all the way; the player itself is up on a ledge
        }, playerX: 8, playerY: 4);
        kit.Step(120);
        Assert.Equal(0, e.Transform.Position.Y);
        // It stops at the first frame's step that brings it within 2.5 (steps of 0.1).
        Assert.InRange(e.Transform.Position.X, 8 - 2.5f, 8 - 2.4f);
        Assert.True(e.InAttack);
    }

    [Fact]
    public void A_shooter_attacks_from_30_while_it_sees_and_goes_back_to_its_own_reach_when_it_misses()
    {
        EnemyLimit e = null!;
        using var kit = new EnemyKit(k =>
        {
            e = k.Patrol<EnemyLimit>(0, 0, 0.1f, -0.1f);
            e.shooter = true;
            e.defaultRayCast = 25;
            e.chaseRaycast = 25;
        }, playerX: 20);
        kit.Step(8);
        Assert.Equal(30, e.AttackDisstance);
        Assert.True(e.InAttack);
        kit.PlayerAway();
        kit.Step(2);
        Assert.Equal(2.5f, e.AttackDisstance);
    }

    [Fact]
    public void In_the_attack_state_the_patrol_step_stands_but_still_sets_walk_and_not_attack()
    {
        EnemyMovement e = null!;
        using var kit = new EnemyKit(k => e = k.Patrol<EnemyMovement>(0, 0, 10, -10), playerX: 2);
        var anim = e.SceneObject.GetComponent<Animator>()!;
        for (var i = 0; i < 10 && anim.CurrentStateName != "Enemy_attack"; i++) kit.Step();
        Assert.Equal("Enemy_attack", anim.CurrentStateName);
        kit.PlayerAway();
        kit.Step(2); // a last chase frame on the old sight, then patrol
        Assert.Equal("Enemy_attack", anim.CurrentStateName);
        var x = e.Transform.Position.X;
        kit.Step(5);
        Assert.Equal(x, e.Transform.Position.X);
        Assert.True(anim.GetBool("canWalk"));
        Assert.False(anim.GetBool("Attack"));
    }

    [Fact]
    public void Each_class_removes_its_pair_on_start()
    {
        EnemyLimit e = null!;
        using var kit = new EnemyKit(k =>
        {
            e = k.Patrol<EnemyLimit>(0, 0, -5, 5);
            e.SceneObject.AddComponent<NEnemyMovement>();
            e.SceneObject.AddComponent<EnemyMovement>();
        }, playerY: 100);
        kit.Step();
        Assert.IsType<EnemyMovement>(e.RemovedPair);
        Assert.Null(e.SceneObject.GetComponent<EnemyMovement>());
        Assert.NotNull(e.SceneObject.GetComponent<NEnemyMovement>()); // not its pair
    }
}
