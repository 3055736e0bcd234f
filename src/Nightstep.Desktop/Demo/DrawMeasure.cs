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
    /// <summary>Medians in microseconds: preparing, issuing draw calls, and the GL flush plus buffer swap
    /// (which under Xvfb is the software rasterizer's time, not ours).</summary>
    public sealed record Result(int Frames, double Prepare, double Issue, double FlushAndSwap, double Total, double P95Total, double BytesPerFrame, double BytesPerHostFrame, int Sprites, int Tiles, int Quads)
    {
        public override string ToString() =>
            $"{Frames} frames, median µs: prepare {Prepare:0}, issue draw calls {Issue:0}, flush+swap {FlushAndSwap:0}, " +
            $"total {Total:0} (p95 {P95Total:0}); {BytesPerFrame:0.#} B allocated per drawn frame, " +
            $"{BytesPerHostFrame:0.#} B per whole host frame (input, engine, audio, draw) ({Sprites} sprites, {Tiles} tile rows)";
    }

    /// <summary>The demo level with 60 extra coins and guards in view: about the busiest a level gets.</summary>
    public const int Crowd = 60;

    public static Result Run(int frames, int warmup = 120)
    {
        using var engine = new Engine(new EngineOptions { Source = DemoScene.Source(crowd: Crowd), Log = DebugLog.Memory() });
        engine.Start(DemoScene.Name);
        return Run(engine, frames, warmup);
    }

    /// <summary>Measures the scene the engine has started, as it stands.</summary>
    public static Result Run(Engine engine, int frames, int warmup = 120)
    {
        using var loop = new HostLoop(engine, new DesktopOptions { FixedFrameTime = 1f / 60f, Mute = true, CapWithoutVsync = false });
        for (var i = 0; i < warmup; i++) loop.DrawOnly();

        var prepare = new double[frames];
        var issue = new double[frames];
        var flush = new double[frames];
        var total = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            var (prepared, issued) = loop.DrawOnly();
            var end = Stopwatch.GetTimestamp();
            prepare[i] = Micro(prepared - t);
            issue[i] = Micro(issued - prepared);
            flush[i] = Micro(end - issued);
            total[i] = Micro(end - t);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        for (var i = 0; i < warmup; i++) loop.Step();
        var hostBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) loop.Step();
        var hostBytes = GC.GetAllocatedBytesForCurrentThread() - hostBefore;
        return new Result(frames, Median(prepare), Median(issue), Median(flush), Median(total), Percentile(total, 0.95), bytes / (double)frames, hostBytes / (double)frames,
            loop.Renderer.Contents.Sprites.Count, engine.Scene!.Objects.Sum(o => o.GetComponent<TileGrid>()?.rows.Count ?? 0),
            loop.Renderer.WorldQuads);
    }

    private static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
    private static double Median(double[] xs) => Percentile(xs, 0.5);

    private static double Percentile(double[] xs, double p)
    {
        var sorted = (double[])xs.Clone();
        Array.Sort(sorted);
        return sorted[(int)(p * (sorted.Length - 1))];
    }
}
