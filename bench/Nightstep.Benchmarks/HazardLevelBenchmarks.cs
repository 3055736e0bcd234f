using BenchmarkDotNet.Attributes;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// One frame of the shipped levels 4 and 5 with the player standing at the start, so every mover and
/// trap runs on its own: planks, lifts, falling ledges, saws, blades, fire timetables, the crusher.
/// Target: no managed allocation per frame after warm-up, and well under a millisecond.
/// </summary>
[MemoryDiagnoser]
public class HazardLevelBenchmarks
{
    private Engine _engine = null!;

    [Params(4, 5)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _engine = LevelEngine.StartClean(Level);
        for (var i = 0; i < 600; i++) LevelFrame();
    }

    [Benchmark]
    public void LevelFrame() => _engine.RunFrame(1f / 60f);
}
