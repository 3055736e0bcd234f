using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>The engine on the repository's content, started at a level, logging nowhere.</summary>
public static class LevelEngine
{
    public static Engine Start(int buildIndex = 1)
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("run from the repository: no content/ found");
        var engine = new Engine(new EngineOptions
        {
            Source = new ContentSet(root, Game.GameAssembly.Assembly),
            ContentRoot = root,
            Log = new DebugLog(null, TextWriter.Null),
        });
        engine.Start(buildIndex);
        return engine;
    }
}
