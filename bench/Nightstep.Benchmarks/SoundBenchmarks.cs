using BenchmarkDotNet.Attributes;
using Nightstep.Desktop.Audio;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// Writing the shipped music tracks and every effect, as the game does on a worker when it starts.
/// Target: a track well under a second, so the menu's music is ready before a player looks for it.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private MusicScore _menu = null!;
    private MusicScore _chapter = null!;

    [GlobalSetup]
    public void Setup()
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder");
        _menu = MusicScore.Load(root, "menu");
        _chapter = MusicScore.Load(root, "chapter-1");
    }

    [Benchmark]
    public int MenuTrack() => Composer.Render(_menu).Length;

    [Benchmark]
    public int ChapterTrack() => Composer.Render(_chapter).Length;

    [Benchmark]
    public int EveryEffect()
    {
        var n = 0;
        foreach (var name in Synth.Names) n += Synth.Clip(name).Length;
        return n;
    }
}
