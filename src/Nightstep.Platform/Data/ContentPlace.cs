namespace Nightstep.Platform;

/// <summary>Where in the content a value was written: file (relative to the content folder), line, and
/// where they apply the object path, component type and field.</summary>
public readonly record struct ContentPlace(string File, int Line, string? Object = null, string? Component = null, string? Field = null)
{
    public ContentPlace At(int line) => this with { Line = line };
    public ContentPlace InField(string field, int line) => this with { Field = field, Line = line };

    /// <summary>E.g. <c>scenes/level-1.json:42: object "Player/Player1", component PlayerBT, field "Speed": message</c>.</summary>
    public string Format(string message)
    {
        var parts = new List<string>(3);
        if (Object is not null) parts.Add($"object \"{Object}\"");
        if (Component is not null) parts.Add($"component {Component}");
        if (Field is not null) parts.Add($"field \"{Field}\"");
        var where = parts.Count == 0 ? "" : string.Join(", ", parts) + ": ";
        return $"{File}:{Line}: {where}{message}";
    }
}

/// <summary>Collects content errors in the order they are found, each once.</summary>
internal sealed class ContentErrors
{
    private readonly List<string> _list = new();
    private readonly HashSet<string> _seen = new();

    public IReadOnlyList<string> List => _list;
    public int Count => _list.Count;

    public void Add(ContentPlace place, string message) => Add(place.Format(message));

    public void Add(string error)
    {
        error = ContentException.OneLine(error);
        if (_seen.Add(error)) _list.Add(error);
    }

    public void AddRange(IEnumerable<string> errors)
    {
        foreach (var e in errors) Add(e);
    }

    public void ThrowIfAny()
    {
        if (_list.Count > 0) throw new ContentException(_list.ToArray());
    }
}
