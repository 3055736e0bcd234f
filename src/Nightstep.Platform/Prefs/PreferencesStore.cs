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
    /// to the last good copy, and a folder or file that cannot be used leaves a store that lasts for this
    /// run (see <see cref="NotSaved"/>); each such event is one line on <paramref name="log"/>.
    /// </summary>
    public static PreferencesStore Open(string folder, DebugLog log)
    {
        var files = new PrefsFiles(folder, log);
        return new PreferencesStore(files.Load(), files);
    }

    /// <summary>The full path of prefs.json; null for an in-memory store.</summary>
    public string? FilePath => _files?.FilePath;

    /// <summary>
    /// Null while every write is on disk (or the store is in memory by choice). Otherwise why the values
    /// shown may not be saved: a save failed (a full disk) or the file on disk could not be read and is
    /// left alone. Reads keep returning the values of this run either way.
    /// </summary>
    public string? NotSaved => _files?.NotSaved;

    /// <summary>How many times this run has sent its values to the files (one per write or outermost batch).</summary>
    public int Saves { get; private set; }

    public int Read(string key) => _values.TryGetValue(key, out var value) ? value : 0;

    public void Write(string key, int value)
    {
        _values[key] = value;
        if (_batchDepth > 0) _unsaved = true;
        else Save();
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
        Save();
    }

    private void Save()
    {
        if (_files is null) return;
        Saves++;
        _files.Save(_values);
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
