using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>
/// The rewarded advertisement: its buttons appear once an ad is loaded, and each reward the SDK reports
/// pays 500 coins (the price of an extra life), hides the buttons and loads the next ad.
/// </summary>
public sealed class reward : Behaviour
{
    public const string debugTag = "Rayvok_quorin";
    private const int Reward = 500;

    public SceneObject[] rew;

    protected override void OnStart()
    {
        try
        {
            var handler = new Action<string, string, string>(AdsEvents);
            Ads.RegisterEventHandler(handler);
            Ads.PrepareRewarded();
        }
        catch (Exception e) { AdLog.InitError(Log, debugTag, e); }
    }

    /// <summary>Runs on the main thread: the engine hands every SDK event over before calling it.</summary>
    public void AdsEvents(string type, string eventName, string paramString)
    {
        AdLog.Event(Log, debugTag, type, eventName, paramString);
        // Any kind of ad that loads shows the buttons; the type is only logged.
        if (eventName == "onAdLoaded")
        {
            rew[0].SetActive(true);
            rew[1].SetActive(true);
        }
        if (eventName == "onRewarded")
        {
            Prefs.Write(PrefsKeys.Coin, Prefs.Read(PrefsKeys.Coin) + Reward);
            rew[0].SetActive(false);
            rew[1].SetActive(false);
            Ads.PrepareRewarded();
        }
    }

    public void RewardedAd()
    {
        Log.Write(debugTag + " :  testRewardedAd");
        Ads.ShowRewarded();
    }

    public void onJsonReceived(string text) => AdLog.JsonReceived(Log, debugTag, text);

    public void onRayvokIdReceived(string text) => AdLog.RayvokIdReceived(Log, debugTag, text);
}
