using System.Numerics;
using Nightstep.Game.Enemies;
using Nightstep.Platform;

namespace Nightstep.Tests.Enemies;

/// <summary>The bounded melee enemy between limits at x −5 and 5: target choice, facing, sight and leash.</summary>
public class MeleeTests
{
    /// <summary>The enemy at x, its own trigger area 6 wide, a leash area 14 wide, a close area 2 wide, a ray 8 long.</summary>
    private static EnemyKit Melee(float x, out Enemy_behaviour enemy, float playerX = 0, float playerY = 100)
    {
        Enemy_behaviour e = null!;
        var kit = new EnemyKit(k =>
        {
            var o = EnemyKit.Obj("Melee", x, 0, EnemyKit.EnemyLayer);
            EnemyKit.Box(o, 6, 2, trigger: true);
            o.AddComponent<Animator>().controller = "etest";
            e = o.AddComponent<Enemy_behaviour>();
            e.rayCast = EnemyKit.Obj("eye", parent: o).Transform;
            e.raycastMask = EnemyKit.Sight;
            e.rayCastLength = 8;
            e.attackDistance = 1.5f;
            e.moveSpeed = 3;
            e.leftLimit = k.Add(EnemyKit.Obj("Left", -5)).Transform;
            e.rightLimit = k.Add(EnemyKit.Obj("Right", 5)).Transform;
            var leash = EnemyKit.Obj("Leash", parent: o);
            EnemyKit.Box(leash, 14, 2, trigger: true);
            leash.AddComponent<enemyTriggerArea>();
            var close = EnemyKit.Obj("Close", parent: o);
            EnemyKit.Box(close, 2, 2, trigger: true);
            close.AddComponent<EnemyClose>();
            k.Add(o);
        }, playerX, playerY);
        enemy = e;
        return kit;
    }

    private static float Yaw(Enemy_behaviour e) => e.Transform.LocalEuler.Y;

    [Theory]
    [InlineData(0, "Right", 0)]    // midway: the right limit, by the tie rule
    [InlineData(-2, "Right", 0)]
    [InlineData(2, "Left", 180)]
    [InlineData(5, "Left", 180)]   // on a limit
    public void On_creation_it_takes_the_farther_limit_and_faces_it(float x, string limit, float yaw)
    {
        using var kit = Melee(x, out var e);
        Assert.Equal(limit, e.Target.SceneObject.Name);
        Assert.Equal(yaw, Yaw(e));
    }

    [Fact]
    public void Reaching_a_limit_counts_as_outside_so_it_turns_for_the_other_limit_in_the_same_frame()
    {
        using var kit = Melee(3, out var e);
        kit.Step();
        Assert.Equal("Left", e.Target.SceneObject.Name);
        // Walk left at 3 a second: 8 units in about 160 frames; on arrival it re-targets at once.
        float? turnedAt = null;
        for (var i = 0; i < 200 && turnedAt is null; i++)
        {
            kit.Step();
            if (e.Target.SceneObject.Name == "Right") turnedAt = e.Transform.Position.X;
        }
        Assert.Equal(-5, turnedAt);
        Assert.Equal(0, Yaw(e));
        kit.Step(30);
        Assert.True(e.Transform.Position.X > -5);
        Assert.True(e.InsideOfLimits());
    }

    [Fact]
    public void The_player_entering_its_area_becomes_the_target_and_the_enemy_strikes_within_reach()
    {
        using var kit = Melee(0, out var e, playerX: 20, playerY: 0);
        kit.Step(2);
        Assert.False(e.InRange);
        kit.MovePlayer(2.5f, 0);
        kit.Step(2);
        Assert.True(e.InRange);
        Assert.Equal("Player", e.Target.SceneObject.Name);
        Assert.Equal(0, Yaw(e));
        // It walks up to the player and attacks; while attacking it stands.
        kit.Step(30);
        Assert.True(e.InAttack);
        var x = e.Transform.Position.X;
        kit.Step(10);
        Assert.Equal(x, e.Transform.Position.X);
        kit.AssertNoErrors();
    }

    [Fact]
    public void A_player_who_leaves_the_leash_is_let_go_and_the_enemy_turns_back_to_the_farther_limit()
    {
        using var kit = Melee(0, out var e, playerX: 20, playerY: 0);
        kit.Step(2);
        kit.MovePlayer(2.5f, 0);
        kit.Step(10);
        Assert.Equal("Player", e.Target.SceneObject.Name);
        // Out of the leash (7 either side): it takes the farther limit and turns to it, away from the
        // player; its ray then meets nothing and it is out of range.
        kit.MovePlayer(e.Transform.Position.X + 7.6f, 0);
        kit.Step(2);
        Assert.Equal("Left", e.Target.SceneObject.Name);
        Assert.Equal(180, Yaw(e));
        Assert.False(e.InAttack);
        kit.Step();
        Assert.False(e.InRange);
    }

    [Fact]
    public void The_close_area_strikes_only_for_a_frame_while_the_enemy_is_not_in_range()
    {
        using var kit = Melee(0, out var e, playerX: 20, playerY: 0);
        kit.Step(2);
        // Dropped straight into the close area with its own area's enter consumed by a far player:
        // the close area attacks on every step, and every frame step stops it again.
        e.Attack();
        kit.Step();
        Assert.False(e.InAttack);
    }

    [Fact]
    public void The_target_passing_to_its_other_side_is_followed_walking_backwards()
    {
        using var kit = Melee(0, out var e, playerX: 20, playerY: 0);
        kit.Step(2);
        kit.MovePlayer(2.5f, 0);
        kit.Step(2);
        Assert.Equal(0, Yaw(e));
        // The player jumps over to the left, still inside the leash; the ray keeps pointing right.
        kit.MovePlayer(-2.5f, 0);
        var sight = EnemyKit.Obj("sight", 4, 0, EnemyKit.PlayerLayer);
        EnemyKit.Box(sight, 0.5f, 2);
        kit.Game.Scene.Instantiate(sight, new Vector3(e.Transform.Position.X + 4, 0, 0), Quaternion.Identity);
        var x = e.Transform.Position.X;
        kit.Step(20);
        Assert.Equal(0, Yaw(e));
        Assert.True(e.Transform.Position.X < x);
    }
}
