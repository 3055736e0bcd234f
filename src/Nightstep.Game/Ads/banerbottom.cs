using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>A banner at the bottom of the screen.</summary>
public sealed class banerbottom : Behaviour
{
    public const string debugTag = "Rayvok_quorin";

    protected override void OnStart()
    {
        try { Ads.ShowBanner("bottom"); }
        catch (Exception e) { AdLog.InitError(Log, debugTag, e); }
    }
}
