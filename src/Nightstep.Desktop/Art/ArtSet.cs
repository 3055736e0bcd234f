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
        var builder = new AtlasBuilder();
        AddAll(builder);
        if (exportSheet is not null) builder.Export(exportSheet);
        return new Painted(builder, SkyArt.PaintImages());
    }

    /// <summary>The painted images, waiting for the GL context to take them as textures.</summary>
    public sealed class Painted(AtlasBuilder atlas, Raylib_cs.Image[] sky)
    {
        /// <summary>Makes the textures; on the thread that owns the window.</summary>
        public ArtSet Upload()
        {
            using (atlas) return new ArtSet(atlas.Build(), new SkyArt(sky));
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
