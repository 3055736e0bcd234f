using Nightstep.Platform;

namespace Nightstep.Tests.Ads;

public class StandInTests
{
    [Fact]
    public void An_interstitial_offers_its_close_after_a_few_seconds_and_closes_itself_in_frame_time()
    {
        var sdk = new StandInAdService();
        sdk.ShowInterstitial();
        Assert.True(sdk.InterstitialShowing);
        Assert.Equal(sdk.InterstitialCloseSeconds, sdk.InterstitialCloseIn);
        sdk.Tick(1f);
        // A close is refused while the countdown is above 0, so the ad stays open.
        Assert.False(sdk.CloseInterstitial());
        Assert.Equal(sdk.InterstitialCloseSeconds - 1f, sdk.InterstitialCloseIn, 3);
        // The ticks now add up to one second more than the countdown, and the ad is gone without a
        // call that closed it.
        sdk.Tick(sdk.InterstitialCloseSeconds);
        Assert.False(sdk.InterstitialShowing);
        Assert.Equal(0f, sdk.InterstitialCloseIn);
    }

    [Fact]
    public void Events_follow_the_summed_frame_time_and_come_from_another_thread()
    {
        var sdk = new StandInAdService();
        var seen = new List<(string, string, int)>();
        // The handler runs on another thread, but the test reads the list right after Tick. That
        // works because Tick here does not return before the event is delivered.
        sdk.RegisterEventHandler((type, name, _) => seen.Add((type, name, Environment.CurrentManagedThreadId)));
        sdk.PrepareRewarded();
        // Half the load time is not enough. The second half completes it, so the service has to
        // add up its ticks.
        sdk.Tick(sdk.LoadSeconds * 0.5f);
        Assert.Empty(seen);
        sdk.Tick(sdk.LoadSeconds * 0.5f);
        var (type, name, thread) = Assert.Single(seen);
        Assert.Equal((StandInAdService.Rewarded, "onAdLoaded"), (type, name));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);

        sdk.ShowRewarded();
        sdk.Tick(sdk.RewardedSeconds);
        Assert.Equal("onRewarded", seen[^1].Item2);
        Assert.Equal(2, seen.Count);
        Assert.False(sdk.RewardedShowing);
    }

    [Fact]
    public void Only_top_and_bottom_banners_exist_and_removing_none_is_harmless()
    {
        var sdk = new StandInAdService();
        sdk.RemoveBanner();
        Assert.Throws<ArgumentException>(() => sdk.ShowBanner("left"));
        // The rejected position left no trace: no banner counts as shown.
        Assert.Equal("", sdk.BannerPosition);
        sdk.ShowBanner("bottom");
        Assert.Equal("bottom", sdk.BannerPosition);
        sdk.RemoveBanner();
        Assert.Equal("", sdk.BannerPosition);
    }

    [Fact]
    public void In_real_time_an_event_arrives_without_the_frame_waiting_for_it()
    {
        // With a load time of 0 the event is due at the first Tick, even one of 0 seconds. Tick
        // does not wait for delivery in this mode, so the test waits on arrived, and the 10
        // seconds only limit a failing run.
        var sdk = new StandInAdService(realTime: true) { LoadSeconds = 0 };
        using var arrived = new ManualResetEventSlim();
        sdk.RegisterEventHandler((_, _, _) => arrived.Set());
        sdk.PrepareInterstitials();
        sdk.Tick(0);
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)));
    }
}
