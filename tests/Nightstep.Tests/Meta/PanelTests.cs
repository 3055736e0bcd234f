/*
 * Clicks the buttons of a level's panels and checks what they do to the scene, the interstitial
 * flag, the click sound and the clock. The flag, the ad counters and the time scale belong to the
 * engine, so they outlive a scene load, while objects found in a scene do not. Many tests
 * therefore read a value, click, and compare after the frame or frames the receiving behaviour
 * needs.
 */
using Nightstep.Game.Meta;
using static Nightstep.Tests.Meta.MetaScenes;

namespace Nightstep.Tests.Meta;

public class PanelTests
{
    /// <summary>
    /// The rows give the button, the scene it leads to from "L2", and how many banner removals the
    /// click's frame adds. Restart reloads "L2" and removes none.
    /// </summary>
    [Theory]
    [InlineData("Restart", "L2", 0)]
    [InlineData("NextLevel", "L3", 1)]
    [InlineData("mainmenu", "menu", 1)]
    [InlineData("Skillmenu", "powerUP", 1)]
    public void Every_way_out_of_a_level_raises_the_flag_and_the_next_scene_shows_one_interstitial(
        string button, string arrives, int bannerRemovals)
    {
        // Every scene holds three checkers of the flag (banerTop, tabligh, Rayvok).
        var scenes = All(menuExtras: Extras.AdChecks, levelExtras: Extras.AdChecks, shopExtras: Extras.AdChecks);
        using var game = Start(scenes, "L2");
        game.Step();
        var sdk = game.Sdk();
        Assert.Equal(0, sdk.InterstitialsShown);
        // The count is kept as a baseline, so removals made while the first scene started do not
        // enter the comparison.
        var removals = sdk.BannerRemovals;

        game.Click(button);
        Assert.Equal(arrives, game.Scene.Name);
        Assert.Equal(bannerRemovals, sdk.BannerRemovals - removals);
        // Three more frames give all three checkers their chance at the flag. A total of one shows
        // that the flag is used up once, not once per checker.
        game.Step(3);
        Assert.Equal(1, sdk.InterstitialsShown);
        Assert.Equal(0, game.Pref(PrefsKeys.Tabligh));
        // banerTop asks for the interstitial on creation, before its banner on start.
        var calls = sdk.Calls.ToList();
        // The starting level made banner calls too; `LastIndexOf` picks the ones made by the scene
        // that was entered.
        Assert.True(calls.LastIndexOf("ShowInterstitial") < calls.LastIndexOf("ShowBanner top"));
    }

    [Theory]
    [InlineData("pause", 1)]
    [InlineData("Resume", 1)]
    [InlineData("Restart", 1)]
    [InlineData("mainmenu", 1)]
    [InlineData("NextLevel", 1)]
    [InlineData("defeatbtn", 1)]
    [InlineData("Skillmenu", 1)]
    [InlineData("RewardedAd", 0)]
    [InlineData("ratetheGame", 0)]
    public void Each_panel_button_plays_the_click_of_the_panels_own_object_even_behind_a_load(string button, int clicks)
    {
        using var game = Start(All(), "L1");
        game.Step();
        // Both sources are taken before the click. Several of these buttons load a scene, and a
        // lookup afterwards would find the new scene's source instead of the one that played.
        var click = game.Find("Panels").GetComponent<Nightstep.Platform.AudioSource>()!;
        var decoy = game.Find("Decoy").GetComponent<Nightstep.Platform.AudioSource>()!;
        game.Click(button);
        Assert.Equal((clicks, 0), (click.PlayCount, decoy.PlayCount));
    }

    [Fact]
    public void A_scene_without_a_checker_keeps_the_flag_for_the_next_one_that_has_one()
    {
        using var game = Start(All(menuExtras: Extras.AdChecks), "L1");
        // Three exits in a row raise the flag: to "L2", to "L2" again, then to the menu. One
        // interstitial follows, because the value stays 1 and does not count up.
        game.Click("NextLevel");
        game.Click("Restart");
        Assert.Equal(1, game.Pref(PrefsKeys.Tabligh));
        game.Click("mainmenu");
        game.Step();
        Assert.Equal(1, game.Sdk().InterstitialsShown);
        Assert.Equal(0, game.Pref(PrefsKeys.Tabligh));
    }

    [Fact]
    public void The_clock_stops_on_pause_and_runs_after_resume_restart_and_next_level_but_not_on_the_way_to_the_menu()
    {
        using var game = Start(All(menuExtras: Extras.Settings), "L1");
        var clock = game.Engine.Clock;
        game.Step();
        Assert.Equal(1f, clock.TimeScale);

        // The second click shows that pause does not toggle: the clock stays at 0 and the panel
        // stays open.
        game.Click("pause");
        game.Click("pause");
        Assert.Equal(0f, clock.TimeScale);
        Assert.True(game.Shown("PausePanel") && game.Shown("PlayBt"));
        game.Click("Resume");
        Assert.Equal(1f, clock.TimeScale);
        Assert.False(game.Shown("PausePanel") || game.Shown("PlayBt"));

        // Restart and NextLevel are clicked while paused, so a scale of 1 in the click's own frame
        // comes from the button and not from a behaviour in the new level.
        game.Click("pause");
        game.Click("Restart");
        Assert.Equal(("L1", 1f), (game.Scene.Name, clock.TimeScale));
        game.Click("pause");
        game.Click("NextLevel");
        Assert.Equal(("L2", 1f), (game.Scene.Name, clock.TimeScale));

        // The menu arrives frozen; its SoundManager restarts the clock when it starts.
        game.Click("pause");
        game.Click("mainmenu");
        Assert.Equal(("menu", 0f), (game.Scene.Name, clock.TimeScale));
        game.Step();
        Assert.Equal(1f, clock.TimeScale);
        // "L1" has no `SoundManager` here; the clock runs because the menu had already restarted
        // it.
        game.Click("Play");
        Assert.Equal(("L1", 1f), (game.Scene.Name, clock.TimeScale));

        // The shop has no SoundManager: it stays frozen. The menu's SoundManager restarts the clock on start.
        game.Click("pause");
        game.Click("Skillmenu");
        game.Step(2);
        Assert.Equal(("powerUP", 0f), (game.Scene.Name, clock.TimeScale));
        game.Click("Home");
        Assert.Equal(("menu", 0f), (game.Scene.Name, clock.TimeScale));
        game.Step();
        Assert.Equal(1f, clock.TimeScale);
    }

    [Fact]
    public void The_game_over_panel_stops_the_clock_and_defeat_swaps_it_for_the_lose_panel()
    {
        using var game = Start(All(), "L1");
        game.Step();
        game.Find("GameOver").SetActive(true); // as the player character does at zero health
        Assert.Equal(0f, game.Engine.Clock.TimeScale);

        // Swapping the panels leaves the level loaded, so the clock stays stopped and the
        // interstitial flag stays 0.
        game.Click("defeatbtn");
        Assert.False(game.Shown("GameOver"));
        Assert.True(game.Shown("LosePanel"));
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.Equal(0, game.Pref(PrefsKeys.Tabligh));
    }

    [Fact]
    public void Rewarded_and_rate_buttons_pay_nothing_themselves()
    {
        using var game = Start(All(), "L1");
        game.Click("RewardedAd");
        game.Click("ratetheGame");
        Assert.Equal(1, game.Sdk().RewardedShown);
        Assert.Equal(1, game.Engine.Services.LinksOpened);
        // An empty snapshot covers every key at once: neither coins nor a rate mark was written.
        Assert.Empty(game.Engine.Prefs.Snapshot());
        // Unlike the reward button, the panel's writes no ad line; the platform logs the link it opened.
        Assert.Equal(new[] { "link: " + StorePage }, game.Log.Lines);
    }
}
