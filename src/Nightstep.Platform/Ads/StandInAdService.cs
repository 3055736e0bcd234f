using System.Diagnostics;

namespace Nightstep.Platform;

/// <summary>
/// An advertising SDK without a network, for the desktop and for tests. It keeps the state a host draws
/// (banner strip, interstitial overlay, rewarded countdown), records every call, and reports
/// "onAdLoaded" a while after a prepare and "onRewarded" when a rewarded countdown ends, from a
/// background thread as a real SDK would.
/// <para>
/// By default its time is the sum of the frames' unscaled deltas and each delivery is waited for, so a
/// headless run repeats exactly. With <c>realTime</c> it measures a stopwatch and does not wait, for
/// the window. State and calls are main-thread only; <see cref="Raise"/> may be called from any thread.
/// </para>
/// </summary>
public sealed class StandInAdService : IAdService
{
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    private readonly bool _realTime;
    private readonly Stopwatch _watch = new();
    private readonly List<(double Due, string Type, string EventName)> _pending = new();
    // Made at full size: the window's stand-in lives for the whole session, and a list that grew
    // would make new arrays in the middle of play.
    private const int KeptCalls = 512;
    private readonly List<string> _calls = new(KeptCalls);
    private double _frameTime;
    private double _rewardedEnds;
    private double _interstitialClosable;
    private volatile Action<string, string, string>? _handler;

    public StandInAdService(bool realTime = false)
    {
        _realTime = realTime;
        if (realTime) _watch.Start();
    }

    /// <summary>Seconds from a prepare to its "onAdLoaded".</summary>
    public float LoadSeconds { get; init; } = 1f;
    /// <summary>Seconds a rewarded advertisement runs before it pays.</summary>
    public float RewardedSeconds { get; init; } = 5f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; init; } = 3f;

    /// <summary>"top", "bottom", or "" when no banner is shown.</summary>
    public string BannerPosition { get; private set; } = "";
    public bool InterstitialShowing { get; private set; }
    /// <summary>Seconds until the interstitial can be closed; 0 once it can (or when none shows).</summary>
    public float InterstitialCloseIn => InterstitialShowing ? Remaining(_interstitialClosable) : 0;
    public bool RewardedShowing { get; private set; }
    /// <summary>Seconds left of the rewarded advertisement; 0 when none shows.</summary>
    public float RewardedCountdown => RewardedShowing ? Remaining(_rewardedEnds) : 0;

    public int InterstitialsShown { get; private set; }
    public int InterstitialPrepares { get; private set; }
    public int BannersShown { get; private set; }
    public int BannerRemovals { get; private set; }
    public int RewardedPrepares { get; private set; }
    public int RewardedShown { get; private set; }
    public int HandlerRegistrations { get; private set; }
    /// <summary>The calls in order, e.g. "ShowBanner top"; in a long session only the latest few hundred.</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Operations (by name, e.g. nameof(ShowBanner)) that throw, to try the callers' guards.</summary>
    public HashSet<string> Failing { get; } = new(StringComparer.Ordinal);

    private double Now => _realTime ? _watch.Elapsed.TotalSeconds : _frameTime;

    public void ShowInterstitial()
    {
        Record(nameof(ShowInterstitial));
        InterstitialsShown++;
        InterstitialShowing = true;
        _interstitialClosable = Now + InterstitialCloseSeconds;
    }

    public void PrepareInterstitials()
    {
        Record(nameof(PrepareInterstitials));
        InterstitialPrepares++;
        _pending.Add((Now + LoadSeconds, Interstitial, "onAdLoaded"));
    }

    public void ShowBanner(string position)
    {
        Record(nameof(ShowBanner), position);
        if (position is not ("top" or "bottom"))
            throw new ArgumentException($"a banner goes at \"top\" or \"bottom\", not \"{position}\"", nameof(position));
        BannersShown++;
        BannerPosition = position;
    }

    public void RemoveBanner()
    {
        Record(nameof(RemoveBanner));
        BannerRemovals++;
        BannerPosition = "";
    }

    public void PrepareRewarded()
    {
        Record(nameof(PrepareRewarded));
        RewardedPrepares++;
        _pending.Add((Now + LoadSeconds, Rewarded, "onAdLoaded"));
    }

    public void ShowRewarded()
    {
        Record(nameof(ShowRewarded));
        RewardedShown++;
        if (RewardedShowing) return;
        RewardedShowing = true;
        _rewardedEnds = Now + RewardedSeconds;
    }

    public void RegisterEventHandler(Action<string, string, string> handler)
    {
        Record(nameof(RegisterEventHandler));
        HandlerRegistrations++;
        _handler = handler;
    }

    /// <summary>Closes the interstitial once its close is offered; true if it closed.</summary>
    public bool CloseInterstitial()
    {
        if (!InterstitialShowing || Now < _interstitialClosable) return false;
        InterstitialShowing = false;
        return true;
    }

    /// <summary>Delivers an event to the registered handler on the calling thread, as the SDK would.</summary>
    public void Raise(string type, string eventName, string paramString = "") => _handler?.Invoke(type, eventName, paramString);

    public void Tick(float unscaledDt)
    {
        if (!_realTime) _frameTime += unscaledDt;
        var now = Now;
        if (RewardedShowing && now >= _rewardedEnds)
        {
            RewardedShowing = false;
            _pending.Add((now, Rewarded, "onRewarded"));
        }
        // Nobody clicks in a headless run: the interstitial closes itself as soon as it may.
        if (!_realTime && InterstitialShowing && now >= _interstitialClosable) InterstitialShowing = false;
        if (_pending.Count > 0) DeliverDue(now);
    }

    private void DeliverDue(double now)
    {
        List<(double Due, string Type, string EventName)>? due = null;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now) continue;
            (due ??= new()).Add(_pending[i]);
            _pending.RemoveAt(i--);
        }
        if (due is null) return;
        void Send()
        {
            foreach (var e in due) Raise(e.Type, e.EventName);
        }
        if (_realTime)
        {
            ThreadPool.QueueUserWorkItem(_ => Send());
            return;
        }
        var thread = new Thread(Send) { IsBackground = true, Name = "stand-in ad events" };
        thread.Start();
        thread.Join();
    }

    private float Remaining(double until) => (float)Math.Max(0, until - Now);

    private void Record(string operation, string? argument = null)
    {
        if (_calls.Count == KeptCalls) _calls.RemoveRange(0, KeptCalls / 2);
        _calls.Add(argument is null ? operation : operation + " " + argument);
        if (Failing.Contains(operation)) throw new InvalidOperationException($"{operation} failed (stand-in)");
    }
}
