using Nightstep.Desktop;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// Level 1 in the window loop, frame by frame: each frame that allocated and how much, to find what the
/// report's window-loop bytes are made of. Needs a display.  host-bytes [FRAMES] [pacing]
/// </summary>
public static class HostBytes
{
    public static int Run(int frames, bool pacing = false)
    {
        using var engine = LevelEngine.Start(1);
        var frame = 0;
        // Pacing: the runner turns every half second near the start, as in the level benchmarks.
        Action<Nightstep.Platform.DeviceInput>? feed = pacing ? d => d.Horizontal = frame++ / 30 % 2 == 0 ? 1 : -1 : null;
        using var loop = new HostLoop(engine, new DesktopOptions { FixedFrameTime = 1f / 60f, Mute = true, CapWithoutVsync = false, BeforeFrame = feed });
        const int warmup = 120;
        long total = 0;
        for (var i = 0; i < warmup + frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            loop.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i < warmup || bytes == 0) continue;
            total += bytes;
            Console.WriteLine($"frame {i}: {bytes} B");
        }
        Console.WriteLine($"{total / (double)frames:0.#} B a frame over {frames} frames after {warmup}");
        return 0;
    }
}
