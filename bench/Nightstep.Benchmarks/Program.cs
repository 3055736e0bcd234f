using BenchmarkDotNet.Running;
using Nightstep.Benchmarks.Report;

namespace Nightstep.Benchmarks;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench/Nightstep.Benchmarks -- --filter '*'   (BenchmarkDotNet)
    /// bash bench/report.sh                                                     (the paired report)
    /// dotnet run -c Release --project bench/Nightstep.Benchmarks -- frame-parts 3   (a level's frame, phase by phase)
    /// dotnet run -c Release --project bench/Nightstep.Benchmarks -- hook-parts 3    (its frame hooks by behaviour type, its animators one by one)
    /// dotnet run -c Release --project bench/Nightstep.Benchmarks -- ray-parts 3     (what one of its sight rays costs)
    /// dotnet run -c Release --project bench/Nightstep.Benchmarks -- copy-parts        (one projectile copy's bytes, stage by stage)
    /// dotnet run -c Release --project bench/Nightstep.Benchmarks -- engine-parts      (the engine frame of 1,000 behaviours, split)
    /// dotnet run -c Release --project bench/Nightstep.Benchmarks -- body-parts 10000 [rounds] [collected]  (the per-body physics row at one count, split)
    /// dotnet run -c Release --project bench/Nightstep.Benchmarks -- host-bytes [N] [pacing]  (level 1 in the window loop: each frame that allocated)
    /// xvfb-run -a dotnet run -c Release --project bench/Nightstep.Benchmarks -- sky-pixels 1 12  (pixels the sky fills in a frame of each level)
    /// </summary>
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "report": return ReportProgram.Run(args);
            case "pace-level": return LevelPace.Run(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), args[2] == "capped");
            case "frame-parts": return Report.FrameParts.Run(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 6000);
            case "hook-parts": return Report.HookParts.Run(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 6000);
            case "ray-parts": return Report.RayParts.Run(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 200_000, args.Length > 3 ? int.Parse(args[3]) : 10);
            case "copy-parts": return Report.CopyParts.Run(args.Length > 1 ? int.Parse(args[1]) : 300);
            case "engine-parts": return Report.EngineParts.Run();
            case "body-parts": return Report.BodyParts.Run(args.Length > 1 ? int.Parse(args[1]) : 10000, args.Length > 2 ? int.Parse(args[2]) : 15, args.Contains("collected"));
            case "host-bytes": return Report.HostBytes.Run(args.Length > 1 ? int.Parse(args[1]) : 1200, args.Length > 2 && args[2] == "pacing");
            case "sky-pixels": return Report.SkyPixels.Run(args.Skip(1).Select(int.Parse));
            case "draw-level": return LevelDraw.Run(args.Length > 1 ? int.Parse(args[1]) : 600);
            case "--press-to-picture": PressToPicture.Run(); return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
