namespace Nightstep.Platform;

/// <summary>
/// The engine's side of the advertising SDK, reachable from behaviours. It passes calls through, and
/// hands every SDK event to the main thread before a handler sees it: SDK events arrive on background
/// threads, while handlers show objects and write the store.
/// <para>
/// Handlers belong to the scene they were registered in: once it unloads, or the behaviour is removed,
/// they get no more events. Otherwise a menu's reward handler would still pay coins after the player
/// had moved on to a level that registers its own.
/// </para>
/// </summary>
public sealed class AdService
{
    private readonly Engine _engine;
    private readonly List<Listener> _listeners = new();
    private readonly Action<string, string, string> _fromSdk;

    public AdService(Engine engine, IAdService sdk)
    {
        _engine = engine;
        Sdk = sdk;
        _fromSdk = OnSdkEvent;
    }

    /// <summary>The SDK behind the seam (the stand-in in every run without one).</summary>
    public IAdService Sdk { get; }

    public void ShowInterstitial() => Sdk.ShowInterstitial();
    public void PrepareInterstitials() => Sdk.PrepareInterstitials();
    public void ShowBanner(string position) => Sdk.ShowBanner(position);
    public void RemoveBanner() => Sdk.RemoveBanner();
    public void PrepareRewarded() => Sdk.PrepareRewarded();
    public void ShowRewarded() => Sdk.ShowRewarded();

    /// <summary>
    /// Adds <paramref name="handler"/> for the events of the SDK; it runs on the main thread. The SDK
    /// call comes first, so when it throws nothing is registered and the caller's guard sees the error.
    /// </summary>
    public void RegisterEventHandler(Action<string, string, string> handler)
    {
        Sdk.RegisterEventHandler(_fromSdk);
        _listeners.Add(new Listener(_engine.Scene, handler));
    }

    internal void Tick(float unscaledDt) => Sdk.Tick(unscaledDt);

    // Any thread: only the queue is touched here.
    private void OnSdkEvent(string type, string eventName, string paramString) =>
        _engine.MainThread.Post(() => Deliver(type, eventName, paramString));

    private void Deliver(string type, string eventName, string paramString)
    {
        _listeners.RemoveAll(static l => l.IsGone);
        // A handler may register another one; that one waits for the next event.
        for (int i = 0, n = _listeners.Count; i < n; i++)
        {
            var listener = _listeners[i];
            if (listener.IsGone) continue;
            try { listener.Handler(type, eventName, paramString); }
            catch (Exception e)
            {
                _engine.Log.Write($"error: ad event handler {listener.Handler.Target}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private sealed record Listener(Scene? Scene, Action<string, string, string> Handler)
    {
        public bool IsGone => Scene is { IsUnloaded: true } || Handler.Target is Component { IsRemoved: true };
    }
}
