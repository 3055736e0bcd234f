using System.Diagnostics;
using Nightstep.Desktop.Art;
using Nightstep.Platform;

namespace Nightstep.Desktop.Demo;

/// <summary>
/// Times the drawing of the demo level at 1280×720: the CPU side of one frame (scene walk, camera,
/// layout, all draw calls, presenting), and the managed bytes it allocates, after a warm-up.
/// </summary>
public static class DrawMeasure
{
    public sealed record Result(int Frames, double MeanMicroseconds, double MedianMicroseconds, double P95Microseconds, double BytesPerFrame, int Sprites, int Tiles)
    {
        public override string ToString() =>
            $"{Frames} frames: mean {MeanMicroseconds:0} µs, median {MedianMicroseconds:0} µs, p95 {P95Microseconds:0} µs, " +
            $"{BytesPerFrame:0.#} B allocated per frame ({Sprites} sprites, {Tiles} tile rows)";
    }

    public static Result Run(int frames, int warmup = 120)
    {
        using var engine = new Engine(new EngineOptions { Source = DemoScene.Source(), Log = DebugLog.Memory() });
        engine.Start(DemoScene.Name);
        using var loop = new HostLoop(engine, new DesktopOptions { FixedFrameTime = 1f / 60f, Mute = true });
        for (var i = 0; i < warmup; i++) loop.DrawOnly();

        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            loop.DrawOnly();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Result(frames, times.Average(), times[frames / 2], times[(int)(frames * 0.95)], bytes / (double)frames,
            loop.Renderer.Contents.Sprites.Count, engine.Scene!.Objects.Sum(o => o.GetComponent<TileGrid>()?.rows.Count ?? 0));
    }
}
