using BenchmarkDotNet.Attributes;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// The menu reads the store dozens of times a frame, so a read should cost no more than twice a plain
/// dictionary lookup, and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PrefsReadBenchmarks
{
    private const string Key = "selectLevel";
    private readonly Dictionary<string, int> _plain = new();
    private PreferencesStore _store = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "nightstep-bench-prefs-" + Guid.NewGuid().ToString("N"));
        _store = PreferencesStore.Open(_folder, new DebugLog(console: TextWriter.Null));
        string[] keys = ["coin", "healthup", "dashcooldown", "hidecooldown", "level", Key, "fasl", "rate", "music", "light", "tabligh"];
        using (_store.Batch())
        {
            for (var i = 0; i < keys.Length; i++)
            {
                _store.Write(keys[i], i + 1);
                _plain[keys[i]] = i + 1;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int PlainDictionary() => _plain.TryGetValue(Key, out var value) ? value : 0;

    [Benchmark]
    public int Read() => _store.Read(Key);

    [Benchmark]
    public int ReadAbsent() => _store.Read("missing");
}

/// <summary>What one durable write costs (two atomic file replaces with disk syncs); writes are rare.</summary>
[MemoryDiagnoser]
public class PrefsWriteBenchmarks
{
    private PreferencesStore _store = null!;
    private string _folder = null!;
    private int _coin;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "nightstep-bench-prefs-" + Guid.NewGuid().ToString("N"));
        _store = PreferencesStore.Open(_folder, new DebugLog(console: TextWriter.Null));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void Write() => _store.Write("coin", ++_coin);
}
