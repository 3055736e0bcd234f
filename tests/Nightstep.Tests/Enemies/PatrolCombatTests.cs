/*
 * Drives patrol enemies through attack, cool-down, damage and death in scenes built by EnemyKit,
 * then reads their public state, animator and dropped rewards. Facing supplies most tests with an
 * enemy already attacking; from there a test calls TriggerCooling, moves the player or drops
 * tagged trigger areas on the enemy with Touch, and steps frames to let it react. Tests about
 * kills alone often put the player far above, so that no attack interferes. The last class sends a
 * flying shuriken at a wall instead of using Touch.
 */
using System.Numerics;
using Nightstep.Game.Enemies;
using Nightstep.Platform;

namespace Nightstep.Tests.Enemies;

/// <summary>The patrol family's attack cycle, the hits it takes and its death and reward.</summary>
public class PatrolCombatTests
{
    /// <summary>An enemy facing the player 2 to its right: seen, within reach, attacking.</summary>
    private static EnemyKit Facing<T>(out T enemy, float timer = 0) where T : PatrolEnemy, new()
    {
        // A lambda cannot capture an out parameter, so the enemy passes through a local.
        T e = null!;
        var kit = new EnemyKit(k =>
        {
            // Waypoints 0.05 either side of the start keep the patrol close to x 0, so the player
            // at x 2 stays within reach while the enemy notices it.
            e = k.Patrol<T>(0, 0, 0.05f, -0.05f);
            e.timer = timer;
        }, playerX: 2);
        enemy = e;
        kit.Step(4);
        // Checked here because the tests rely on it: a cool-down started outside an attack behaves
        // differently.
        Assert.True(e.InAttack);
        return kit;
    }

    private static Animator Anim(PatrolEnemy e) => e.SceneObject.GetComponent<Animator>()!;

    /// <summary>
    /// A counter of 0 runs out in the first step after the call, and that same step attacks again.
    /// It is repeated five times to show that no cycle leaves the flag down.
    /// </summary>
    [Fact]
    public void With_a_timer_of_0_the_frame_after_TriggerCooling_attacks_again_so_Attack_never_stays_false()
    {
        using var kit = Facing<EnemyLimit>(out var e);
        for (var i = 0; i < 5; i++)
        {
            e.TriggerCooling();
            kit.Step();
            Assert.False(e.IsCooling);
            Assert.True(e.InAttack);
            Assert.True(Anim(e).GetBool("Attack"));
        }
    }

    [Fact]
    public void A_cool_down_stands_the_enemy_for_the_timer_then_it_attacks_again()
    {
        using var kit = Facing<EnemyMovement>(out var e, timer: 0.5f);
        e.TriggerCooling();
        kit.Step();
        var x = e.Transform.Position.X;
        // 0.5 s of frames: the counter runs out at the 30th, the rounding of 30 frame times forgiven; attack at once.
        var frames = 0;
        // The limit of 60 makes a cool-down that never ends fail on the frame count instead of
        // hanging the test.
        while (e.IsCooling && frames < 60)
        {
            Assert.False(Anim(e).GetBool("Attack"));
            kit.Step();
            frames++;
        }
        Assert.Equal(29, frames); // the 30th counted frame was the one before the loop
        Assert.True(Anim(e).GetBool("Attack"));
        // The counter is back at its full 0.5, ready for the next cool-down.
        Assert.Equal(0.5f, e.CoolTimer);
        Assert.Equal(x, e.Transform.Position.X);
    }

    /// <summary>
    /// Only a few frames pass against a timer of 5 seconds, so the cool-down cannot have run out:
    /// it was the frame with the player out of reach that cancelled it.
    /// </summary>
    [Fact]
    public void Stepping_out_of_reach_drops_the_cool_down_and_coming_back_attacks_at_once()
    {
        using var kit = Facing<EnemyLimit>(out var e, timer: 5);
        e.TriggerCooling();
        kit.Step();
        kit.MovePlayer(6, 0);
        kit.Step();
        Assert.False(e.IsCooling);
        Assert.False(e.InAttack);
        // Measured from the enemy's present place, since it may have walked after the player in
        // the meantime.
        kit.MovePlayer(e.Transform.Position.X + 2, 0);
        kit.Step();
        Assert.True(e.InAttack);
    }

    /// <summary>
    /// The order matters. The attack is stopped first, then the cool-down starts, and the player is
    /// back before the next frame, so no frame out of reach can cancel it. The 60 frames are ten
    /// times the 0.1 second timer.
    /// </summary>
    [Fact]
    public void TriggerCooling_outside_an_attack_never_ends_by_itself_and_keeps_the_enemy_from_attacking()
    {
        using var kit = Facing<EnemyLimit>(out var e, timer: 0.1f);
        kit.MovePlayer(6, 0); // out of reach: StopAttack
        kit.Step();
        e.TriggerCooling();
        kit.MovePlayer(e.Transform.Position.X + 2, 0);
        kit.Step(60);
        Assert.True(e.IsCooling);
        Assert.False(e.InAttack);
    }

    [Fact]
    public void A_cool_down_waits_through_a_patrol_and_resumes_when_the_enemy_sees_again()
    {
        using var kit = Facing<EnemyLimit>(out var e, timer: 1);
        e.TriggerCooling();
        kit.Step(30); // half the cool-down
        kit.PlayerAway();
        kit.Step(2); // the first of these still acts on the last sight
        var left = e.CoolTimer;
        // 30 frames take the 1 second down to 0.5, and the one frame that still acts on the old
        // sight takes it to about 0.483.
        Assert.InRange(left, 0.45f, 0.5f);
        kit.Step(120);
        Assert.True(e.IsCooling);
        Assert.Equal(left, e.CoolTimer);
        // The patrol may have left the enemy turned either way; the sign of its x scale decides on
        // which side the player is put.
        kit.MovePlayer(e.Transform.Position.X + (e.Transform.LocalScale.X < 0 ? 2 : -2), 0);
        kit.Step(3);
        Assert.True(e.IsCooling);
        // Less than before means it went on counting; a restart would have put it back near 1.
        Assert.True(e.CoolTimer < left);
    }

    /// <summary>
    /// A tirdie of 0 or -3 still takes one hit, because only a hit can kill: the enemy does not die
    /// on its own for having a threshold already met. Enabled is checked before each hit, so an
    /// early death fails as well.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void Shuriken_kill_at_tirdie_hits_and_never_before(int tirdie, int killingHit)
    {
        using var kit = Facing<EnemyLimit>(out var e);
        e.tirdie = tirdie;
        for (var hit = 1; hit <= killingHit; hit++)
        {
            Assert.True(e.Enabled);
            kit.Touch(e.SceneObject, "playerShoriken");
        }
        Assert.False(e.Enabled);
        Assert.False(e.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal("dead", Anim(e).CurrentStateName);
        Assert.Equal(1, kit.Count("bag"));
        kit.AssertNoErrors();
    }

    /// <summary>
    /// Class, tag of the killing contact, and the layer expected afterwards. Only the two Movement
    /// classes hit by a shuriken end on 0; the other rows keep the enemy layer.
    /// </summary>
    public static TheoryData<Type, string, int> Kills => new()
    {
        { typeof(EnemyLimit), "playerShoriken", EnemyKit.EnemyLayer },
        { typeof(NEnemyLimit), "playerShoriken", EnemyKit.EnemyLayer },
        { typeof(EnemyMovement), "playerShoriken", 0 },
        { typeof(NEnemyMovement), "playerShoriken", 0 },
        { typeof(EnemyMovement), "dashAttack", EnemyKit.EnemyLayer },
        { typeof(NEnemyMovement), "dashAttack", EnemyKit.EnemyLayer },
        { typeof(EnemyLimit), "dashAttack", EnemyKit.EnemyLayer },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void Only_a_shuriken_kill_of_a_Movement_class_moves_it_to_layer_0(Type type, string tag, int layer)
    {
        PatrolEnemy e = null!;
        using var kit = new EnemyKit(k =>
        {
            // Patrol needs its class at compile time, so the Type from the data is mapped by name;
            // the last arm stands for NEnemyMovement.
            e = type.Name switch
            {
                nameof(EnemyLimit) => k.Patrol<EnemyLimit>(0, 0, -5, 5),
                nameof(EnemyMovement) => k.Patrol<EnemyMovement>(0, 0, -5, 5),
                nameof(NEnemyLimit) => k.Patrol<NEnemyLimit>(0, 0, -5, 5),
                _ => k.Patrol<NEnemyMovement>(0, 0, -5, 5),
            };
            // One shuriken is then enough, so a single Touch kills with either tag.
            e.tirdie = 1;
        }, playerY: 100);
        kit.Step();
        kit.Touch(e.SceneObject, tag);
        Assert.False(e.Enabled);
        Assert.Equal(layer, e.SceneObject.Layer);
    }

    [Fact]
    public void A_dash_kills_an_enemy_that_took_no_shuriken()
    {
        using var kit = Facing<EnemyMovement>(out var e);
        kit.Touch(e.SceneObject, "dashAttack");
        Assert.Equal(0, e.ShurikenHits);
        Assert.False(e.Enabled);
        Assert.Equal("dead", Anim(e).CurrentStateName);
    }

    /// <summary>
    /// With a speed of 0 the enemy stays at exactly (1, 0), which allows exact comparison: the bag
    /// lies at (1, 0), or at (1, 3) from the reward point 3 above.
    /// </summary>
    [Theory]
    [InlineData(typeof(EnemyLimit), 0)]
    [InlineData(typeof(NEnemyMovement), 3)]
    public void The_reward_lies_at_the_enemy_or_for_the_N_classes_at_its_reward_point_with_the_enemys_rotation(Type type, float above)
    {
        PatrolEnemy e = null!;
        using var kit = new EnemyKit(k =>
        {
            e = type == typeof(EnemyLimit) ? k.Patrol<EnemyLimit>(1, 0, 1, 1.1f) : k.Patrol<NEnemyMovement>(1, 0, 1, 1.1f);
            e.MoveSpeed = 0;
        }, playerY: 100);
        kit.Step();
        kit.Touch(e.SceneObject, "dashAttack");
        // Copies have " (" after the name, which tells the dropped bag from its template; Single
        // also fails on a second bag.
        var bag = kit.Game.Scene.Roots.Single(r => r.Name.StartsWith("bag ("));
        Assert.Equal(new Vector3(1, above, 0), bag.Transform.Position);
        Assert.Equal(e.Transform.Rotation, bag.Transform.Rotation);
    }

    /// <summary>
    /// Touch makes its three areas before it steps, so their contacts begin together. Switching the
    /// box off at the first death does not call off the other two, and each leaves a bag.
    /// </summary>
    [Fact]
    public void Contacts_arriving_together_die_again_and_leave_one_reward_each()
    {
        using var kit = Facing<EnemyLimit>(out var e);
        kit.Touch(e.SceneObject, "dashAttack", count: 3);
        Assert.Equal(3, kit.Count("bag"));
        // The box is off now: a later dash finds nothing to touch.
        kit.Touch(e.SceneObject, "dashAttack");
        Assert.Equal(3, kit.Count("bag"));
    }

    /// <summary>
    /// The enemy had the player in sight before the dash, so a false SeesAhead shows that death
    /// dropped the sight, not that there was none.
    /// </summary>
    [Fact]
    public void A_dead_enemy_stands_still_and_sees_nothing()
    {
        using var kit = Facing<EnemyMovement>(out var e);
        kit.Touch(e.SceneObject, "dashAttack");
        var x = e.Transform.Position.X;
        kit.MovePlayer(8, 0);
        kit.Step(30);
        Assert.Equal(x, e.Transform.Position.X);
        Assert.False(e.SeesAhead);
    }
}

/// <summary>A shuriken stopped by a wall in front of a guard: it vanishes there and the guard behind takes no hit.</summary>
public class ShurikenBehindWallTests
{
    /// <summary>
    /// The wall covers x 2.8 to 3.2 and the guard's box begins at 3.7, so a star that went on past
    /// the wall would meet the guard next. One hit would kill it, and its speed of 0 keeps the gap
    /// fixed. The star's zero scale proves that it did reach the wall.
    /// </summary>
    [Theory]
    [InlineData("wall")]
    [InlineData("zamin")]
    public void A_shuriken_that_stopped_at_a_wall_or_the_ground_does_not_hit_the_guard_behind_it(string tag)
    {
        EnemyLimit e = null!;
        using var kit = new EnemyKit(k =>
        {
            e = k.Patrol<EnemyLimit>(4.2f, 0, 4.2f, 4.3f);
            e.tirdie = 1;
            e.MoveSpeed = 0;
            var wall = k.Add(EnemyKit.Obj("wall", 3, 0, tag: tag));
            EnemyKit.Box(wall, 0.4f, 4);
        }, playerY: 100);
        kit.Step();
        var star = kit.Game.Scene.Instantiate(Player.PlayerKit.Shuriken(), new Vector3(0, 0.2f, 0), Quaternion.Identity);
        star.AddForce(new Vector2(20, 0));
        kit.Game.StepSeconds(0.4f);
        Assert.Equal(Vector3.Zero, star.Transform.LocalScale); // it met the wall …
        Assert.Equal(0, e.ShurikenHits);                        // … and nothing behind it
        Assert.True(e.Enabled);
    }
}
