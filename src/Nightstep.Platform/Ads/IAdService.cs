namespace Nightstep.Platform;

/// <summary>
/// The advertising SDK, as far as the game uses it. Calls come from the main thread; the SDK may report
/// its events on any thread it likes, which is why the game never registers with it directly but
/// through <see cref="AdService"/>.
/// </summary>
public interface IAdService
{
    /// <summary>Shows a full-screen advertisement if one is ready; the caller never learns whether it was.</summary>
    void ShowInterstitial();

    void PrepareInterstitials();

    /// <summary>Shows a banner strip at "top" or "bottom"; may throw.</summary>
    void ShowBanner(string position);

    /// <summary>Harmless when no banner is shown.</summary>
    void RemoveBanner();

    /// <summary>Loads a rewarded advertisement; "onAdLoaded" follows later through the event handler.</summary>
    void PrepareRewarded();

    /// <summary>Shows the rewarded advertisement; "onRewarded" follows once the reward is earned.</summary>
    void ShowRewarded();

    /// <summary>
    /// Every later event goes to <paramref name="handler"/> as (type, eventName, paramString), on any thread.
    /// It replaces the handler given before: the engine registers its one handler again for each behaviour
    /// that registers, and an SDK that kept both would deliver each event (and pay each reward) twice.
    /// </summary>
    void RegisterEventHandler(Action<string, string, string> handler);

    /// <summary>Called by the engine once per frame with unscaled seconds; an SDK that keeps its own time ignores it.</summary>
    void Tick(float unscaledDt) { }
}
