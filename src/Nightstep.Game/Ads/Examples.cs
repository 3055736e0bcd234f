using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>Test buttons for the two full-screen kinds of advertisement.</summary>
public sealed class Examples : Behaviour
{
    public void testInterstitialAds()
    {
        Log.Write(AdLog.debugTag + " :  testInterstitialAds");
        Ads.ShowInterstitial();
    }

    public void testRewardedAd()
    {
        Log.Write(AdLog.debugTag + " :  testRewardedAd");
        Ads.ShowRewarded();
    }
}
