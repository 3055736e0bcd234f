using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// One copy of a projectile prefab made in level 3, flown for a frame and destroyed: what every arrow,
/// bullet and shuriken costs. Target: no managed allocation once the level has warmed up (destroyed
/// copies are reused).
/// </summary>
[MemoryDiagnoser]
public class CopyBenchmarks
{
    private Engine _engine = null!;
    private SceneObject _template = null!;

    [Params("enemy-arrow", "enemy-bullet", "shuriken")]
    public string Prefab = "enemy-arrow";

    [GlobalSetup]
    public void Setup()
    {
        _engine = LevelEngine.Start(3);
        _template = ((ContentSet)_engine.Source).Prefab(Prefab);
        // Twenty seconds of copies: longer than any copy's own timer (4 s), and past the level's own first
        // crossbow volleys (its arrows break on the ground, so most of them are in flight at once only some
        // 18 s in), so the queue of delayed calls and the pools of destroyed copies have grown to what the
        // level needs.
        for (var i = 0; i < 600; i++) CopyFlyDestroy();
    }

    [Benchmark]
    public void CopyFlyDestroy()
    {
        var scene = _engine.Scene!;
        // Far above the level, so the copy meets nothing.
        var copy = scene.Instantiate(_template, new Vector3(0, 200, 0), Quaternion.Identity);
        _engine.RunFrame(1f / 60f);
        scene.Destroy(copy);
        _engine.RunFrame(1f / 60f);
    }
}
