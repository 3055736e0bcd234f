using Nightstep.Platform;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// The engine frame of 1,000 behaviours split: the bare loop, the behaviours' pass alone, an empty
/// scene's frame (the fixed cost), and the whole frame.  engine-parts
/// </summary>
public static class EngineParts
{
    public static int Run()
    {
        var b = new EngineFrameBenchmarks();
        b.Setup();
        var scene = b.Engine.Scene!;
        var parts = new (string Name, Action Run)[]
        {
            ("bare loop", b.BareVirtualCalls),
            ("frame hooks pass", scene.RunFrameHooks),
            ("empty scene's frame", b.EmptyFrame),
            ("whole frame", b.EngineFrame),
        };
        var times = new double[parts.Length][];
        for (var p = 0; p < parts.Length; p++) { times[p] = new double[15]; Timing.Batch(parts[p].Run, 300); }
        for (var r = 0; r < 15; r++)
            for (var p = 0; p < parts.Length; p++) times[p][r] = Timing.Batch(parts[p].Run, 300);
        foreach (var (name, i) in parts.Select((p, i) => (p.Name, i)))
            Console.WriteLine($"  {name,-20} {Timing.Median(times[i]),7:0.000} µs");
        return 0;
    }
}
