using System.Diagnostics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// Child process of the report: plays level 1 in a window for a few seconds of real time, with or
/// without the cap that applies when vsync does not hold, and prints frames per second and the CPU
/// time of the whole process (the GL rasterizer's threads included) per drawn frame.
/// </summary>
public static class LevelPace
{
    public static int Run(double seconds, bool cap)
    {
        using var engine = LevelEngine.Start(1);
        using var loop = new HostLoop(engine, new DesktopOptions { Mute = true, CapWithoutVsync = cap });
        // The first second settles the window and, where it applies, the cap.
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < 1) loop.Step();

        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var frames = loop.Frames;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds) loop.Step();
        process.Refresh();
        var used = (process.TotalProcessorTime - cpu).TotalSeconds;
        var drawn = loop.Frames - frames;
        var elapsed = wall.Elapsed.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant($"fps {drawn / elapsed:0.0} cpums {used * 1000 / drawn:0.00} cpupercent {used / elapsed * 100:0}"));
        return 0;
    }
}
