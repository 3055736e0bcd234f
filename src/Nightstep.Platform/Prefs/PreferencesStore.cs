namespace Nightstep.Platform;

/// <summary>
/// Integers under text keys that persist between runs. An absent key reads 0; reads are in-memory
/// lookups. (Placeholder: in memory only until the file-backed store lands.)
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, int> _values = new();

    public static PreferencesStore InMemory() => new();

    public static PreferencesStore Open(string folder, DebugLog log) => new();

    public int Read(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void Write(string key, int value) => _values[key] = value;

    public IDisposable Batch() => new Noop();

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    private sealed class Noop : IDisposable { public void Dispose() { } }
}
