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

    /// <summary>As <see cref="Start"/>, but refuses content that loaded with errors: a frame of a broken level measures nothing.</summary>
    public static Engine StartClean(int buildIndex)
    {
        var engine = Start(buildIndex);
        if (engine.LoadErrors.Count > 0) throw new InvalidOperationException(string.Join("\n", engine.LoadErrors));
        return engine;
    }
}
