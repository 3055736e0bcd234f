using System.Diagnostics;

namespace Nightstep.Benchmarks.Report;

/// <summary>Side-by-side timing: the two sides alternate in batches, so a busy machine slows both alike.</summary>
public static class Timing
{
    /// <summary>Median microseconds per call of each side over <paramref name="rounds"/> alternating batches.</summary>
    public static (double Ours, double Bare) Pair(Action ours, Action bare, int batch, int rounds = 15)
    {
        var o = new double[rounds];
        var b = new double[rounds];
        // One unmeasured round each, so both sides run their final, optimised code.
        Batch(bare, batch);
        Batch(ours, batch);
        for (var r = 0; r < rounds; r++)
        {
            b[r] = Batch(bare, batch);
            o[r] = Batch(ours, batch);
        }
        return (Median(o), Median(b));
    }

    public static double Batch(Action a, int batch)
    {
        var t = Stopwatch.GetTimestamp();
        for (var i = 0; i < batch; i++) a();
        return Stopwatch.GetElapsedTime(t).TotalMicroseconds / batch;
    }

    /// <summary>Managed bytes allocated per call on this thread, after the caller's warm-up.</summary>
    public static double BytesPerCall(Action a, int calls)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++) a();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    public static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
