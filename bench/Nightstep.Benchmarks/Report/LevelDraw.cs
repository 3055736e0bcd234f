using Nightstep.Desktop;
using Nightstep.Desktop.Demo;
using Nightstep.Platform;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// Child process of the report (it needs its own window): draws level 1 at 1280×720 at its start
/// and prints the timing and the count of world quads for the bare pair.
/// </summary>
public static class LevelDraw
{
    public static int Run(int frames)
    {
        using var engine = LevelEngine.Start(1);
        var r = DrawMeasure.Run(engine, frames);
        Console.WriteLine(FormattableString.Invariant(
            $"prepare {r.Prepare:0.0} issue {r.Issue:0.0} total {r.Total:0.0} bytes {r.BytesPerFrame:0.#} hostbytes {r.BytesPerHostFrame:0.#} quads {r.Quads}"));
        return 0;
    }
}
