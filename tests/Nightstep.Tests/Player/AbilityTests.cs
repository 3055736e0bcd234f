/*
 * Drives a player through dash and hide and checks speed, layer, animation flags, visible controls
 * and cool-down fills. Tests build a PlayerKit, usually through Standing, with the upgrade levels
 * stored beforehand because they are read on creation. They then press a button or call hide and
 * deactivehide on the player script, and step time to just before and just after a limit, which
 * pins a timer from both sides. In the checks, layer 0 goes with a hidden player and layer 10 with
 * one back to normal.
 */
using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

/// <summary>Dash and hide, their cool-downs, and the upgrades read when the player is created.</summary>
public class AbilityTests
{
    /// <summary>
    /// Runs 0.3 s before handing the kit over, so tests begin with a settled player. Both prefs and
    /// tune go in through the constructor, since a level stored afterwards would miss the read on
    /// creation.
    /// </summary>
    private static PlayerKit Standing(PreferencesStore? prefs = null, Action<PlayerBT>? tune = null)
    {
        var kit = new PlayerKit(prefs: prefs, tune: tune);
        kit.Seconds(0.3f);
        return kit;
    }

    /// <summary>
    /// Takes upgrade levels, not seconds: a cool-down level n gives 10 - n seconds, so level 9 is 1
    /// s and level 7 is 3 s.
    /// </summary>
    private static PreferencesStore Upgrades(int healthup, int dash, int hide)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.Write("healthup", healthup);
        prefs.Write("dashcooldown", dash);
        prefs.Write("hidecooldown", hide);
        return prefs;
    }

    /// <summary>The cool-down in seconds, read off the first frame's fill (it grows by Δt / cool-down).</summary>
    private static float CoolDownFromFill(FillImage fill) => TestGame.Frame / fill.fillAmount;

    /// <summary>
    /// Health is 2 plus its level and a cool-down is 10 minus its level: the second row, levels 1,
    /// 9 and 4, gives 3 points, 1 s and 6 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2, 10, 10)]
    [InlineData(1, 9, 4, 3, 1, 6)]
    [InlineData(2, 1, 8, 4, 9, 2)]
    [InlineData(3, 5, 9, 5, 5, 1)]
    public void Upgrade_levels_set_health_and_cool_downs_on_creation(int healthup, int dash, int hide, int health, float dashCt, float hideCt)
    {
        using var kit = Standing(Upgrades(healthup, dash, hide));
        Assert.Equal(health, kit.Bt.Health);
        Assert.Equal(health.ToString(), kit.Bt.health.text);

        // One frame only, as the fill must hold a single step for the division: at 10 s it is a
        // tenth of the frame time, and Frame / fill gives 10 back.
        kit.Frame(0, "Dash");
        Assert.Equal(dashCt, CoolDownFromFill(kit.Bt.dashimgC), 2);
        kit.Bt.deactivehide(); // starts the hide cool-down at once
        kit.Frame();
        Assert.Equal(hideCt, CoolDownFromFill(kit.Bt.hideimgC), 2);
    }

    /// <summary>
    /// The table covers levels 0 to 3, so 4 is the first value above it and -1 the first below. The
    /// authored 7 is a health no level gives, which tells a kept value from a computed one.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(100)]
    public void A_stored_level_outside_the_table_keeps_the_authored_health(int healthup)
    {
        using var kit = Standing(Upgrades(healthup, 0, 0), bt => bt.Health = 7);
        Assert.Equal(7, kit.Bt.Health);
    }

    [Fact]
    public void A_dash_runs_along_the_facing_for_its_time_and_hides_the_other_controls_for_a_second()
    {
        using var kit = Standing();
        kit.Hold(-1, 2); // face left
        kit.Frame(0, "Dash");
        Assert.Equal(new Vector2(-20, 0), kit.Velocity);
        Assert.True(kit.Bool("dash"));
        Assert.False(kit.Shown("jumpb") || kit.Shown("tirb") || kit.Shown("hideb"));
        Assert.True(kit.Shown("dashb"));
        Assert.True(kit.Shown("diOBJ"));

        // Still inside the 0.2 s dash. With the axis held left, running would give a lower speed
        // than 20, so the check tells the two apart.
        kit.Seconds(0.15f, h: -1); // the dash velocity replaces the running one
        Assert.Equal(-20, kit.Velocity.X, 3);
        kit.Seconds(0.1f);
        Assert.False(kit.Bool("dash"));
        Assert.Equal(0, kit.Velocity.X);

        // About 0.85 s since the dash, so the controls are still hidden; the next 0.2 s passes the
        // one-second mark.
        kit.Seconds(0.6f);
        Assert.False(kit.Shown("jumpb"));
        kit.Seconds(0.2f);
        Assert.True(kit.Shown("jumpb") && kit.Shown("tirb") && kit.Shown("hideb"));
    }

    [Fact]
    public void A_dash_from_a_wall_slide_turns_away_from_the_wall()
    {
        // Built without Standing, because the player is placed high up at y = 12 and has to reach
        // the wall while still in the air.
        using var kit = new PlayerKit();
        kit.Player.Transform.Position = new Vector3(PlayerKit.WallFace - 0.5f, 12, 0);
        // Holding right presses the player against the wall until the slide starts; the dash must
        // then go left, against the held direction.
        kit.Until(() => kit.Bool("slid"), h: 1);
        Assert.True(kit.Bool("Jump"));

        kit.Frame(0, "Dash");
        Assert.Equal(new Vector2(-20, 0), kit.Velocity);
        Assert.Equal(-1, kit.Player.Transform.LocalScale.X);
        Assert.False(kit.Bool("Jump")); // a dash in the air clears it for this frame
        kit.Frame();
        Assert.True(kit.Bool("Jump"));
        Assert.Equal(new Vector2(-20, 0), kit.Velocity); // no fall while the dash lasts, even in the air
        Assert.True(kit.Position.X < PlayerKit.WallFace - 0.6f);
    }

    [Fact]
    public void At_60_fps_a_dash_of_0_2_s_lasts_12_frames_and_a_1_s_fill_is_full_at_frame_60()
    {
        using var kit = Standing(Upgrades(0, 9, 0)); // 1 second
        var x = kit.Position.X;
        // The press is frame 1 of the dash. Ten more make 11, with the flag still up, and the next
        // one is frame 12, where it drops.
        kit.Frame(0, "Dash");
        kit.Hold(0, 10);
        Assert.True(kit.Bool("dash"));
        kit.Frame();
        Assert.False(kit.Bool("dash")); // 12 frames, not 13
        kit.Hold(0, 5);
        // 12 steps of physics at 20 units/s moved it 4 units, give or take the last step's rounding.
        Assert.InRange(kit.Position.X - x, 3.6f, 4.4f);

        // Frames so far are 12 for the dash and 5 after it. These 42 bring the count to 59,
        // leaving the fill one step short of full.
        kit.Hold(0, 60 - 12 - 5 - 1);
        Assert.True(kit.Bt.dashimgC.fillAmount < 1);
        kit.Frame(); // frame 60
        Assert.Equal(1, kit.Bt.dashimgC.fillAmount);
        kit.Frame();
        Assert.Equal(0, kit.Bt.dashimgC.fillAmount);
    }

    [Fact]
    public void The_cool_down_fill_shows_full_for_one_frame_and_its_overlay_for_the_whole_cool_down()
    {
        using var kit = Standing(Upgrades(0, 9, 0)); // 1 second
        var fill = kit.Bt.dashimgC;
        kit.Frame(0, "Dash");
        // Starts at 1 because the frame of the press already adds to the fill.
        var frames = 1;
        while (fill.fillAmount < 1) { kit.Frame(); frames++; }
        Assert.InRange(frames, 59, 61);
        kit.Frame();
        Assert.Equal(0, fill.fillAmount);
        kit.Seconds(0.05f);
        Assert.False(kit.Shown("diOBJ"));
    }

    [Fact]
    public void A_second_dash_during_the_cool_down_continues_the_fill_and_the_first_end_still_hides_the_overlay()
    {
        using var kit = Standing(Upgrades(0, 8, 0)); // 2 seconds
        kit.Frame(0, "Dash");
        kit.Seconds(1f);
        // Kept to show that the second press does not restart the fill: after a reset, the next
        // value would be far below this one.
        var half = kit.Bt.dashimgC.fillAmount;
        kit.Frame(0, "Dash");
        Assert.True(kit.Bt.dashimgC.fillAmount > half);
        // About 2.07 s after the first dash but only 1.07 s after the second, so the overlay can
        // have been hidden only by the first dash's end.
        kit.Seconds(1.05f); // the first dash's end is due
        Assert.False(kit.Shown("diOBJ"));
    }

    [Fact]
    public void The_hide_control_hides_for_seven_seconds_at_speed_4_then_cools_down()
    {
        using var kit = Standing(Upgrades(0, 0, 7)); // hide cool-down 3 s
        kit.Bt.hide();
        kit.Frame(1);
        Assert.Equal(0, kit.Player.Layer);
        Assert.Equal(4, kit.Velocity.X, 3);
        Assert.True(kit.Bool("Hide"));
        Assert.Equal("hide", kit.Animator.CurrentStateName);
        Assert.True(kit.Shown("deactiveHide"));
        Assert.False(kit.Shown("dashb") || kit.Shown("jumpb") || kit.Shown("tirb") || kit.Shown("hideb") || kit.Shown("diOBJ"));

        // With the frame before it this makes about 6.92 s, just short of seven; the 0.15 s below
        // carries it to about 7.07 s.
        kit.Seconds(6.9f);
        Assert.Equal(0, kit.Player.Layer);
        kit.Seconds(0.15f);
        Assert.Equal(10, kit.Player.Layer);
        Assert.Equal(10, kit.Bt.Speed);
        Assert.False(kit.Bool("Hide"));
        Assert.False(kit.Shown("deactiveHide"));
        Assert.True(kit.Shown("hiOBJ"));
        Assert.True(kit.Shown("dashb") && kit.Shown("jumpb") && kit.Shown("tirb") && kit.Shown("hideb"));

        // The 3 s cool-down began when the hide ended, near 7 s, so by now, near 10.07 s, it has
        // run out.
        kit.Seconds(3f);
        Assert.False(kit.Shown("hiOBJ"));
    }

    [Fact]
    public void The_hide_button_hides_for_five_seconds_at_the_running_speed_without_the_early_end_control()
    {
        // A speed of 6 differs both from the 4 of the hide control and from the 10 set when a hide
        // ends, so each case shows in the checks.
        using var kit = Standing(tune: bt => bt.Speed = 6);
        kit.Frame(1, "Hide");
        Assert.Equal(0, kit.Player.Layer);
        Assert.True(kit.Bool("Hide"));
        Assert.False(kit.Shown("deactiveHide"));
        Assert.False(kit.Shown("dashb") || kit.Shown("jumpb") || kit.Shown("tirb") || kit.Shown("hideb"));
        kit.Frame(1);
        Assert.Equal(6, kit.Velocity.X, 3);

        // Two frames and 4.9 s come to about 4.93 s; the next 0.15 s passes the five-second end.
        kit.Seconds(4.9f);
        Assert.Equal(0, kit.Player.Layer);
        kit.Seconds(0.15f);
        Assert.Equal(10, kit.Player.Layer);
        Assert.Equal(10, kit.Bt.Speed); // ending a hide always sets 10
    }

    [Fact]
    public void Ending_a_hide_early_cools_down_at_once_and_the_pending_timer_end_does_nothing()
    {
        using var kit = Standing();
        kit.Bt.hide();
        kit.Seconds(2f);
        kit.Bt.deactivehide();
        kit.Frame();
        Assert.Equal(10, kit.Player.Layer);
        Assert.False(kit.Shown("deactiveHide"));
        Assert.True(kit.Shown("hiOBJ"));

        // A marker: ending a hide sets 10, so a 6 that survives proves that the old timer did
        // nothing. The time since hide() is then about 7.5 s, beyond its 7 s.
        kit.Bt.Speed = 6;
        kit.Seconds(5.5f); // past the 7 s timer of the hide
        Assert.Equal(6, kit.Bt.Speed);

        // The flag stays up: a hide by the button now lasts until it is ended by hand.
        kit.Frame(0, "Hide");
        kit.Seconds(5.5f);
        Assert.Equal(0, kit.Player.Layer);
    }

    [Fact]
    public void The_end_of_a_hide_brings_the_controls_back_but_not_the_dash_overlay()
    {
        using var kit = Standing(); // dash cool-down 10 s
        kit.Frame(0, "Dash");
        // Past the second during which a dash keeps the other controls hidden, so the hide starts
        // from a normal screen.
        kit.Seconds(1.1f);
        kit.Bt.hide();
        kit.Frame();
        Assert.False(kit.Shown("diOBJ"));
        kit.Seconds(7.1f); // the hide's timer has ended it
        Assert.Equal(10, kit.Player.Layer);
        Assert.True(kit.Shown("dashb") && kit.Shown("hiOBJ"));
        Assert.False(kit.Shown("diOBJ"));
        // About 8.2 s of the 10 s cool-down have gone by, which is a fill near 0.82.
        Assert.InRange(kit.Bt.dashimgC.fillAmount, 0.75f, 0.9f); // the dash cool-down still runs

        kit.Frame(0, "Dash");
        Assert.True(kit.Shown("diOBJ")); // only the next dash shows it again
    }

    [Fact]
    public void After_an_early_end_the_hide_overlay_stays_for_the_hide_cool_down()
    {
        using var kit = Standing(Upgrades(0, 0, 7)); // hide cool-down 3 s
        kit.Bt.hide();
        kit.Seconds(1f);
        kit.Bt.deactivehide();
        Assert.Equal(3, kit.Bt.hidetimeer);
        // The two steps lie on either side of the 3 s cool-down, which counts from the early end
        // and not from the 7 s the hide would have lasted.
        kit.Seconds(2.9f);
        Assert.True(kit.Shown("hiOBJ"));
        kit.Seconds(0.15f);
        Assert.False(kit.Shown("hiOBJ"));
    }

    [Fact]
    public void A_hide_hides_the_dash_overlay_while_the_dash_cool_down_goes_on()
    {
        using var kit = Standing();
        kit.Frame(0, "Dash");
        kit.Seconds(1.1f); // the hide control is back
        // Read before the hide, so the larger value afterwards shows that hiding the overlay does
        // not pause the fill.
        var fill = kit.Bt.dashimgC.fillAmount;
        kit.Frame(0, "Hide");
        Assert.False(kit.Shown("diOBJ"));
        kit.Seconds(0.5f);
        Assert.True(kit.Bt.dashimgC.fillAmount > fill);
    }
}
