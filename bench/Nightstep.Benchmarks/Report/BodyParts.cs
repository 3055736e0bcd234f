using System.Runtime;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// The per-body physics row split at one count: the bare world's step, Aether's own step inside our
/// world (our bodies' velocities set, then only Aether stepped), and our whole step. Ours minus
/// Aether-in-ours is what our passes cost; Aether-in-ours minus bare is what Aether's own step loses
/// in our world. "collected" runs one compacting collection after both worlds are built, as a look at
/// how much of that loss is where the objects lie.
///   body-parts [bodies] [rounds] [collected]
/// </summary>
public static class BodyParts
{
    public static int Run(int bodies, int rounds, bool collected)
    {
        var b = new PhysicsScaleBenchmarks { Bodies = bodies };
        b.Setup();
        if (collected)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        var batch = Math.Max(1, 20_000 / bodies);
        var parts = new (string Name, Action Run)[]
        {
            ("bare step", b.BareStep),
            ("Aether's step in ours", b.AetherStepInOurs),
            ("our whole step", b.OurStep),
        };
        var times = new double[parts.Length][];
        for (var p = 0; p < parts.Length; p++) { times[p] = new double[rounds]; Timing.Batch(parts[p].Run, batch); }
        for (var r = 0; r < rounds; r++)
            for (var p = 0; p < parts.Length; p++) times[p][r] = Timing.Batch(parts[p].Run, batch);
        b.Cleanup();
        Console.WriteLine($"{bodies} bodies{(collected ? ", collected" : "")}, µs a body (median of {rounds} alternating rounds of {batch} steps):");
        for (var p = 0; p < parts.Length; p++)
            Console.WriteLine($"  {parts[p].Name,-22} {Timing.Median(times[p]) / bodies,7:0.000}");
        return 0;
    }
}
