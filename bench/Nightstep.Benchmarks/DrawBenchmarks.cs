using BenchmarkDotNet.Attributes;
using Nightstep.Desktop;
using Nightstep.Desktop.Demo;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// Drawing one frame of a level-like scene (the demo level, its interface, and 60 extra coins and
/// guards) at 1280×720 in a real window. Needs a display: run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Nightstep.Benchmarks -- --filter '*Draw*'</c>.
/// Target: no managed allocation per drawn frame. The time includes the GL flush and buffer swap,
/// which under Xvfb is Mesa's software rasterizer; <c>Nightstep.Desktop measure-draw</c> splits it out.
/// </summary>
[MemoryDiagnoser]
public class DrawBenchmarks
{
    private Engine _engine = null!;
    private HostLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("DrawBenchmarks needs a display; run it under xvfb-run");
        _engine = new Engine(new EngineOptions { Source = DemoScene.Source(crowd: DrawMeasure.Crowd), Log = DebugLog.Memory() });
        _engine.Start(DemoScene.Name);
        _loop = new HostLoop(_engine, new DesktopOptions { FixedFrameTime = 1f / 60f, Mute = true });
        for (var i = 0; i < 120; i++) _loop.DrawOnly();
    }

    [Benchmark]
    public long DrawFrame() => _loop.DrawOnly().Issued;

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        _engine.Dispose();
    }
}
