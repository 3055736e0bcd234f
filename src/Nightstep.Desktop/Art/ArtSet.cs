namespace Nightstep.Desktop.Art;

/// <summary>Every texture the game draws, painted by code once the window (and its GL context) exists.</summary>
public sealed class ArtSet : IDisposable
{
    private ArtSet(SpriteAtlas atlas, SkyArt sky)
    {
        Atlas = atlas;
        Sky = sky;
    }

    public SpriteAtlas Atlas { get; }
    public SkyArt Sky { get; }

    public static ArtSet Paint(string? exportSheet = null) => PaintImages(exportSheet).Upload();

    /// <summary>
    /// Paints every picture into CPU images. That needs no GL context, so the window host does it on
    /// another thread while the window opens (about 50 ms of a start-up of 350).
    /// </summary>
    public static Painted PaintImages(string? exportSheet = null)
    {
        using var builder = new AtlasBuilder();
        AddAll(builder);
        if (exportSheet is not null) builder.Export(exportSheet);
        var cells = builder.Cells;
        return new Painted(builder.TakeImage(), cells, SkyArt.PaintImages());
    }

    /// <summary>As <see cref="PaintImages"/>, but read from the cache in <paramref name="cacheDir"/> when
    /// the art was painted there by this same build (see <see cref="ArtCache"/>).</summary>
    public static Painted PaintOrLoad(string cacheDir, Action<string>? log = null) =>
        ArtCache.LoadOrPaint(cacheDir, () => PaintImages(), log);

    /// <summary>The painted images, waiting for the GL context to take them as textures.</summary>
    public sealed class Painted(Raylib_cs.Image atlas, IReadOnlyDictionary<string, Raylib_cs.Rectangle> cells, Raylib_cs.Image[] sky)
    {
        public Raylib_cs.Image Atlas => atlas;
        public IReadOnlyDictionary<string, Raylib_cs.Rectangle> Cells => cells;
        /// <summary>Chapter 1's sky layers, in <see cref="DuskSky.Layers"/>' order.</summary>
        public IReadOnlyList<Raylib_cs.Image> Sky => sky;

        /// <summary>Makes the textures and frees the images; on the thread that owns the window.</summary>
        public ArtSet Upload() => new(SpriteAtlas.Upload(atlas, cells), new SkyArt(sky));

        /// <summary>Frees the images without making textures.</summary>
        public void Discard()
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            foreach (var image in sky) Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Every sprite name the art set paints, found without painting (no window needed).</summary>
    public static IReadOnlyCollection<string> SpriteNames()
    {
        using var builder = AtlasBuilder.NamesOnly();
        AddAll(builder);
        return builder.Names.ToArray();
    }

    private static void AddAll(AtlasBuilder builder)
    {
        PlayerArt.AddTo(builder);
        EnemyArt.AddTo(builder);
        EffectArt.AddTo(builder);
        PropArt.AddTo(builder);
        TutorialArt.AddTo(builder);
        HazardArt.AddTo(builder);
        TileArt.AddTo(builder);
        MoonlitTiles.AddTo(builder);
        MoonlitProps.AddTo(builder);
        InterfaceArt.AddTo(builder);
    }

    public void Dispose()
    {
        Atlas.Dispose();
        Sky.Dispose();
    }
}
