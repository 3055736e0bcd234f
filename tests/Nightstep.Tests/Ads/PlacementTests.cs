using Nightstep.Game.Ads;
using Nightstep.Game.Meta;
using Nightstep.Platform;
using Nightstep.Tests.Meta;

namespace Nightstep.Tests.Ads;

public class PlacementTests
{
    /// <summary>One scene "ads" holding the given behaviours on one object, and a second scene to leave to.</summary>
    private static TestGame Scene(Action<SceneObject> add, PreferencesStore? prefs = null)
    {
        // The factory calls add again on each load of "ads", so a reload starts with a new object
        // and new behaviours while the preferences carry over.
        var scenes = new CodeScenes()
            .Add("ads", _ =>
            {
                var o = new SceneObject("Ads");
                add(o);
                return new[] { o };
            })
            .Add("other", _ => Array.Empty<SceneObject>());
        return MetaScenes.Start(scenes, "ads", prefs);
    }

    [Theory]
    [InlineData(typeof(banerTop), "top")]
    [InlineData(typeof(banerbottom), "bottom")]
    public void A_banner_behaviour_shows_its_banner_on_start(Type behaviour, string position)
    {
        // The type is known only from the theory's data, so the instance is made by reflection,
        // which needs a parameterless constructor.
        using var game = Scene(o => o.AddComponent((Component)Activator.CreateInstance(behaviour)!));
        // An empty position before the first frame shows that the banner comes from start and not
        // from creation.
        Assert.Equal("", game.Sdk().BannerPosition);
        game.Step();
        Assert.Equal(position, game.Sdk().BannerPosition);
        Assert.Equal(0, game.Sdk().InterstitialsShown);
    }

    /// <summary>
    /// The last column lists the service calls in order, joined by ";". The failing call is
    /// recorded too and ends the list, which shows that nothing after it ran.
    /// </summary>
    [Theory]
    [InlineData(typeof(banerTop), "ShowBanner", "ShowBanner top")]
    [InlineData(typeof(banerbottom), "ShowBanner", "ShowBanner bottom")]
    [InlineData(typeof(reward), "RegisterEventHandler", "RegisterEventHandler")]
    [InlineData(typeof(reward), "PrepareRewarded", "RegisterEventHandler;PrepareRewarded")]
    [InlineData(typeof(Rayvok), "RegisterEventHandler", "RegisterEventHandler")]
    [InlineData(typeof(Rayvok), "PrepareInterstitials", "RegisterEventHandler;PrepareInterstitials")]
    public void A_failing_sdk_call_in_a_guarded_start_is_logged_the_rest_skipped_and_play_goes_on(
        Type behaviour, string failing, string calls)
    {
        using var game = Scene(o =>
        {
            var c = o.AddComponent((Component)Activator.CreateInstance(behaviour)!);
            // reward gets two objects in rew so that the failing service call stays the only fault
            // that could reach the log.
            if (c is reward r) r.rew = new[] { new SceneObject("a"), new SceneObject("b") };
        });
        var sdk = game.Sdk();
        // Set after the load and before the first frame, so the failure hits the calls made in
        // start.
        sdk.Failing.Add(failing);
        game.Step(3);

        Assert.Equal(calls.Split(';'), sdk.Calls);
        Assert.Equal(new[] { $"Rayvok_quorin :  init error{failing} failed (stand-in)" }, game.Log.Lines);
        // Zero hook errors means the behaviour caught the exception itself and the engine never
        // saw it.
        Assert.Equal(0, game.Engine.HookErrors.Total);
        Assert.Equal(3, game.Engine.Clock.FrameCount);
    }

    [Fact]
    public void showbinabini_shows_an_interstitial_on_every_start_whatever_the_flag()
    {
        var prefs = PreferencesStore.InMemory();
        using var game = Scene(o => o.AddComponent<showbinabini>(), prefs);
        game.Step();
        // The second load creates a second showbinabini, whose start brings the count to 2.
        game.Engine.Scenes.Load("ads");
        game.Step(2);
        Assert.Equal(2, game.Sdk().InterstitialsShown);
        Assert.Empty(prefs.Snapshot());
    }

    [Fact]
    public void The_test_buttons_log_their_lines_and_show_their_ads()
    {
        using var game = Scene(o =>
        {
            o.AddComponent<Examples>();
            o.AddComponent<Rayvok>();
        });
        game.Step();
        var ads = game.Find("Ads");
        ads.GetComponent<Examples>()!.testInterstitialAds();
        ads.GetComponent<Examples>()!.testRewardedAd();
        ads.GetComponent<Rayvok>()!.INNNNNNNN();
        Assert.Equal(new[] { "Rayvok_quorin :  testInterstitialAds", "Rayvok_quorin :  testRewardedAd", "Rayvok_quorin :  testInterstitialAds" },
            game.Log.Lines);
        // Two interstitials, one from testInterstitialAds and one from INNNNNNNN, and one rewarded
        // ad from testRewardedAd.
        Assert.Equal((2, 1), (game.Sdk().InterstitialsShown, game.Sdk().RewardedShown));

        // Rayvok logs every event and does nothing else with it.
        game.StepSeconds(game.Sdk().LoadSeconds);
        // Rayvok prepares interstitials in its start, so their load event is due once LoadSeconds
        // of frame time have passed.
        Assert.Equal("Rayvok_quorin=> AdsEvents interstitial   onAdLoaded   ", game.Log.Lines[^1]);
        Assert.Empty(game.Engine.Prefs.Snapshot());
    }

    /// <summary>
    /// The 1 for showbinabini is the interstitial it shows on every start, not an answer to the
    /// flag, which stays at 1 in all four rows.
    /// </summary>
    [Theory]
    [InlineData(typeof(banerbottom), 0)]
    [InlineData(typeof(showbinabini), 1)]
    [InlineData(typeof(reward), 0)]
    [InlineData(typeof(Examples), 0)]
    public void Only_the_three_checkers_clear_the_flag(Type behaviour, int interstitials)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.Write(PrefsKeys.Tabligh, 1);
        using var game = Scene(o =>
        {
            var c = o.AddComponent((Component)Activator.CreateInstance(behaviour)!);
            if (c is reward r) r.rew = new[] { new SceneObject("a"), new SceneObject("b") };
        }, prefs);
        game.Step(2);
        Assert.Equal(interstitials, game.Sdk().InterstitialsShown);
        Assert.Equal(1, prefs.Read(PrefsKeys.Tabligh));
    }

    [Fact]
    public void A_flag_other_than_1_shows_no_interstitial_and_is_left_as_it_is()
    {
        var prefs = PreferencesStore.InMemory();
        // A 2 tells a check for exactly 1 from a check for "not zero", which would show an ad here
        // and clear the flag.
        prefs.Write(PrefsKeys.Tabligh, 2);
        using var game = Scene(o =>
        {
            o.AddComponent<Rayvok>();
            o.AddComponent<banerTop>();
            o.AddComponent<tabligh>();
        }, prefs);
        game.Step(2);
        Assert.Equal(0, game.Sdk().InterstitialsShown);
        Assert.Equal(2, prefs.Read(PrefsKeys.Tabligh));
    }

    [Fact]
    public void Rayvok_and_banerTop_check_the_flag_on_creation_and_only_the_first_shows()
    {
        var prefs = PreferencesStore.InMemory();
        prefs.Write(PrefsKeys.Tabligh, 1);
        using var game = Scene(o =>
        {
            // The behaviours share one flag: the first to check finds 1, shows the ad and writes
            // 0, so the next one finds nothing to do.
            o.AddComponent<Rayvok>();
            o.AddComponent<banerTop>();
            o.AddComponent<tabligh>();
        }, prefs);
        // Both checked during the load, before any frame ran.
        Assert.Equal(1, game.Sdk().InterstitialsShown);
        Assert.Equal(0, prefs.Read(PrefsKeys.Tabligh));
        // These frames let tabligh run its start as well. It finds 0, so the count stays at 1.
        game.Step(2);
        Assert.Equal(1, game.Sdk().InterstitialsShown);
    }

    [Theory]
    [InlineData(typeof(banerTop))]
    [InlineData(typeof(Rayvok))]
    [InlineData(typeof(tabligh))]
    public void The_flag_is_cleared_only_after_the_interstitial_was_asked_for(Type behaviour)
    {
        // Showing is not guarded: when it fails, the flag stays up for the next scene that checks it.
        var prefs = PreferencesStore.InMemory();
        prefs.Write(PrefsKeys.Tabligh, 1);
        var scenes = new CodeScenes()
            .Add("start", _ => Array.Empty<SceneObject>())
            .Add("ads", _ =>
            {
                var o = new SceneObject("Ads");
                o.AddComponent((Component)Activator.CreateInstance(behaviour)!);
                return new[] { o };
            });
        // The game begins in an empty scene because Rayvok and banerTop check the flag while "ads"
        // loads. The failure has to be set up before that load.
        using var game = MetaScenes.Start(scenes, "start", prefs);
        game.Sdk().Failing.Add(nameof(IAdService.ShowInterstitial));
        game.Engine.Scenes.Load("ads");
        game.Step(2);
        // The flag is still 1 because the exception left the behaviour before the write. Clearing
        // first and showing second would leave 0 here and lose the ad.
        Assert.Equal(1, prefs.Read(PrefsKeys.Tabligh));
        Assert.Contains(game.Log.Lines, l => l.Contains("ShowInterstitial failed"));
    }
}
