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
    /// <summary>The engine on the repository's content, at the start of level 1, logging nowhere.</summary>
    public static Engine StartLevel1()
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("run from the repository: no content/ found");
        var engine = new Engine(new EngineOptions
        {
            Source = new ContentSet(root, Game.GameAssembly.Assembly),
            ContentRoot = root,
            Log = new DebugLog(null, TextWriter.Null),
        });
        engine.Start(1);
        return engine;
    }

    public static int Run(int frames)
    {
        using var engine = LevelDraw.StartLevel1();
        var r = DrawMeasure.Run(engine, frames);
        Console.WriteLine(FormattableString.Invariant(
            $"prepare {r.Prepare:0.0} issue {r.Issue:0.0} total {r.Total:0.0} bytes {r.BytesPerFrame:0.#} hostbytes {r.BytesPerHostFrame:0.#} quads {r.Quads}"));
        return 0;
    }
}
