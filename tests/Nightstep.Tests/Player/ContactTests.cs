/*
 * Puts trigger areas in a player's way and checks what a touch does to health, coins, saved
 * progress, the respawn point and the screen. Level builds the kit and runs it for 0.3 s; Touch
 * copies a tagged area onto the player, and Hit makes one complete enemy attack of it, clean-up
 * included. Contacts take frames to arrive, so tests step the game between an action and its
 * check. Coins and progress sit in an in-memory store that the test keeps hold of, which is how it
 * sets balances and reads payments back.
 */
using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Game.Level;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

/// <summary>Hits, health, checkpoints, the extra life, gold bags and the goal.</summary>
public class ContactTests
{
    /// <summary>
    /// Setting the "save" trigger moves the animator from any state to "saved", so the state name
    /// shows whether a checkpoint was touched.
    /// </summary>
    private const string CheckpointController = """
    { "parameters": { "save": "trigger" }, "default": "idle",
      "states": { "idle": {}, "saved": {} },
      "transitions": [ { "from": "any", "to": "saved", "when": { "save": true } } ] }
    """;

    /// <summary>
    /// build and prefs have to go in here, before the scene exists: build adds extra objects to the
    /// level, and the stored values are there when the player is created.
    /// </summary>
    private static PlayerKit Level(PreferencesStore? prefs = null, Action<PlayerKit, Scene>? build = null)
    {
        var kit = new PlayerKit(build, prefs);
        kit.Seconds(0.3f);
        return kit;
    }

    /// <summary>A trigger area with a tag, copied onto the player: its contact begins in the next physics step.</summary>
    private static SceneObject Touch(PlayerKit kit, string tag, Action<SceneObject>? add = null)
    {
        var template = new SceneObject(tag) { Tag = tag };
        template.Box(1, 1, trigger: true);
        // Runs before the copy is made, so that a component such as goldkise is on the object that
        // meets the player.
        add?.Invoke(template);
        var p = kit.Player.Transform.Position;
        return kit.Game.Scene.Instantiate(template, p, Quaternion.Identity);
    }

    /// <summary>
    /// One attack from contact to clean-up. Two frames let the contact begin and take effect; the
    /// spear is then destroyed and one more frame run, so that a following Hit starts a new contact
    /// of its own. Each call costs three frames, which counts towards any timer a test is
    /// measuring.
    /// </summary>
    private static void Hit(PlayerKit kit)
    {
        var spear = Touch(kit, "enemyAttack");
        kit.Frame();
        kit.Frame();
        kit.Game.Scene.Destroy(spear);
        kit.Frame();
    }

    /// <summary>
    /// The bracket in the prefix picks out the numbered copies and leaves out an object named plain
    /// "blood". Destroyed ones are skipped, as they may still be listed among the roots.
    /// </summary>
    private static int BloodCopies(PlayerKit kit) => kit.Game.Scene.Roots.Count(r => r.Name.StartsWith("blood (") && !r.IsDestroyed);

    [Fact]
    public void A_hit_costs_a_point_plays_the_death_animation_and_its_end_returns_to_the_checkpoint()
    {
        using var kit = Level();
        // The player starts with 2 points, so one hit leaves 1 and the return to the checkpoint is
        // still allowed.
        Hit(kit);
        Assert.Equal(1, kit.Bt.Health);
        Assert.Equal("1", kit.Bt.health.text);
        Assert.True(kit.Bool("die"));
        Assert.Equal("die", kit.Animator.CurrentStateName);
        Assert.Equal(20, kit.Body.gravityScale);
        Assert.Equal(0, kit.Player.Layer);
        Assert.False(kit.Shown("leftarrow") || kit.Shown("rightarrow") || kit.Shown("jumpb") || kit.Shown("dashb") || kit.Shown("hideb") || kit.Shown("tirb"));
        Assert.Equal(1, BloodCopies(kit));
        var blood = kit.Game.Scene.Roots.Single(r => r.Name.StartsWith("blood ("));
        var at = blood.Transform.Position;
        Assert.Equal(kit.Position, new Vector2(at.X, at.Y), new Vector2Within(0.2f)); // where the player stood
        Assert.False(kit.Shown("gameoverPanel"));

        kit.Frame(1); // the arrows are hidden, so the axis does not reach the player
        Assert.Equal(0, kit.Velocity.X, 3);

        // Waits for the flag instead of a fixed time, so the checks below see the player right
        // after the return, before gravity has moved it far from (-10, 3).
        kit.Until(() => !kit.Bool("die"), maxFrames: 40); // the death animation ends with "playerdie"
        Assert.Equal(new Vector2(-10, 3), kit.Position, new Vector2Within(0.1f));
        Assert.Equal(10, kit.Player.Layer);
        Assert.Equal(5, kit.Body.gravityScale);
        Assert.False(kit.Bool("die"));
        Assert.True(kit.Shown("leftarrow") && kit.Shown("rightarrow") && kit.Shown("jumpb") && kit.Shown("dashb") && kit.Shown("hideb") && kit.Shown("tirb"));

        kit.Seconds(0.5f);
        Assert.Equal(0, BloodCopies(kit)); // the blood lasts one second
    }

    [Fact]
    public void A_checkpoint_moves_the_respawn_point_four_units_above_itself_and_saves_on_every_touch()
    {
        checkPoints? cp = null;
        using var kit = Level(build: (k, scene) =>
        {
            // The controller is stored under the name "cp" before the object that refers to it is
            // created.
            scene.Engine.Assets.Put(AnimatorController.ContentPath("cp"), AnimatorController.FromJson(CheckpointController, "cp"));
            var o = PlayerKit.Obj("checkpoint", 3, 1);
            o.Box(1, 2, trigger: true);
            o.AddComponent<Animator>().controller = "cp";
            cp = o.AddComponent<checkPoints>();
            k.Extra.Add(o);
        });
        // (-10, 3) is the respawn point at the start, so any other value means the checkpoint was
        // reached. It stands at (3, 1), and four units up gives (3, 5).
        kit.Until(() => kit.Bt.lastCheckPointPos != new Vector2(-10, 3), h: 1, maxFrames: 120);
        Assert.Equal(new Vector2(3, 5), kit.Bt.lastCheckPointPos);
        Assert.Equal("saved", cp!.SceneObject.GetComponent<Animator>()!.CurrentStateName);

        // Overwrites the saved point with a marker. The player then walks back past x = 1, clear
        // of the area that spans 2.5 to 3.5, and returns; seeing (3, 5) again means the second
        // touch saved too.
        kit.Bt.lastCheckPointPos = Vector2.Zero;
        kit.Until(() => kit.Position.X < 1, h: -1, maxFrames: 120);
        kit.Until(() => kit.Bt.lastCheckPointPos == new Vector2(3, 5), h: 1, maxFrames: 120);
    }

    [Fact]
    public void The_return_keeps_the_velocity_the_body_had()
    {
        using var kit = Level();
        Hit(kit);
        kit.Seconds(0.45f);
        // A velocity neither standing nor running would give. No frame runs between the return and
        // the checks, so position and velocity can be compared exactly.
        kit.Body.velocity = new Vector2(3, -4);
        kit.Bt.GoToCheckPoints();
        Assert.Equal(new Vector2(-10, 3), kit.Position);
        Assert.Equal(new Vector2(3, -4), kit.Velocity);
        kit.Hold(0, 2); // the fall goes on from there (the run step sets the horizontal speed, as in every frame)
        Assert.True(kit.Velocity.Y < -4);
        Assert.True(kit.Position.Y < 3);
    }

    [Fact]
    public void Every_hit_counts_even_during_the_death_animation_and_the_last_one_shows_game_over()
    {
        using var kit = Level();
        Hit(kit);
        // The second hit lands while the death animation plays, taking health from 1 to 0.
        Hit(kit); // still down
        Assert.Equal(0, kit.Bt.Health);
        Assert.True(kit.Shown("gameoverPanel"));

        kit.Seconds(1f); // the animation's end does not bring the player back at 0 health
        Assert.Equal(0, kit.Player.Layer);
        Assert.True(kit.Bool("die"));
        Assert.False(kit.Shown("jumpb"));

        // Closed by hand so that the next check can tell a panel shown again from one left open.
        kit.Bt.gameoverPanel.SetActive(false);
        Hit(kit); // passes through −1, is clamped again and shows the panel again
        Assert.Equal(0, kit.Bt.Health);
        Assert.True(kit.Shown("gameoverPanel"));
    }

    /// <summary>
    /// 499 and 500 stand on either side of the price; 1200 shows that 500 is taken and not the
    /// whole balance, leaving 700.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(1200, true)]
    public void The_extra_life_costs_500_coins_and_brings_the_player_back_with_one_point(int coins, bool bought)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.Write("coin", coins);
        using var kit = Level(prefs);
        // Two hits use up both points; the second after that lets the animation finish, so the
        // purchase starts from a settled game over.
        Hit(kit);
        Hit(kit);
        kit.Seconds(1f);
        Assert.True(kit.Shown("gameoverPanel"));

        kit.Bt.EXTRALIFE();
        if (bought)
        {
            Assert.Equal(coins - 500, prefs.Read("coin"));
            Assert.Equal(1, kit.Bt.Health);
            Assert.False(kit.Shown("gameoverPanel"));
            Assert.Equal(10, kit.Player.Layer);
            Assert.Equal(new Vector2(-10, 3), kit.Position);
            Assert.False(kit.Shown("noenoughCoin"));
            Hit(kit); // one point only: the next hit is game over again
            Assert.True(kit.Shown("gameoverPanel"));
        }
        else
        {
            Assert.Equal(coins, prefs.Read("coin"));
            Assert.Equal(0, kit.Bt.Health);
            Assert.True(kit.Shown("gameoverPanel"));
            Assert.True(kit.Shown("noenoughCoin"));
            // The message lasts three seconds: still there at 2.9 s, gone at about 3.05 s.
            kit.Seconds(2.9f);
            Assert.True(kit.Shown("noenoughCoin"));
            kit.Seconds(0.15f);
            Assert.False(kit.Shown("noenoughCoin"));
        }
    }

    [Fact]
    public void A_hit_while_hidden_ends_the_hide_first()
    {
        using var kit = Level();
        kit.Bt.hide();
        kit.Frame();
        Assert.Equal("hide", kit.Animator.CurrentStateName);
        Hit(kit);
        // The hide had set the speed to 4, so 10 shows that its end ran. That end also puts the
        // layer back to 10, and the 0 checked below must therefore come from the hit afterwards.
        Assert.Equal(10, kit.Bt.Speed);
        Assert.False(kit.Bool("Hide"));
        Assert.True(kit.Shown("hiOBJ")); // the hide cool-down started
        Assert.False(kit.Shown("deactiveHide"));
        Assert.Equal(0, kit.Player.Layer); // then the hit put the player down
        Assert.True(kit.Bool("die"));
    }

    [Fact]
    public void A_gold_bag_pays_5_to_19_coins_once_and_goes_away_for_any_seed()
    {
        var prefs = PreferencesStore.InMemory();
        using var kit = Level(prefs);
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 300; seed++)
        {
            // A fixed seed for each round makes the amounts repeatable, so a failure comes back on
            // the next run.
            kit.Game.Engine.Random.Reseed(seed);
            var before = prefs.Read("coin");
            var bag = Touch(kit, "goldkise", o => o.AddComponent<goldkise>());
            kit.Frame();
            kit.Frame();
            Assert.True(bag.IsDestroyed);
            var paid = prefs.Read("coin") - before;
            Assert.InRange(paid, 5, 19);
            Assert.Equal(paid, kit.Bt.coinReward);
            seen.Add(paid);
            // The extra frame gives a second payment for the same bag the chance to show up.
            kit.Frame();
            Assert.Equal(before + paid, prefs.Read("coin")); // once per touch
        }
        // Range(5, 15) is the fifteen values 5 to 19. The seeds must produce each of them, so a
        // range that is too narrow fails as well as one that is too wide.
        Assert.Equal(Enumerable.Range(5, 15), seen.Order());
        Assert.Equal(prefs.Read("coin").ToString(), kit.Bt.seke.text);
    }

    [Fact]
    public void Only_the_player_collects_a_bag_an_enemy_passing_through_leaves_it()
    {
        var prefs = PreferencesStore.InMemory();
        using var kit = Level(prefs);
        var bag = PlayerKit.Obj("bag", 8, 1, tag: "goldkise");
        bag.Box(1, 1, trigger: true);
        bag.AddComponent<goldkise>();
        // The variable now refers to the copy in the scene, which is the one whose IsDestroyed
        // changes when it is collected.
        bag = kit.Game.Scene.Instantiate(bag, new Vector3(8, 1, 0), Quaternion.Identity);
        var enemy = PlayerKit.Obj("walker", 8, 1, tag: "enemy");
        enemy.Box(1, 2, trigger: true);
        kit.Game.Scene.Instantiate(enemy, new Vector3(8, 1, 0), Quaternion.Identity);
        // Gives the overlapping enemy time to make contact, so the empty balance below means that
        // it was ignored.
        kit.Seconds(0.2f);
        Assert.False(bag.IsDestroyed);
        Assert.Equal(0, prefs.Read("coin"));

        kit.Until(() => bag.IsDestroyed, h: 1, maxFrames: 120);
        Assert.InRange(prefs.Read("coin"), 5, 19);
    }

    [Fact]
    public void Coins_from_a_bag_stay_in_the_balance_when_the_level_restarts_and_the_bag_comes_back()
    {
        var prefs = PreferencesStore.InMemory();
        using var kit = Level(prefs, (k, _) =>
        {
            // Made inside the build callback, so loading the scene again creates a new bag, while
            // the store outside keeps its coins.
            var bag = PlayerKit.Obj("bag", 3, 1, tag: "goldkise");
            bag.Box(1, 1, trigger: true);
            bag.AddComponent<goldkise>();
            k.Extra.Add(bag);
        });
        kit.Until(() => kit.Game.Scene.Find("bag") is null, h: 1, maxFrames: 120);
        // Read before the reload: the same value afterwards shows that the balance is neither
        // reset nor paid a second time.
        var paid = prefs.Read("coin");
        Assert.InRange(paid, 5, 19);

        kit.Game.Engine.Scenes.Load("test");
        kit.Frame();
        kit.Frame();
        Assert.NotNull(kit.Game.Scene.Find("bag"));
        Assert.Equal(paid, prefs.Read("coin"));
        Assert.Equal(paid.ToString(), kit.Bt.seke.text);
    }

    [Fact]
    public void The_coin_sound_plays_for_half_a_second()
    {
        using var kit = Level();
        Touch(kit, "goldkise", o => o.AddComponent<goldkise>());
        kit.Frame();
        kit.Frame();
        Assert.True(kit.Shown("sekesound"));
        kit.Seconds(0.55f);
        Assert.False(kit.Shown("sekesound"));
    }

    [Fact]
    public void The_coin_label_follows_the_store_in_the_next_frame()
    {
        seke? label = null;
        var prefs = PreferencesStore.InMemory();
        using var kit = Level(prefs, (k, _) =>
        {
            var o = PlayerKit.Obj("coins");
            label = o.AddComponent<seke>();
            label.coin = o.AddComponent<Label>();
            k.Extra.Add(o);
        });
        Assert.Equal("0", label!.coin.text);
        // Long and negative numbers show that the label prints the stored value as it is, without
        // separators or a lower limit.
        prefs.Write("coin", 1234567);
        kit.Frame();
        Assert.Equal("1234567", label.coin.text);
        Assert.Equal("1234567", kit.Bt.seke.text);
        prefs.Write("coin", -5);
        kit.Frame();
        Assert.Equal("-5", label.coin.text);
    }

    /// <summary>
    /// The larger of the stored and the reached level is written: 3 and 5 give 5, while 7 and 5
    /// keep 7, so replaying an early level loses no progress.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(7, 5, 7)]
    public void The_goal_shows_the_win_panel_stops_the_music_and_keeps_the_larger_progress(int stored, int level, int written)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.Write("level", stored);
        using var kit = Level(prefs);
        kit.Bt.level = level;
        var coins = prefs.Read("coin");
        Touch(kit, "win");
        kit.Frame();
        kit.Frame(1);
        Assert.True(kit.Shown("WinPanel"));
        Assert.False(kit.Bt.MusicSoundOff.Enabled);
        Assert.Equal(written, prefs.Read("level"));
        Assert.Equal(coins, prefs.Read("coin"));
        Assert.Equal(10, kit.Velocity.X, 3); // the arrows still work for a second
        Assert.True(kit.Shown("jumpb"));

        // The axis stays held past the one-second mark, so a speed of 0 comes from the hidden
        // arrows and not from a released key.
        kit.Seconds(1.05f, h: 1);
        Assert.False(kit.Shown("leftarrow") || kit.Shown("rightarrow"));
        Assert.Equal(0, kit.Velocity.X, 3);
        Assert.True(kit.Shown("jumpb")); // the action controls stay
    }
}

/// <summary>Compares 2D points within a distance.</summary>
internal sealed class Vector2Within(float tolerance) : IEqualityComparer<Vector2>
{
    /// <summary>
    /// The limit itself counts as equal. Closeness does not carry over from pair to pair: with a
    /// tolerance of 1, 0 matches 1 and 1 matches 2, but 0 does not match 2.
    /// </summary>
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Points that count as equal must share a hash, and near points have different coordinates, so
    /// a constant is what keeps the two methods in agreement.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
