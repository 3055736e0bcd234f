namespace Nightstep.Platform;

/// <summary>Content files other than scenes (animation controllers, materials, settings), loaded once per run.</summary>
public sealed class AssetCache
{
    private readonly Dictionary<(Type, string), object> _cache = new();

    public AssetCache(string? contentRoot) => ContentRoot = contentRoot;

    /// <summary>The content folder, or null when scenes come from code.</summary>
    public string? ContentRoot { get; }

    /// <summary>Loads content/<paramref name="relativePath"/> with <paramref name="load"/> the first time it is asked for.</summary>
    public T Get<T>(string relativePath, Func<string, T> load) where T : class
    {
        if (_cache.TryGetValue((typeof(T), relativePath), out var v)) return (T)v;
        if (ContentRoot is null) throw new ContentException($"{relativePath}: no content folder in this run");
        var full = Path.Combine(ContentRoot, relativePath);
        if (!File.Exists(full)) throw new ContentException($"{relativePath}: file not found");
        var loaded = load(full);
        _cache[(typeof(T), relativePath)] = loaded;
        return loaded;
    }

    /// <summary>Adds an asset made in code (tests), under the name content files would use.</summary>
    public void Put<T>(string relativePath, T asset) where T : class => _cache[(typeof(T), relativePath)] = asset;
}
