using Nightstep.Desktop;
using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep;

/// <summary>
/// A level's best run played back on an engine of its own: the same content, a scratch store in memory
/// seeded with the recorded start values, the recorded seed, the frame-clocked stand-in ads, and records
/// that show the player's but keep nothing. Watching never pays coins, changes progress or writes the
/// player's store. The run goes on a little past its last recorded frame, so the end can be seen.
/// </summary>
public sealed class WatchRun : IWatchedRun
{
    /// <summary>Two seconds of the end (the win panel) before the window goes back.</summary>
    private const int TailFrames = 120;

    private readonly InputScript.Player _player;
    private int _tail;

    private WatchRun(Engine engine, InputScript script)
    {
        Engine = engine;
        _player = new InputScript.Player(script);
    }

    public Engine Engine { get; }

    public static WatchRun? Start(Engine main, int level)
    {
        if (main.Records.ReplayJson(level) is not { } json) return null;
        InputScript script;
        try { script = InputScript.Parse(json, $"best run of level {level}"); }
        catch (ContentException e)
        {
            main.Log.Write($"records: cannot watch the best run: {e.Message}");
            return null;
        }
        if (script.Start is not { } start) return null;
        var prefs = new Dictionary<string, int>(start.Prefs)
        {
            // No interstitial in a watched run: its close button would wait for a click the recording never made.
            [Game.Meta.PrefsKeys.Tabligh] = 0,
        };
        var engine = new Engine(new EngineOptions
        {
            Source = main.Source,
            ContentRoot = main.Assets.ContentRoot,
            Prefs = PreferencesStore.InMemory(prefs),
            Log = main.Log,
            Seed = start.Seed,
            Records = main.Records.ForWatching(),
        });
        // Its frame times are real time: it plays at the game speed it was played at.
        engine.Options.SpeedOverride = script.Speed;
        engine.Start(start.Scene ?? level);
        HeadlessRunner.ApplyStart(engine, start);
        main.Log.Write($"records: watching the best run of level {level}");
        return new WatchRun(engine, script);
    }

    public float? Next()
    {
        if (!_player.Done) return _player.Feed(Engine, HeadlessRunner.FrameTime);
        Engine.Device.Clear();
        return ++_tail > TailFrames ? null : HeadlessRunner.FrameTime;
    }

    public void Dispose() => Engine.Dispose();
}
