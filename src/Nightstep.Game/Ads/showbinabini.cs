using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>Shows an interstitial on every start of its scene, whatever the flag says.</summary>
public sealed class showbinabini : Behaviour
{
    protected override void OnStart() => Ads.ShowInterstitial();
}
