namespace Nightstep.Platform;

/// <summary>
/// Integers under case-sensitive text keys that persist between runs. An absent key reads 0.
/// <para>
/// Reads are plain dictionary lookups: the menu reads some keys dozens of times a frame. A write has
/// reached prefs.json in the data folder before it returns (the file is replaced atomically, see
/// <see cref="AtomicFile"/>), so killing the game at any moment keeps every completed write. Writes are
/// rare (player actions, ad rewards, a win), which is what makes a disk sync per write affordable.
/// </para>
/// <para>
/// Used from the main thread only; events from other threads reach the store through the engine's
/// main-thread queue.
/// </para>
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, int> _values;
    private readonly PrefsFiles? _files;
    private int _batchDepth;
    private bool _unsaved;

    private PreferencesStore(Dictionary<string, int> values, PrefsFiles? files)
    {
        _values = values;
        _files = files;
    }

    /// <summary>A store that forgets everything when the run ends (tests, replays).</summary>
    public static PreferencesStore InMemory() => new(new Dictionary<string, int>(), null);

    /// <summary>An in-memory store that starts with <paramref name="values"/> (a watched run's scratch store).</summary>
    public static PreferencesStore InMemory(IReadOnlyDictionary<string, int> values) => new(new Dictionary<string, int>(values), null);

    /// <summary>
    /// The store kept in <paramref name="folder"/>/prefs.json. Never throws: a damaged file falls back
    /// to the last good copy, and a folder that cannot be used leaves a store that lasts for this run;
    /// each such event is one line on <paramref name="log"/>.
    /// </summary>
    public static PreferencesStore Open(string folder, DebugLog log)
    {
        var files = new PrefsFiles(folder, log);
        return new PreferencesStore(files.Load(), files);
    }

    /// <summary>The full path of prefs.json; null for an in-memory store.</summary>
    public string? FilePath => _files?.FilePath;

    public int Read(string key) => _values.TryGetValue(key, out var value) ? value : 0;

    public void Write(string key, int value)
    {
        _values[key] = value;
        if (_batchDepth > 0) _unsaved = true;
        else _files?.Save(_values);
    }

    /// <summary>
    /// Groups writes into one atomic replace of the file when the returned scope is disposed, so a kill
    /// keeps all of them or none. Reads inside see each write at once. Batches nest; the outermost one saves.
    /// </summary>
    public IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>A copy of every stored value, for dumps and tests.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    private void EndBatch()
    {
        if (--_batchDepth > 0 || !_unsaved) return;
        _unsaved = false;
        _files?.Save(_values);
    }

    private sealed class BatchScope(PreferencesStore store) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            store.EndBatch();
        }
    }
}
