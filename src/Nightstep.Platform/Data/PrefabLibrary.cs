namespace Nightstep.Platform;

/// <summary>A prefab's template: an object tree with no scene, never run, only copied.</summary>
internal sealed class PrefabTemplate(string name)
{
    public string Name { get; } = name;
    /// <summary>Set as soon as the root object exists, so references may point at a prefab still being built.</summary>
    public SceneObject? Root { get; set; }
    /// <summary>True while the prefab's own objects are being made: an instance of it now would contain itself.</summary>
    public bool Building { get; set; }
    public bool Missing { get; set; }
    /// <summary>Asked for from inside a chain of prefabs already as deep as content may nest them.</summary>
    public bool TooDeep { get; init; }
    /// <summary>How many objects one copy of the prefab holds, its instances' objects included.</summary>
    public int ObjectCount { get; set; }
    public List<string> Errors { get; } = new();
    /// <summary>The content files its build read, replayed into the record of every later build that uses it.</summary>
    public HashSet<string> Files { get; set; } = new();
}

/// <summary>Prefab templates of one content set, each built once, the first time it is asked for.</summary>
internal sealed class PrefabLibrary(ContentSet content)
{
    /// <summary>Prefabs inside prefabs, this many deep at most: each level is a nest of calls while it
    /// loads, and a chain thousands long would exhaust the stack. Real content nests two or three.</summary>
    public const int MaxDepth = 32;

    private readonly Dictionary<string, PrefabTemplate> _templates = new();
    private readonly List<string> _chain = new();

    /// <summary>The names being built, outermost first, for cycle messages.</summary>
    public IReadOnlyList<string> Chain => _chain;

    public PrefabTemplate Get(string name)
    {
        if (_templates.TryGetValue(name, out var t))
        {
            content.Reads.AddAll(t.Files);
            return t;
        }
        // Not kept: the same prefab may well load from a shallower place.
        if (_chain.Count >= MaxDepth) return new PrefabTemplate(name) { TooDeep = true };
        t = new PrefabTemplate(name);
        _templates[name] = t;
        var file = ContentSet.PrefabFile(name);
        if (!ContentSet.IsPlainName(name) || !File.Exists(Path.Combine(content.Root, file)))
        {
            t.Missing = true;
            // Watched all the same: saving the missing prefab should bring the scene back.
            if (ContentSet.IsPlainName(name)) t.Files.Add(file);
            content.Reads.AddAll(t.Files);
            return t;
        }
        t.Building = true;
        _chain.Add(name);
        t.Files = content.Reads.Begin();
        try
        {
            var doc = content.Parse(file);
            var builder = new FileBuilder(content, file, t);
            builder.BuildPrefab(doc);
            t.ObjectCount = builder.ObjectCount;
            t.Errors.AddRange(builder.Errors.List);
        }
        catch (ContentException e)
        {
            t.Errors.AddRange(e.Errors);
        }
        finally
        {
            content.Reads.End(t.Files);
            content.Reads.AddAll(t.Files);
            _chain.RemoveAt(_chain.Count - 1);
            t.Building = false;
        }
        return t;
    }
}
