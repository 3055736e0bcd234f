/*
 * Builds a small scene around each shipped enemy prefab and steps it frame by frame, watching the
 * player's health, the guard's sight or the arrows in flight. Near does the building: it registers
 * the animation controllers, loads the prefab as a template, lets a callback place and wire it,
 * then instantiates a copy. Placed holds the wiring for each prefab name, and the tests that need
 * another layout call Near themselves. Waypoints, limits and blocks are handed to the kit through
 * its Extra list while the scene is being built.
 */
using System.Numerics;
using Nightstep.Game.Enemies;
using Nightstep.Platform;
using Nightstep.Tests.Player;

namespace Nightstep.Tests.Enemies;

/// <summary>
/// The shipped enemy prefabs with their controllers, next to the shipped player standing on flat ground at
/// x 0 (see <see cref="PlayerKit"/>): each one harms a player who stands there, through its own colliders
/// tagged "enemyAttack", and a hidden player walks past a guard unharmed.
/// </summary>
public class EnemyPrefabTests
{
    /// <summary>
    /// Found once and shared by every test here; if the locator finds no content, the null is
    /// passed on and the first path built from it throws.
    /// </summary>
    private static readonly string Root = Nightstep.Platform.ContentLocator.Find()!;

    /// <summary>
    /// The place callback sees the template, already at its position, before the copy exists. The
    /// yaw is in degrees and is applied on top of whatever rotation the prefab or the callback gave
    /// the template, so 0 keeps that rotation.
    /// </summary>
    private static PlayerKit Near(string prefab, Action<PlayerKit, SceneObject> place, Vector3 at, float yaw = 0)
    {
        return new PlayerKit((kit, scene) =>
        {
            foreach (var file in Directory.GetFiles(System.IO.Path.Combine(Root, "animations"), "*.controller.json"))
            {
                // Cuts off the whole double extension, so "guard.controller.json" gives "guard";
                // removing one extension would leave "guard.controller", and the asset would be
                // stored under the wrong name.
                var name = System.IO.Path.GetFileName(file)[..^".controller.json".Length];
                scene.Engine.Assets.Put(AnimatorController.ContentPath(name), AnimatorController.LoadFile(file));
            }
            // Set up on the template, so the copy has its references when it is created.
            var template = new ContentSet(Root, typeof(PatrolEnemy).Assembly).Prefab(prefab);
            // Must come before the callback, because Path reads the template's height to put the
            // waypoints level with the enemy.
            template.Transform.LocalPosition = at;
            place(kit, template);
            scene.Instantiate(template, at, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, 0, 0) * template.Transform.LocalRotation);
        }, fromContent: true);
    }

    private static Transform Point(PlayerKit kit, float x, float y)
    {
        var p = PlayerKit.Obj("point", x, y);
        kit.Extra.Add(p);
        return p.Transform;
    }

    /// <summary>
    /// A limit for the enemies that take a scene object rather than a transform: a thin trigger
    /// post, 0.3 wide and 4 tall, carrying the given tag.
    /// </summary>
    private static SceneObject Marker(PlayerKit kit, string tag, float x, float y)
    {
        var m = PlayerKit.Obj(tag, x, y, tag: tag);
        m.Box(0.3f, 4, trigger: true);
        kit.Extra.Add(m);
        return m;
    }

    /// <summary>
    /// T has to be the patrol class the prefab really carries; with another one the component is
    /// null and the scene fails to build.
    /// </summary>
    private static void Path<T>(PlayerKit kit, SceneObject enemy, params float[] xs) where T : PatrolEnemy
    {
        var e = enemy.GetComponent<T>()!;
        foreach (var x in xs) e.points.Add(Point(kit, x, enemy.Transform.Position.Y));
    }

    public static TheoryData<string> Prefabs => new()
    {
        "enemy-sword", "enemy-runner", "enemy-spear", "enemy-spear-runner", "enemy-gunner",
        "enemy-oni", "enemy-wolf", "enemy-lantern", "enemy-crossbow", "enemy-boss",
    };

    /// <summary>
    /// The last arm is the boss and also catches any name not listed, so a prefab added to Prefabs
    /// needs its own arm here, or it is searched for a "Warlord" child. The trap shoots toward +x
    /// when unturned, so it stands at x 8 with a half turn to aim at the player at x 0.
    /// </summary>
    private static PlayerKit Placed(string prefab) => prefab switch
    {
        "enemy-sword" => Near(prefab, (k, e) => Path<EnemyLimit>(k, e, 4, -4), new Vector3(4, 0.95f, 0)),
        "enemy-runner" => Near(prefab, (k, e) => Path<EnemyMovement>(k, e, 6, 5), new Vector3(6, 0.95f, 0)),
        "enemy-spear" => Near(prefab, (k, e) => Path<NEnemyLimit>(k, e, 4, -4), new Vector3(4, 0.95f, 0)),
        "enemy-spear-runner" => Near(prefab, (k, e) => Path<NEnemyMovement>(k, e, 6, 5), new Vector3(6, 0.95f, 0)),
        "enemy-gunner" => Near(prefab, (k, e) => Path<EnemyLimit>(k, e, 7, 6.5f), new Vector3(7, 0.95f, 0)),
        "enemy-oni" => Near(prefab, (k, e) =>
        {
            var oni = e.GetComponent<Enemy_behaviour>()!;
            oni.leftLimit = Point(k, -8, 1.25f);
            oni.rightLimit = Point(k, 8, 1.25f);
        }, new Vector3(3.5f, 1.25f, 0)),
        "enemy-wolf" => Near(prefab, (k, e) =>
        {
            var wolf = e.GetComponent<enemyPatrol>()!;
            wolf.LeftLimit = Marker(k, "LeftLimit", -8, 1);
            wolf.RightLemit = Marker(k, "RightLimit", 8, 1);
        }, new Vector3(4, 0.6f, 0)),
        "enemy-lantern" => Near(prefab, (k, e) =>
        {
            var lantern = e.GetComponent<enemyPatrol>()!;
            lantern.LeftLimit = Marker(k, "LeftLimit", -8, 1.7f);
            lantern.RightLemit = Marker(k, "RightLimit", 8, 1.7f);
        }, new Vector3(4, 1.7f, 0)),
        "enemy-crossbow" => Near(prefab, (_, _) => { }, new Vector3(8, 1, 0), yaw: 180),
        _ => Near(prefab, (k, e) => e.Transform.Find("Warlord")!.SceneObject.GetComponent<Boss>()!.player = k.Player.Transform, new Vector3(5, 1.7f, 0)),
    };

    /// <summary>
    /// Runs up to 300 frames and stops at the first one that costs health, so the "die" flag is
    /// read in the very frame of the hit. Full health is 2, hence the test for less than 2; a hitAt
    /// still at -1 means no hit came.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Each_enemy_harms_a_player_standing_in_front_of_it_within_a_few_seconds(string prefab)
    {
        using var kit = Placed(prefab);
        var hitAt = -1;
        for (var frame = 0; frame < 5 * 60 && hitAt < 0; frame++)
        {
            kit.Frame();
            if (kit.Bt.Health < 2) hitAt = frame;
        }
        Assert.True(hitAt >= 0, $"{prefab} never harmed the player");
        Assert.True(kit.Animator.GetBool("die"));
    }

    [Theory]
    [InlineData("enemy-sword")]
    [InlineData("enemy-spear-runner")]
    public void A_hidden_player_walks_past_a_guard_unseen_and_unharmed(string prefab)
    {
        using var kit = Near(prefab, (k, e) =>
        {
            if (prefab == "enemy-sword") Path<EnemyLimit>(k, e, 14, 2);
            else Path<NEnemyMovement>(k, e, 14, 2);
        }, new Vector3(12, 0.95f, 0));
        kit.Seconds(0.6f);
        // Single also checks the setup: it throws unless exactly one root carries a patrol enemy.
        var guard = kit.Game.Scene.Roots.Select(r => r.GetComponent<PatrolEnemy>()).Single(e => e is not null)!;
        kit.Frame(press: InputNames.Hide);
        Assert.Equal(0, kit.Player.Layer);
        // Hidden for 5 seconds: walk east past the guard coming the other way.
        for (var i = 0; i < 4 * 60; i++)
        {
            // Four seconds of walking fit inside the five of hiding, so the player is still hidden
            // at the last check of the guard's sight.
            kit.Frame(1);
            Assert.False(guard.SeesAhead);
        }
        // Without this the test could pass with the two never having met; the player must end more
        // than 3 past the guard.
        Assert.True(kit.Position.X > guard.Transform.Position.X + 3);
        Assert.Equal(2, kit.Bt.Health);
    }

    private static IEnumerable<SceneObject> Arrows(PlayerKit kit) =>
        kit.Game.Scene.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<arrowstop>() is not null);

    /// <summary>
    /// The block is 1 wide and 3 tall around (4, 1.5), so it fills x 3.5 to 4.5 from the ground to
    /// y 3, across the line from the trap at height 1 to the player. An arrow's centre may enter
    /// the near half but must never reach x 4. The flew flag keeps the test from passing when no
    /// arrow was shot.
    /// </summary>
    [Theory]
    [InlineData("wall", PlayerKit.WallLayer)]
    [InlineData("zamin", PlayerKit.GroundLayer)]
    public void A_wall_or_rock_between_the_arrow_trap_and_the_player_breaks_its_arrows(string tag, int layer)
    {
        const float blockX = 4;
        using var kit = Near("enemy-crossbow", (k, _) =>
        {
            var block = PlayerKit.Obj("Block", blockX, 1.5f, layer, tag);
            block.Box(1, 3);
            k.Extra.Add(block);
        }, new Vector3(8, 1, 0), yaw: 180);
        var flew = false;
        for (var frame = 0; frame < 5 * 60; frame++)
        {
            kit.Frame();
            foreach (var arrow in Arrows(kit))
            {
                flew = true;
                Assert.True(arrow.Transform.Position.X > blockX, $"an arrow passed the {tag} at x {arrow.Transform.Position.X}");
            }
        }
        Assert.True(flew, "the trap loosed no arrow");
        Assert.Equal(2, kit.Bt.Health);
    }

    /// <summary>
    /// The callback's turn of -90 about z points the trap straight down, and x -6 keeps the player
    /// out of the arrows' way. The lowest height starts at the largest float, so a trap that shoots
    /// nothing fails the range check too.
    /// </summary>
    [Fact]
    public void An_arrow_shot_down_breaks_on_the_ground_instead_of_sinking_through_it()
    {
        using var kit = Near("enemy-crossbow", (_, e) => e.Transform.LocalEuler = new Vector3(0, 0, -90), new Vector3(-6, 6, 0));
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 5 * 60; frame++)
        {
            kit.Frame();
            foreach (var arrow in Arrows(kit)) lowest = MathF.Min(lowest, arrow.Transform.Position.Y);
        }
        // The ground's top is at y 0; an arrow is 0.9 long, so its centre stops within half of that.
        Assert.InRange(lowest, -0.5f, 1f);
    }

    /// <summary>
    /// The trap hangs right above the player, whose health of 1 makes the first arrow fatal. Later
    /// hits must neither take health below 0 nor count a second death.
    /// </summary>
    [Fact]
    public void Arrows_that_keep_landing_on_a_player_down_at_game_over_add_no_deaths_to_its_record()
    {
        using var kit = Near("enemy-crossbow", (_, e) => e.Transform.LocalEuler = new Vector3(0, 0, -90), new Vector3(0, 6, 0));
        kit.Bt.Health = 1;
        // The first arrow ends the run; three more land on the player lying under the trap.
        kit.Seconds(8);
        Assert.True(kit.Shown("gameoverPanel"));
        Assert.Equal(0, kit.Bt.Health);
        Assert.Equal(1, kit.Bt.Deaths);
    }
}
