using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Art;

/// <summary>A parallax layer's painting: its name in setting files, its size, and how to paint it.</summary>
public sealed record SkyLayerArt(string Name, int Width, int Height, Action<Painter> Paint);

/// <summary>
/// The layers behind the level, each a texture found by the name a setting's "layers" list gives:
/// chapter 1's dusk (<see cref="DuskSky"/>) and chapter 2's moonlit night (<see cref="MoonlitSky"/>).
/// A layer is painted the first time a setting shows it, so a chapter's art costs nothing at start
/// until it is seen. Repeating layers are <see cref="LayerWidth"/> wide, so their shapes repeat every 1280 px.
/// </summary>
public sealed class SkyArt : IDisposable
{
    public const int LayerWidth = 1280;

    /// <summary>Every painted layer, whatever setting uses it.</summary>
    public static IEnumerable<SkyLayerArt> All => DuskSky.Layers.Concat(MoonlitSky.Layers);

    public static IReadOnlyList<string> Names { get; } = All.Select(l => l.Name).ToArray();

    private static readonly Dictionary<string, SkyLayerArt> Art = All.ToDictionary(l => l.Name, StringComparer.Ordinal);

    private readonly Dictionary<string, Texture2D> _layers = new(StringComparer.Ordinal);

    /// <summary>The layer's texture, painted now if this is its first showing; false for a name no art has.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (_layers.TryGetValue(name, out texture)) return true;
        if (!Art.TryGetValue(name, out var art)) return false;
        _layers[name] = texture = Paint(art.Width, art.Height, art.Paint);
        return true;
    }

    private static Texture2D Paint(int w, int h, Action<Painter> paint)
    {
        var p = new Painter(GenImageColor(w, h, new Color(0, 0, 0, 0)));
        paint(p);
        var t = LoadTextureFromImage(p.Image);
        SetTextureFilter(t, TextureFilter.Bilinear);
        // raylib repeats by default, which bleeds each layer's filled bottom row into its top edge.
        SetTextureWrap(t, TextureWrap.Clamp);
        UnloadImage(p.Image);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _layers.Values) UnloadTexture(t);
        _layers.Clear();
    }
}
