namespace Nightstep.Platform;

/// <summary>
/// Which content files a build read or looked for, so a watcher knows what a scene is made of. Records
/// nest: a prefab built inside a scene's build is recorded for both, and the prefab keeps its own record
/// to replay when a later scene uses the built template again.
/// </summary>
internal sealed class ContentReads
{
    private readonly List<HashSet<string>> _open = new();

    public HashSet<string> Begin()
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        _open.Add(files);
        return files;
    }

    public void End(HashSet<string> files) => _open.Remove(files);

    /// <summary>A file relative to the content folder, with "/".</summary>
    public void Add(string file)
    {
        for (var i = 0; i < _open.Count; i++) _open[i].Add(file);
    }

    public void AddAll(IEnumerable<string> files)
    {
        foreach (var f in files) Add(f);
    }
}
