using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>Interstitials: shows one that is due on creation, loads more on start, and logs the SDK's events.</summary>
public sealed class Rayvok : Behaviour
{
    protected override void OnCreate() => PendingInterstitial.ShowIfDue(Prefs, Ads);

    protected override void OnStart()
    {
        try
        {
            var handler = new Action<string, string, string>(AdsEvents);
            Ads.RegisterEventHandler(handler);
            Ads.PrepareInterstitials();
        }
        catch (Exception e) { AdLog.InitError(Log, e); }
    }

    public void AdsEvents(string type, string eventName, string paramString) => AdLog.Event(Log, type, eventName, paramString);

    public void onJsonReceived(string text) => AdLog.JsonReceived(Log, text);

    public void onRayvokIdReceived(string text) => AdLog.RayvokIdReceived(Log, text);

    public void INNNNNNNN()
    {
        Log.Write(AdLog.debugTag + " :  testInterstitialAds");
        Ads.ShowInterstitial();
    }
}
