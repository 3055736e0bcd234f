using BenchmarkDotNet.Attributes;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// One engine frame over 1,000 objects with one per-frame behaviour each, against a bare loop of the
/// same virtual calls. Target: at most 2× the bare loop, and no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const int Count = 1000;
    private Engine _engine = null!;
    internal Engine Engine => _engine;
    private Behaviour[] _bare = null!;

    public sealed class Ticker : Behaviour
    {
        public int ticks;
        protected internal override void OnFrame() => ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new CodeScenes().Add("bench", _ =>
        {
            var roots = new List<SceneObject>();
            for (var i = 0; i < Count; i++)
            {
                var o = new SceneObject($"o{i}");
                o.AddComponent<Ticker>();
                roots.Add(o);
            }
            return roots;
        });
        _engine = new Engine(new EngineOptions { Source = scenes, Log = new DebugLog(null, TextWriter.Null) });
        _engine.Start("bench");
        for (var i = 0; i < 120; i++) _engine.RunFrame(1f / 60f);
        // The same behaviour objects, called directly: the difference is what the engine adds.
        _bare = _engine.Scene!.Objects.Select(o => (Behaviour)o.GetComponent<Ticker>()!).ToArray();
    }

    [Benchmark(Baseline = true)]
    public void BareVirtualCalls()
    {
        var a = _bare;
        for (var i = 0; i < a.Length; i++) a[i].OnFrame();
    }

    [Benchmark]
    public void EngineFrame() => _engine.RunFrame(1f / 60f);

    private Engine? _empty;

    /// <summary>The fixed cost of a frame with nothing in it, to read the per-behaviour cost off the difference.</summary>
    [Benchmark]
    public void EmptyFrame()
    {
        _empty ??= MakeEmpty();
        _empty.RunFrame(1f / 60f);
    }

    private static Engine MakeEmpty()
    {
        var e = new Engine(new EngineOptions { Source = new CodeScenes().Add("empty", _ => Array.Empty<SceneObject>()), Log = new DebugLog(null, TextWriter.Null) });
        e.Start("empty");
        return e;
    }
}
