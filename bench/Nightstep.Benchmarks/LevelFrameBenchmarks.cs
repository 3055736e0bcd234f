using BenchmarkDotNet.Attributes;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// One frame of the shipped level 1, with the player running back and forth near the start: the whole
/// engine (input, behaviours, physics, animation, delayed calls) on real content. Target: no managed
/// allocation per frame after warm-up.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private Engine _engine = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = LevelEngine.StartClean(1);
        for (var i = 0; i < 600; i++) LevelFrame();
    }

    [Benchmark]
    public void LevelFrame()
    {
        // Half a second each way keeps the runner on the safe ground before the first spikes.
        _engine.Device.Horizontal = (_frame++ / 30 % 2 == 0) ? 1 : -1;
        _engine.RunFrame(1f / 60f);
    }
}
