using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>
/// The one-shot "tabligh" flag: the first checker in a scene that finds 1 shows the interstitial and
/// clears the flag (show first, then clear), so any later checker finds 0.
/// </summary>
internal static class PendingInterstitial
{
    public static void ShowIfDue(PreferencesStore prefs, AdService ads)
    {
        if (prefs.Read(PrefsKeys.Tabligh) != 1) return;
        ads.ShowInterstitial();
        prefs.Write(PrefsKeys.Tabligh, 0);
    }
}
