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

    public static ArtSet Paint(string? exportSheet = null)
    {
        using var builder = new AtlasBuilder();
        PlayerArt.AddTo(builder);
        EnemyArt.AddTo(builder);
        EffectArt.AddTo(builder);
        PropArt.AddTo(builder);
        TutorialArt.AddTo(builder);
        HazardArt.AddTo(builder);
        TileArt.AddTo(builder);
        InterfaceArt.AddTo(builder);
        if (exportSheet is not null) builder.Export(exportSheet);
        return new ArtSet(builder.Build(), new SkyArt());
    }

    public void Dispose()
    {
        Atlas.Dispose();
        Sky.Dispose();
    }
}
