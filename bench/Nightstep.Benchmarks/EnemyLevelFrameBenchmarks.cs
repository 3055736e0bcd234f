using BenchmarkDotNet.Attributes;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// One frame of a shipped level, as <see cref="LevelFrameBenchmarks"/> does for level 1, side by side for
/// level 1 and level 3 (every enemy kind, all of them patrolling, casting and animating in every frame).
/// Targets: no more managed allocation per frame than level 1 (none after warm-up), and a cost per scene
/// object within twice level 1's. Setup prints each level's object count, to divide by.
/// </summary>
[MemoryDiagnoser]
public class EnemyLevelFrameBenchmarks
{
    private Engine _engine = null!;
    private int _frame;

    public int ObjectCount { get; private set; }

    [Params(1, 3)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _engine = LevelEngine.StartClean(Level);
        for (var i = 0; i < 600; i++) LevelFrame();
        ObjectCount = _engine.Scene!.Objects.Count;
        Console.WriteLine($"// level {Level}: {ObjectCount} scene objects");
    }

    [Benchmark]
    public void LevelFrame()
    {
        // Half a second each way keeps the runner near the start, clear of every hazard of both levels.
        _engine.Device.Horizontal = (_frame++ / 30 % 2 == 0) ? 1 : -1;
        _engine.RunFrame(1f / 60f);
    }
}
