/*
 * Each test method writes its log line before it asks the ad service to show, and neither reads
 * nor clears the "tabligh" flag.
 */
using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>Test buttons for the two full-screen kinds of advertisement.</summary>
public sealed class Examples : Behaviour
{
    public const string debugTag = "Rayvok_quorin";

    public void testInterstitialAds()
    {
        Log.Write(debugTag + " :  testInterstitialAds");
        Ads.ShowInterstitial();
    }

    public void testRewardedAd()
    {
        Log.Write(debugTag + " :  testRewardedAd");
        Ads.ShowRewarded();
    }
}
