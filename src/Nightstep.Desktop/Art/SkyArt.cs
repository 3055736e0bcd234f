using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Art;

/// <summary>A parallax layer's painting: its name in setting files, its size, and how to paint it.</summary>
public sealed record SkyLayerArt(string Name, int Width, int Height, Action<Painter> Paint);

/// <summary>A layer as uploaded, with the rows its painting covers.</summary>
public readonly record struct LayerTexture(Texture2D Texture, LayerRows Rows);

/// <summary>
/// The layers behind the level, each a texture found by the name a setting's "layers" list gives:
/// chapter 1's dusk (<see cref="DuskSky"/>) and chapter 2's moonlit night (<see cref="MoonlitSky"/>).
/// Chapter 1's, which most scenes show, are painted at start; any other layer the first time a setting
/// shows it, so a later chapter's art costs nothing until it is seen. Repeating layers are
/// <see cref="LayerWidth"/> wide, so their shapes repeat every 1280 px.
/// </summary>
public sealed class SkyArt : IDisposable
{
    public const int LayerWidth = 1280;

    /// <summary>Every painted layer, whatever setting uses it.</summary>
    public static IEnumerable<SkyLayerArt> All => DuskSky.Layers.Concat(MoonlitSky.Layers);

    public static IReadOnlyList<string> Names { get; } = All.Select(l => l.Name).ToArray();

    private static readonly Dictionary<string, SkyLayerArt> Art = All.ToDictionary(l => l.Name, StringComparer.Ordinal);

    private readonly Dictionary<string, LayerTexture> _layers = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Layer, int Top, SkyGradient Gradient), LayerTexture> _baked = new();

    public SkyArt() : this(PaintImages()) { }

    /// <summary>Uploads layers painted by <see cref="PaintImages"/> (on the thread that owns the GL context) and frees the images.</summary>
    public SkyArt(Image[] painted)
    {
        for (var i = 0; i < painted.Length; i++) _layers[DuskSky.Layers[i].Name] = Upload(painted[i]);
    }

    /// <summary>Paints chapter 1's layers into CPU images, in <see cref="DuskSky.Layers"/>' order: no GL
    /// context needed, so any thread may do it.</summary>
    public static Image[] PaintImages() => DuskSky.Layers.Select(PaintImage).ToArray();

    /// <summary>The layer, painted now if this is its first showing; false for a name no art has.</summary>
    public bool TryGet(string name, out LayerTexture layer)
    {
        if (_layers.TryGetValue(name, out layer)) return true;
        if (!Art.TryGetValue(name, out var art)) return false;
        _layers[name] = layer = Upload(PaintImage(art));
        return true;
    }

    /// <summary>
    /// The layer painted over the gradient rows it covers at canvas row <paramref name="top"/> (see
    /// <see cref="SkyBake"/>): made the first time it is asked for, from the layer's texture as uploaded.
    /// </summary>
    public LayerTexture Baked(string name, in LayerTexture layer, int top, in SkyGradient gradient)
    {
        var key = (name, top, gradient);
        if (_baked.TryGetValue(key, out var baked)) return baked;
        var image = LoadImageFromTexture(layer.Texture);
        try
        {
            var pixels = SkyBake.Over(LayerRows.Pixels(image), image.Width, image.Height, top, gradient);
            // Opaque in every row, from the top.
            baked = Upload(pixels, image.Width, image.Height, new LayerRows(0, 0));
        }
        finally { UnloadImage(image); }
        _baked[key] = baked;
        return baked;
    }

    private static unsafe LayerTexture Upload(byte[] rgba, int width, int height, LayerRows rows)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = LoadTextureFromImage(image);
            Sampling(t);
            return new LayerTexture(t, rows);
        }
    }

    internal static Image PaintImage(SkyLayerArt layer)
    {
        var p = new Painter(GenImageColor(layer.Width, layer.Height, new Color(0, 0, 0, 0)));
        layer.Paint(p);
        return p.Image;
    }

    private static LayerTexture Upload(Image image)
    {
        var rows = LayerRows.Of(image);
        var t = LoadTextureFromImage(image);
        Sampling(t);
        UnloadImage(image);
        return new LayerTexture(t, rows);
    }

    private static void Sampling(Texture2D t)
    {
        SetTextureFilter(t, TextureFilter.Bilinear);
        // raylib repeats by default, which bleeds each layer's filled bottom row into its top edge.
        SetTextureWrap(t, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var l in _layers.Values) UnloadTexture(l.Texture);
        foreach (var l in _baked.Values) UnloadTexture(l.Texture);
        _layers.Clear();
        _baked.Clear();
    }
}
