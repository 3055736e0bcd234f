namespace Nightstep.Platform;

/// <summary>Where scenes come from: the content folder, or scenes built in code for tests.</summary>
public interface ISceneSource
{
    /// <summary>Scene names by build index.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>Why the build list is short or empty, each at its place; empty when it read cleanly.</summary>
    IReadOnlyList<string> BuildListErrors => [];

    /// <summary>Builds the named scene's object trees (not yet attached). Throws <see cref="ContentException"/> on bad data.</summary>
    IReadOnlyList<SceneObject> Build(string name, Scene scene);

    /// <summary>The name a scene gives itself for players ("Lantern bridges"), or "" when it has none.</summary>
    string TitleOf(string name) => "";
}

/// <summary>Scene loading by name or build index. A load requested during a frame takes effect at its end.</summary>
public sealed class SceneLoader
{
    private readonly Engine _engine;

    internal SceneLoader(Engine engine) => _engine = engine;

    public string ActiveName => _engine.Scene?.Name ?? "";
    public int ActiveBuildIndex => _engine.Scene?.BuildIndex ?? -1;
    public int SceneCount => _engine.Source.BuildList.Count;

    /// <summary>The active scene's own name for players, or "".</summary>
    public string ActiveTitle => TitleOf(ActiveBuildIndex);

    /// <summary>The title of the scene at a build index, or "" when there is none there or it has none.</summary>
    public string TitleOf(int buildIndex)
    {
        var list = _engine.Source.BuildList;
        return buildIndex >= 0 && buildIndex < list.Count ? _engine.Source.TitleOf(list[buildIndex]) : "";
    }

    internal (string? Name, int Index)? Pending { get; private set; }
    public bool IsLoadPending => Pending is not null;

    public void Load(string name) => Pending = (name, -1);

    public void Load(int buildIndex) => Pending = (null, buildIndex);

    internal void ClearPending() => Pending = null;

    public int IndexOf(string name)
    {
        var list = _engine.Source.BuildList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }
}

/// <summary>Bad content: each entry names the place (file, line, object, component, field) and what is wrong.</summary>
public sealed class ContentException(IReadOnlyList<string> errors)
    : Exception(string.Join(Environment.NewLine, OneLineEach(errors)))
{
    /// <summary>Each error on one line, so a list of them (on the console, in the log) keeps every place with its error.</summary>
    public IReadOnlyList<string> Errors { get; } = OneLineEach(errors);

    public ContentException(string error) : this(new[] { error }) { }

    private static string[] OneLineEach(IReadOnlyList<string> errors) => errors.Select(OneLine).ToArray();

    /// <summary>A parser's message quotes the text it choked on, and a name may hold a line break: either would
    /// split one error over several lines.</summary>
    internal static string OneLine(string error) =>
        error.AsSpan().IndexOfAny('\r', '\n') < 0 ? error : string.Join(" ", error.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
}
