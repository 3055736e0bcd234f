using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>A banner at the top of the screen; on creation it also shows an interstitial that is due.</summary>
public sealed class banerTop : Behaviour
{
    public const string debugTag = "Rayvok_quorin";

    protected override void OnCreate() => PendingInterstitial.ShowIfDue(Prefs, Ads);

    protected override void OnStart()
    {
        try { Ads.ShowBanner("top"); }
        catch (Exception e) { AdLog.InitError(Log, debugTag, e); }
    }
}
