/*
 * Shows a due interstitial on creation, then on start registers its event logger and prepares
 * interstitials, with the remaining methods writing to the same debug log.
 */
using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>Interstitials: shows one that is due on creation, loads more on start, and logs the SDK's events.</summary>
public sealed class Rayvok : Behaviour
{
    public const string debugTag = "Rayvok_quorin";

    protected override void OnCreate() => PendingInterstitial.ShowIfDue(Prefs, Ads);

    protected override void OnStart()
    {
        try
        {
            // Registered before preparing, so that events raised while loading already have a
            // listener.
            var handler = new Action<string, string, string>(AdsEvents);
            Ads.RegisterEventHandler(handler);
            Ads.PrepareInterstitials();
        }
        catch (Exception e) { AdLog.InitError(Log, debugTag, e); }
    }

    /// <summary>
    /// Only logs; no event changes any state here.
    /// </summary>
    public void AdsEvents(string type, string eventName, string paramString) => AdLog.Event(Log, debugTag, type, eventName, paramString);

    public void onJsonReceived(string text) => AdLog.JsonReceived(Log, debugTag, text);

    public void onRayvokIdReceived(string text) => AdLog.RayvokIdReceived(Log, debugTag, text);

    public void INNNNNNNN()
    {
        // Same tag and text as Examples.testInterstitialAds, so the log alone cannot tell the two
        // apart.
        Log.Write(debugTag + " :  testInterstitialAds");
        Ads.ShowInterstitial();
    }
}
