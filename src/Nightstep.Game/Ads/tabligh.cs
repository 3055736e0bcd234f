using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>Shows an interstitial that is due when its scene starts.</summary>
public sealed class tabligh : Behaviour
{
    protected override void OnStart() => PendingInterstitial.ShowIfDue(Prefs, Ads);
}
