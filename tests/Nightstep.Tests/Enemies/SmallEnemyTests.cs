/*
 * Builds a small scene in an EnemyKit for each test, steps it at a fixed rate and reads positions,
 * angles and flags afterwards. Edge is the base rig, and Chaser adds a PlayerDetect to the same
 * object, so those tests watch two components hand control back and forth through Enabled. The
 * boss is driven by direct LookAtPlayer calls instead of by stepping. Projectiles are built
 * detached and instantiated only after a first step, so their lifetime is measured inside a
 * running scene.
 */
using System.Numerics;
using Nightstep.Game.Enemies;
using Nightstep.Platform;

namespace Nightstep.Tests.Enemies;

/// <summary>The edge patroller, the ray-sight chaser, the boss's facing and the two enemy projectiles.</summary>
public class SmallEnemyTests
{
    /// <summary>An edge patroller at x 0 walking at 6 a second between markers at x −4 and 4.</summary>
    private static EnemyKit Edge(out enemyPatrol patrol, Action<EnemyKit, SceneObject>? add = null, float playerY = 100)
    {
        // A lambda cannot capture an out parameter, so the component goes through a local, which
        // the kit's callback must have filled before it is copied out below.
        enemyPatrol p = null!;
        var kit = new EnemyKit(k =>
        {
            var o = EnemyKit.Obj("Edge", 0, 0, EnemyKit.EnemyLayer);
            o.AddComponent<RigidBody>().isKinematic = true;
            EnemyKit.Box(o, 1, 1, trigger: true);
            o.AddComponent<Animator>().controller = "etest";
            p = o.AddComponent<enemyPatrol>();
            // 6 a second is 0.1 per step of 1/60 s, the figure behind the frame counts in the
            // tests.
            p.moveSpeed = 6;
            p.LeftLimit = Marker(k, "LeftLimit", -4);
            p.RightLemit = Marker(k, "RightLimit", 4);
            // Extra components go on before the object enters the scene, so they join it together
            // with the patroller.
            add?.Invoke(k, o);
            k.Add(o);
        }, playerY: playerY);
        patrol = p;
        return kit;
    }

    private static SceneObject Marker(EnemyKit k, string tag, float x)
    {
        var m = EnemyKit.Obj(tag, x, 0, tag: tag);
        EnemyKit.Box(m, 0.2f, 2, trigger: true);
        return k.Add(m);
    }

    /// <summary>
    /// At 0.1 a frame the patroller's box (half width 0.5) touches the right marker's (half width
    /// 0.1) near x 3.4, after about 34 frames. The rest of the 80 bring it back to around x −1, so
    /// only one turn falls inside the run.
    /// </summary>
    [Fact]
    public void The_edge_patroller_turns_at_a_marker_one_frame_late()
    {
        using var kit = Edge(out var p);
        var xs = new List<float>();
        var yaw = new List<float>();
        for (var i = 0; i < 80; i++)
        {
            kit.Step();
            xs.Add(p.Transform.Position.X);
            yaw.Add(p.Transform.LocalEuler.Y);
        }
        // IndexOf gives −1 when no turn happened. Requiring more than 0 rules that out and also
        // keeps turn - 1 a valid index.
        var turn = yaw.IndexOf(180);
        Assert.True(turn > 0);
        // The frame that turns it still moved right; from the next frame on it walks left.
        Assert.True(xs[turn] > xs[turn - 1]);
        Assert.True(xs[turn + 1] < xs[turn]);
        Assert.All(xs, x => Assert.InRange(x, -5f, 5f));
    }

    [Fact]
    public void Without_its_markers_it_walks_on_until_they_come_back()
    {
        using var kit = Edge(out var p);
        kit.Step();
        p.UnlimitOn();
        kit.Step(120); // two seconds at 6: far past the right marker
        Assert.True(p.Transform.Position.X > 10);
        Assert.True(p.MovingRight);
        p.UnlimitOFF();
        // Put back just short of the marker and still heading right, it makes contact within a few
        // frames. The remaining steps are too few to reach the left marker, which would turn it
        // right again.
        p.Transform.Position = new Vector3(3, 0, 0);
        kit.Step(30);
        Assert.False(p.MovingRight);
    }

    private static EnemyKit Chaser(out enemyPatrol patrol, out PlayerDetect chaser, float playerX)
    {
        PlayerDetect c = null!;
        var kit = Edge(out patrol, (k, o) =>
        {
            c = o.AddComponent<PlayerDetect>();
            c.speed = 6;
            c.stopDistance = 1.5f;
            c.pd = EnemyKit.Obj("eye", parent: o).Transform;
            c.raylength = 8;
            c.raycastMask = EnemyKit.Sight;
        }, playerY: 0);
        // playerY 0 puts the player level with the ray, and its x is set here because Edge takes
        // only a height.
        kit.MovePlayer(playerX, 0);
        chaser = c;
        return kit;
    }

    [Fact]
    public void The_chaser_turns_the_patroller_off_runs_at_the_player_and_stands_within_its_stop_distance()
    {
        using var kit = Chaser(out var patrol, out var chaser, playerX: 3);
        kit.Step(3);
        Assert.False(patrol.Enabled);
        Assert.True(chaser.SeesAhead);
        kit.Step(30);
        var x = chaser.Transform.Position.X;
        // It halts on the first step that brings the gap within 1.5. With steps of 0.1 the gap
        // therefore ends between 1.4 and 1.5, after about 15 of the frames run.
        Assert.InRange(3 - x, 1.4f, 1.5f);
        kit.Step(30);
        Assert.Equal(x, chaser.Transform.Position.X);
        Assert.False(patrol.Enabled);
        // Gone from the ray: the patroller takes over where the chase left it.
        kit.PlayerAway();
        kit.Step(2);
        Assert.True(patrol.Enabled);
        kit.Step(2);
        Assert.True(chaser.Transform.Position.X > x);
    }

    /// <summary>
    /// The player at −30 is far beyond the ray's 8, so only the post at 3 can trigger the chase.
    /// Moving left then shows that the direction comes from the player's position and not from what
    /// the ray hit.
    /// </summary>
    [Fact]
    public void The_chaser_runs_at_the_player_when_its_ray_meets_anything_on_its_mask()
    {
        using var kit = Chaser(out var patrol, out var chaser, playerX: -30);
        kit.Step();
        kit.Game.Scene.Instantiate(Post(), new Vector3(3, 0, 0), Quaternion.Identity);
        kit.Step(10);
        Assert.False(patrol.Enabled);
        Assert.True(chaser.Transform.Position.X < 0); // toward the player, away from what it saw
    }

    private static SceneObject Post()
    {
        var o = EnemyKit.Obj("post", layer: EnemyKit.PlayerLayer);
        EnemyKit.Box(o, 0.5f, 2);
        return o;
    }

    [Fact]
    public void The_boss_turns_once_per_change_of_side()
    {
        Boss boss = null!;
        using var kit = new EnemyKit(k =>
        {
            var o = k.Add(EnemyKit.Obj("Boss"));
            boss = o.AddComponent<Boss>();
        }, playerX: 5);
        boss.player = kit.Player.Transform;
        kit.Step();
        // The second call on the same side must change nothing: if each call turned the boss, the
        // pair would cancel out and leave the angle at 0.
        boss.LookAtPlayer();
        boss.LookAtPlayer();
        Assert.Equal(180, boss.Transform.LocalEuler.Y);
        Assert.Equal(-1, boss.Transform.LocalScale.Z);
        Assert.True(boss.IsFlipped);
        kit.Player.Transform.Position = new Vector3(-5, 0, 0);
        boss.LookAtPlayer();
        boss.LookAtPlayer();
        Assert.Equal(0, boss.Transform.LocalEuler.Y);
        Assert.Equal(1, boss.Transform.LocalScale.Z);
        kit.Player.Transform.Position = Vector3.Zero; // straight above or below: no turn
        boss.LookAtPlayer();
        Assert.Equal(0, boss.Transform.LocalEuler.Y);
    }

    private static SceneObject Projectile<T>() where T : Behaviour, new()
    {
        var o = new SceneObject(typeof(T).Name) { Tag = "enemyAttack", Layer = EnemyKit.EnemyLayer };
        var rb = o.AddComponent<RigidBody>();
        // Without gravity the shot stays on its line, so what it meets depends only on its start
        // and velocity.
        rb.gravityScale = 0;
        o.AddComponent<CircleCollider>().isTrigger = true;
        o.GetComponent<CircleCollider>()!.radius = 0.2f;
        o.AddComponent<T>();
        return o;
    }

    [Theory]
    [InlineData(typeof(guntir), 4f)]
    [InlineData(typeof(arrowstop), 3f)]
    public void A_projectile_that_meets_nothing_it_minds_is_gone_after_its_lifetime(Type type, float lifetime)
    {
        // This box spans x 0 to 1 and overlaps the shot at the origin, so the shot outlives a
        // contact with a tag it ignores instead of flying through empty space.
        using var kit = new EnemyKit(k => k.Add(Tagged("goldkise", 0.5f)), playerY: 100);
        kit.Step();
        var shot = kit.Game.Scene.Instantiate(type == typeof(guntir) ? Projectile<guntir>() : Projectile<arrowstop>(), Vector3.Zero, Quaternion.Identity);
        // Checks on both sides of the limit: for 4 s, still there at 3.95 and gone by 4.05.
        kit.Game.StepSeconds(lifetime - 0.05f);
        Assert.False(shot.IsDestroyed);
        kit.Game.StepSeconds(0.1f);
        Assert.True(shot.IsDestroyed);
    }

    private static SceneObject Tagged(string tag, float x)
    {
        var o = EnemyKit.Obj(tag, x, 0, tag: tag);
        EnemyKit.Box(o, 1, 1);
        return o;
    }

    [Theory]
    [InlineData(typeof(guntir), "wall", true)]
    [InlineData(typeof(guntir), "Player", true)]
    [InlineData(typeof(guntir), "zamin", false)]
    [InlineData(typeof(arrowstop), "Player", true)]
    [InlineData(typeof(arrowstop), "wall", false)]
    public void A_projectile_goes_at_the_tags_it_minds(Type type, string tag, bool gone)
    {
        // At 10 a second the shot reaches the box's near face at 2.5 in about a quarter of a
        // second. The half second run is well under either lifetime, so a shot that is gone was
        // removed by the contact.
        using var kit = new EnemyKit(k => { }, playerY: 100);
        kit.Step();
        kit.Game.Scene.Instantiate(Tagged(tag, 0), new Vector3(3, 0, 0), Quaternion.Identity);
        var shot = kit.Game.Scene.Instantiate(type == typeof(guntir) ? Projectile<guntir>() : Projectile<arrowstop>(), Vector3.Zero, Quaternion.Identity);
        var rb = shot.GetComponent<RigidBody>()!;
        rb.velocity = new Vector2(10, 0);
        kit.Game.StepSeconds(0.5f);
        Assert.Equal(gone, shot.IsDestroyed);
        if (gone && type == typeof(arrowstop))
        {
            // The body is still readable through the reference taken earlier, and shows that the
            // arrow was stopped dead as well as destroyed.
            Assert.True(rb.isKinematic);
            Assert.Equal(Vector2.Zero, rb.velocity);
        }
    }
}
