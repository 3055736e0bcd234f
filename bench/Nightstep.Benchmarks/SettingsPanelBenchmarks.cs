using BenchmarkDotNet.Attributes;

namespace Nightstep.Benchmarks;

/// <summary>
/// One frame of the menu with the settings panel open on its controls page: twelve setting rows and
/// seven binding rows refresh their texts only when a setting changes. Target: no managed allocation
/// per frame after warm-up.
/// </summary>
[MemoryDiagnoser]
public class SettingsPanelBenchmarks
{
    private Platform.Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = LevelEngine.Start(0);
        _engine.Device.Click("Canvas/Settings");
        _engine.RunFrame(1f / 60f);
        for (var i = 0; i < 120; i++) MenuFrame();
        _engine.Device.Click("Settings/Panel/ControlsTab");
        for (var i = 0; i < 120; i++) MenuFrame();
    }

    [Benchmark]
    public void MenuFrame() => _engine.RunFrame(1f / 60f);
}
