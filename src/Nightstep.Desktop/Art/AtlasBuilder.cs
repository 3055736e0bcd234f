using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Art;

/// <summary>
/// Packs painted cells into one CPU image, shelf by shelf, with a transparent gutter so filtering
/// never bleeds a neighbour in; then uploads it as the top half of the atlas texture.
/// </summary>
public sealed class AtlasBuilder : IDisposable
{
    public const int Size = 2048;
    /// <summary>
    /// The texture is twice as tall as the painted sheet: the window draws text and interface shapes into
    /// the rows below the cells (see <see cref="AtlasScratch"/>). Twice, not a little more, so the sprites'
    /// texture coordinates are exact halves of what they were and sample the same pixels.
    /// </summary>
    public const int TextureHeight = 2 * Size;
    internal const int Gutter = 4;

    private readonly Dictionary<string, Rectangle> _cells = new();
    private readonly Painter? _painter;
    private int _x = Gutter, _y = Gutter, _shelf;
    private bool _taken;

    public AtlasBuilder() : this(paint: true) { }

    private AtlasBuilder(bool paint)
    {
        if (paint) _painter = new Painter(GenImageColor(Size, Size, new Color(0, 0, 0, 0)));
    }

    /// <summary>A builder that only collects names: no image, no Raylib call, so a content check can run anywhere.</summary>
    public static AtlasBuilder NamesOnly() => new(paint: false);

    public IEnumerable<string> Names => _cells.Keys;

    /// <summary>Reserves a cell and paints it; the painter's origin is the cell's top-left corner.</summary>
    public void Add(string name, int w, int h, Action<Painter> paint)
    {
        if (_painter is null)
        {
            _cells[name] = default;
            return;
        }
        if (_x + w + Gutter > Size) { _x = Gutter; _y += _shelf + Gutter; _shelf = 0; }
        if (_y + h + Gutter > Size) throw new InvalidOperationException($"the sprite atlas is full at \"{name}\"");
        _painter.At(_x, _y, w, h);
        paint(_painter);
        _cells[name] = new Rectangle(_x, _y, w, h);
        _x += w + Gutter;
        _shelf = Math.Max(_shelf, h);
    }

    /// <summary>Another name for a cell already added.</summary>
    public void Alias(string name, string existing) => _cells[name] = _cells[existing];

    public IReadOnlyDictionary<string, Rectangle> Cells => new Dictionary<string, Rectangle>(_cells);

    public SpriteAtlas Build()
    {
        if (_painter is null || _taken) throw new InvalidOperationException("this builder has no picture to build");
        return SpriteAtlas.Upload(_painter.Image, _cells, free: false);
    }

    /// <summary>Hands the painted sheet over: the caller frees it (the builder no longer does).</summary>
    public Image TakeImage()
    {
        if (_painter is null || _taken) throw new InvalidOperationException("this builder has no picture to hand over");
        _taken = true;
        return _painter.Image;
    }

    /// <summary>Rows from the top that painted cells take, their gutter included.</summary>
    private int UsedHeight => _y + _shelf + Gutter;

    /// <summary>Writes the painted sheet to a PNG, to look the art over.</summary>
    public bool Export(string path, int width = Size)
    {
        if (_painter is null) return false;
        var used = ImageFromImage(_painter.Image, new Rectangle(0, 0, width, UsedHeight));
        try { return ExportImage(used, path); }
        finally { UnloadImage(used); }
    }

    public void Dispose()
    {
        if (_painter is not null && !_taken) UnloadImage(_painter.Image);
    }
}

/// <summary>The named sprites drawn at start, all in one texture so the renderer batches them.</summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, Rectangle> _cells;

    public SpriteAtlas(Texture2D texture, Dictionary<string, Rectangle> cells, int usedHeight)
    {
        Texture = texture;
        _cells = cells;
        UsedHeight = usedHeight;
    }

    /// <summary>The sheet as a texture; <paramref name="free"/> frees the image once the GPU has it.</summary>
    public static SpriteAtlas Upload(Image image, IReadOnlyDictionary<string, Rectangle> cells, bool free = true)
    {
        // Only the painted half is uploaded; the rows below are cleared when first drawn into.
        Texture2D texture;
        unsafe
        {
            var id = Rlgl.LoadTexture(null, AtlasBuilder.Size, AtlasBuilder.TextureHeight, PixelFormat.UncompressedR8G8B8A8, 1);
            texture = new Texture2D { Id = id, Width = AtlasBuilder.Size, Height = AtlasBuilder.TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            UpdateTextureRec(texture, new Rectangle(0, 0, image.Width, image.Height), image.Data);
        }
        if (free) UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return new SpriteAtlas(texture, new Dictionary<string, Rectangle>(cells), UsedBy(cells));
    }

    public Texture2D Texture { get; }
    /// <summary>Rows from the top that the painted cells take; the rows below are blank.</summary>
    public int UsedHeight { get; }

    private static int UsedBy(IReadOnlyDictionary<string, Rectangle> cells)
    {
        var bottom = 0f;
        foreach (var cell in cells.Values) bottom = MathF.Max(bottom, cell.Y + cell.Height);
        return (int)MathF.Ceiling(bottom) + AtlasBuilder.Gutter;
    }
    public IEnumerable<string> Names => _cells.Keys;
    public int Count => _cells.Count;

    public bool TryGet(string name, out Rectangle source) => _cells.TryGetValue(name, out source);

    public void Dispose() => UnloadTexture(Texture);
}
