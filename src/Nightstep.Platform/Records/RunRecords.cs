using System.Text;
using System.Text.Json;

namespace Nightstep.Platform;

/// <summary>
/// The player's records: each level's best time and fewest deaths (records.json), the fastest run of
/// each level as a recording (replays/level-N.json), the ghost of the level being played, and the
/// request to watch a best run. Kept in the data folder beside the store, written as durably, and
/// never touching the store's keys. An in-memory set (tests, headless runs without a data folder,
/// a watched run) forgets everything at the end.
/// </summary>
public sealed class RunRecords
{
    public const string ReplayFolder = "replays";

    private readonly RecordsFile? _file;
    private readonly DebugLog _log;
    private readonly Dictionary<int, LevelRecord> _best;
    private readonly Dictionary<int, string> _replays = new();
    private readonly Dictionary<int, GhostTrack?> _ghosts = new();
    // Best runs that only memory keeps, written out when first read: writing one takes milliseconds at the
    // moment it is won, and a headless run rarely reads it. A run kept in a file is written at once.
    private readonly Dictionary<int, Func<string>> _unwritten = new();
    private readonly bool _readOnly;
    private Scene? _level;
    private int? _watchRequest;

    private RunRecords(RecordsFile? file, DebugLog log, Dictionary<int, LevelRecord> best, bool readOnly)
    {
        _file = file;
        _log = log;
        _best = best;
        _readOnly = readOnly;
        Recorder = new RunRecorder(this);
    }

    public static RunRecords InMemory(DebugLog? log = null) => new(null, log ?? new DebugLog(), new Dictionary<int, LevelRecord>(), readOnly: false);

    /// <summary>Records in <paramref name="folder"/>; never throws: damaged files fall back as the store's do.</summary>
    public static RunRecords Open(string folder, DebugLog log)
    {
        var file = new RecordsFile(folder, log);
        return new RunRecords(file, log, file.Load(), readOnly: false);
    }

    /// <summary>For watching a recorded run: shows the player's records but keeps every new result to itself.</summary>
    public RunRecords ForWatching() => new(null, _log, new Dictionary<int, LevelRecord>(_best), readOnly: true) { Options = { ShowGhost = false, ShowTimer = Options.ShowTimer } };

    public RecordOptions Options { get; private init; } = new();
    public RunRecorder Recorder { get; }
    /// <summary>True in a watched run: results change nothing.</summary>
    public bool Watching => _readOnly;
    /// <summary>The full path of records.json; null when kept in memory.</summary>
    public string? FilePath => _file?.FilePath;

    public LevelRecord Best(int level) => _best.TryGetValue(level, out var r) ? r : default;

    /// <summary>
    /// Ranks a finished run. Only a won run at full game speed counts, and each record moves on its own
    /// when strictly beaten. A new best time keeps the run's recording as the level's replay.
    /// </summary>
    public RecordOutcome Submit(int level, RunResult result)
    {
        var before = Best(level);
        var recording = Recorder.Current;
        if (recording is not null && recording.BuildIndex == level) recording.Result = result;
        if (_readOnly || !result.Won || !result.Ranked) return new RecordOutcome(before, before, false, false);

        var newTime = before.BestTime is not { } t || result.Time < t;
        var newDeaths = before.FewestDeaths is not { } d || result.Deaths < d;
        var after = new LevelRecord(newTime ? result.Time : before.BestTime, newDeaths ? result.Deaths : before.FewestDeaths);
        if (newTime || newDeaths)
        {
            _best[level] = after;
            _file?.Save(_best);
        }
        if (newTime && recording is not null && recording.BuildIndex == level) KeepReplay(level, recording.Frozen());
        return new RecordOutcome(before, after, newTime, newDeaths);
    }

    // ---- replays ----

    public string? ReplayPath(int level) => _file is null ? null : Path.Combine(_file.Folder, ReplayFolder, $"level-{level}.json");

    /// <summary>The level's best run as a recording file's text; null when there is none or it cannot be read.</summary>
    public string? ReplayJson(int level)
    {
        if (_unwritten.Remove(level, out var write)) _replays[level] = write();
        if (_replays.TryGetValue(level, out var kept)) return kept;
        if (ReplayPath(level) is not { } path || !File.Exists(path)) return null;
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            _replays[level] = text;
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"records: cannot read {path}: {e.Message}");
            return null;
        }
    }

    public bool HasReplay(int level) => !_readOnly && (_unwritten.ContainsKey(level) || Ghost(level) is not null);

    private void KeepReplay(int level, Func<string> write)
    {
        _ghosts.Remove(level);
        _replays.Remove(level);
        if (ReplayPath(level) is not { } path)
        {
            _unwritten[level] = write;
            return;
        }
        _unwritten.Remove(level);
        var json = _replays[level] = write();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Replace(path, Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"records: cannot save the best run to {path}: {e.Message}");
        }
    }

    /// <summary>The ghost of the level's best run; null without one, or when its file is damaged (logged once).</summary>
    public GhostTrack? Ghost(int level)
    {
        if (_ghosts.TryGetValue(level, out var cached)) return cached;
        GhostTrack? track = null;
        if (ReplayJson(level) is { } json)
        {
            try
            {
                using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                track = GhostTrack.Read(doc.RootElement.GetProperty("ghost"));
            }
            catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
            {
                _log.Write($"records: the best run of level {level} is damaged ({e.Message}); it is not shown");
                _replays.Remove(level);
            }
        }
        _ghosts[level] = track;
        return track;
    }

    // ---- the level being played ----

    /// <summary>Marks <paramref name="scene"/> as a level: its runs are timed, recorded and raced.</summary>
    public void BeginLevel(Scene scene)
    {
        _level = scene;
        Follows = null;
        PlayTime = 0;
    }

    /// <summary>
    /// The level's play time as its timer counts it, set by the level every frame: the clock's time less
    /// any time the run stood still while the clock ran on. The ghost is recorded and drawn against it.
    /// </summary>
    public double PlayTime { get; set; }

    /// <summary>The sprite of the player's figure, which the recording follows for the ghost.</summary>
    public void Follow(SpriteRenderer figure) => Follows = figure;

    internal SpriteRenderer? Follows { get; private set; }

    public bool IsLevel(Scene scene) => scene == _level && !scene.IsUnloaded;

    /// <summary>The ghost to draw over <paramref name="scene"/>; null when none is due.</summary>
    public GhostTrack? GhostFor(Scene? scene) =>
        Options.ShowGhost && scene is not null && IsLevel(scene) ? Ghost(scene.BuildIndex) : null;

    // ---- watching ----

    /// <summary>Asks the host to play the level's best run; the host takes the request after the frame.</summary>
    public void RequestWatch(int level)
    {
        if (HasReplay(level)) _watchRequest = level;
        else _log.Write($"records: level {level} has no best run to watch");
    }

    public int? TakeWatchRequest()
    {
        var r = _watchRequest;
        _watchRequest = null;
        return r;
    }
}
