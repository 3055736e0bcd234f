/*
 * Plays the menu with its reward behaviour through whole ad cycles and checks the two reward
 * buttons, the coin balance and the log. Service events may be raised on any thread, but they wait
 * until the main thread takes them in a frame, and only then do handlers pay coins or show
 * buttons. Tests that raise an event themselves must therefore step a frame before looking at its
 * effect. The first Step after a menu loads is needed too, since reward registers its handler on
 * start.
 */
using Nightstep.Game.Ads;
using Nightstep.Game.Meta;
using Nightstep.Platform;
using Nightstep.Tests.Meta;
using static Nightstep.Tests.Meta.MetaScenes;

namespace Nightstep.Tests.Ads;

public class RewardTests
{
    private static TestGame Menu() => Start(All(menuExtras: Extras.Reward), "menu");

    [Fact]
    public void A_rewarded_cycle_shows_the_buttons_pays_500_and_loads_the_next_ad()
    {
        using var game = Menu();
        var sdk = game.Sdk();
        game.Step();
        // After start the buttons are hidden and the first ad has been requested. They appear only
        // once an ad reports that it is loaded.
        Assert.False(game.Shown("Rew0") || game.Shown("Rew1"));
        Assert.Equal(1, sdk.RewardedPrepares);

        game.StepSeconds(sdk.LoadSeconds);
        Assert.True(game.Shown("Rew0") && game.Shown("Rew1"));
        Assert.Contains("Rayvok_quorin=> AdsEvents rewarded   onAdLoaded   ", game.Log.Lines);

        game.Click("Rew1");
        Assert.Contains("Rayvok_quorin :  testRewardedAd", game.Log.Lines);
        Assert.True(sdk.RewardedShowing);
        // Stops one second short of the end to show that coins are paid for a finished ad and not
        // for an opened one.
        game.StepSeconds(sdk.RewardedSeconds - 1);
        Assert.Equal(0, game.Pref(PrefsKeys.Coin));
        // The range around 1 leaves room for whole frames not adding up to exact seconds.
        Assert.InRange(sdk.RewardedCountdown, 0.5f, 1.5f);

        game.StepSeconds(1);
        // The balance label follows in the frame the reward arrives.
        Assert.Equal(500, game.Pref(PrefsKeys.Coin));
        Assert.Equal("500", game.Find("Coins").GetComponent<Label>()!.text);
        Assert.False(game.Shown("Rew0") || game.Shown("Rew1"));
        // One request came from start and one from the reward. Without the second, the buttons
        // would not come back for another round.
        Assert.Equal(2, sdk.RewardedPrepares);

        game.StepSeconds(sdk.LoadSeconds);
        Assert.True(game.Shown("Rew0") && game.Shown("Rew1"));
    }

    [Fact]
    public void Rewards_from_many_threads_at_once_each_pay_500_on_the_main_thread()
    {
        const int threads = 16, perThread = 10;
        using var game = Menu();
        game.Step();
        var sdk = game.Sdk();
        var mainThread = Environment.CurrentManagedThreadId;
        var handlerThreads = new List<int>();
        // The list is filled without a lock, which holds only as long as handlers run on a single
        // thread. The check of the thread ids below confirms that.
        game.Engine.Ads.RegisterEventHandler((_, _, _) => handlerThreads.Add(Environment.CurrentManagedThreadId));

        // The barrier holds the workers until all 16 are ready, so their events really overlap.
        using var go = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            go.SignalAndWait();
            for (var i = 0; i < perThread; i++) sdk.Raise(StandInAdService.Rewarded, "onRewarded", "");
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.Equal(0, game.Pref(PrefsKeys.Coin)); // nothing runs before the main thread takes it

        game.Step();
        // 16 threads with 10 events each make 160 rewards, so 80000 coins. A lost or doubled event
        // would change the sum.
        Assert.Equal(threads * perThread * 500, game.Pref(PrefsKeys.Coin));
        Assert.Equal(threads * perThread, handlerThreads.Count);
        Assert.All(handlerThreads, id => Assert.Equal(mainThread, id));
        // One request from start plus one for each of the 160 rewards gives 161.
        Assert.Equal(1 + threads * perThread, sdk.RewardedPrepares);
    }

    [Fact]
    public void Any_kind_of_loaded_ad_shows_the_buttons_and_other_events_are_only_logged()
    {
        using var game = Menu();
        game.Step();
        var sdk = game.Sdk();
        sdk.Raise("banner", "onAdClicked", "x=1");
        game.Step();
        Assert.False(game.Shown("Rew0"));
        Assert.Contains("Rayvok_quorin=> AdsEvents banner   onAdClicked   x=1", game.Log.Lines);
        sdk.Raise("interstitial", "onadloaded");
        game.Step();
        Assert.False(game.Shown("Rew0")); // names compare exactly
        // The ad type is "interstitial", yet the buttons appear: reward goes by the event name
        // alone.
        sdk.Raise("interstitial", "onAdLoaded");
        game.Step();
        Assert.True(game.Shown("Rew0") && game.Shown("Rew1"));
    }

    [Fact]
    public void A_handler_of_a_scene_that_was_left_gets_no_more_events()
    {
        using var game = Menu();
        game.Step();
        var sdk = game.Sdk();
        game.Click("Play");
        sdk.Raise(StandInAdService.Rewarded, "onRewarded");
        game.Step();
        Assert.Equal(0, game.Pref(PrefsKeys.Coin));

        game.Click("mainmenu");
        game.Step(); // the new menu's reward registers on start
        sdk.Raise(StandInAdService.Rewarded, "onRewarded");
        game.Step();
        // Exactly 500 shows that one handler paid. If the first menu's handler were still
        // registered, the balance would be 1000.
        Assert.Equal(500, game.Pref(PrefsKeys.Coin));
    }

    [Fact]
    public void The_log_entry_points_write_their_lines_word_for_word()
    {
        using var game = Menu();
        var r = game.Find("Reward").GetComponent<reward>()!;
        // Lines written during the load are skipped, so the comparison covers just the four calls
        // below, each of which writes its name and then the value or a note that it is empty.
        var start = game.Log.Lines.Count;
        r.onJsonReceived("");
        r.onJsonReceived("{\"a\":1}");
        r.onRayvokIdReceived(null!);
        r.onRayvokIdReceived("id-7");
        Assert.Equal(new[]
        {
            "Rayvok_quorin : onJsonReceived", "Rayvok_quorin : jsonString IsNullOrEmpty",
            "Rayvok_quorin : onJsonReceived", "Rayvok_quorin : {\"a\":1}",
            "Rayvok_quorin : onRayvokIdReceived", "Rayvok_quorin : Rayvok ID IsNullOrEmpty",
            "Rayvok_quorin : onRayvokIdReceived", "Rayvok_quorin : id-7",
        }, game.Log.Lines.Skip(start));
    }
}
