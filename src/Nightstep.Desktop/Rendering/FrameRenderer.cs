using Nightstep.Desktop.Art;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// Draws one frame: sky and level in colours darkened by the global light, then the ghost, the debug
/// view and the interface on top, undimmed. The camera is advanced here, once per drawn frame.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly SkyRenderer _sky;
    private readonly WorldRenderer _world;
    private readonly InterfaceRenderer _interface;
    private readonly GhostRenderer _ghost;
    private readonly AtlasScratch _scratch;

    public FrameRenderer(ArtSet art, DebugLog log)
    {
        var sprites = new SpriteLookup(art.Atlas, log);
        ShapesFromAtlas(sprites);
        _sky = new SkyRenderer(art.Sky, log);
        _world = new WorldRenderer(sprites, log);
        _scratch = new AtlasScratch(art.Atlas);
        _interface = new InterfaceRenderer(sprites, _scratch);
        _ghost = new GhostRenderer(sprites);
    }

    /// <summary>
    /// Raylib fills rectangles, gradients and rounded shapes from a texture of its own, and every switch
    /// between it and the atlas ends a draw call; sampling a white patch in the atlas instead keeps the
    /// interface and the sky's fills in the sprites' batch. The inner pixels only, so filtering never
    /// reaches the neighbours.
    /// </summary>
    private static void ShapesFromAtlas(SpriteLookup sprites)
    {
        if (!sprites.TryGet(InterfaceArt.WhitePatch, out var patch)) return;
        SetShapesTexture(sprites.Texture, new Rectangle(patch.X + 1, patch.Y + 1, patch.Width - 2, patch.Height - 2));
    }

    public CameraFollow Camera { get; } = new();
    public SceneContents Contents { get; } = new();
    public WidgetLayout Layout { get; } = new();
    /// <summary>Draw the on-screen controls small along the bottom edge (the player is on keys or a pad).</summary>
    public bool CompactControls { get; set; }
    private readonly CompactControls _compact = new();
    public DebugView Debug { get; } = new();
    /// <summary>The interface's drawing settings: bound keys on the controls, text size, hidden controls.</summary>
    public InterfaceRenderer Interface => _interface;
    /// <summary>Bright outlines on what harms the player, for those who cannot pick it out of the dark art.</summary>
    public bool HighContrast { get; set; }
    public WorldView View { get; private set; }
    public float Brightness { get; private set; } = 1f;
    /// <summary>What the sky's and the level's colours are multiplied by (see <see cref="GlobalLight.Shade"/>).</summary>
    public float Shade => GlobalLight.Shade(Brightness);
    /// <summary>How scenes that name no setting look (chapter 1's, read from the content folder).</summary>
    public SettingData DefaultSetting { get; set; } = SettingData.Plain;
    /// <summary>The setting this frame is drawn in.</summary>
    public SettingData Setting => Contents.Setting ?? DefaultSetting;
    /// <summary>Textured quads the level took in the last frame (for the bare drawing pair).</summary>
    public int WorldQuads => _world.Quads;
    public SkyRenderer Sky => _sky;
    // The canvas row from which the level's ground hides the sky.
    private int _groundFrom = Letterbox.VirtualHeight;

    /// <summary>Walks the scene and moves the camera; call after the engine's frame.</summary>
    public void Prepare(Engine engine, float unscaledDelta)
    {
        var scene = engine.Scene;
        Contents.Collect(scene);
        Camera.Update(scene, Contents.Bounds, unscaledDelta, engine.Clock.StepFraction, Contents.CameraZones);
        View = new WorldView(Camera.Centre);
        _world.Prepare(Contents, View, Setting);
        _groundFrom = GroundCover.Row(Contents.Grids, View);
        var light = scene is null ? null : GlobalLight.Pick(Contents.TaggedLight, Contents.FirstLight);
        Brightness = light is null ? 1f : GlobalLight.Brightness(light.intensity);
        BuildLayout(scene);
        _interface.PaintPending(_scratch);
    }

    /// <summary>Places the interface as it is drawn and as pointers find it.</summary>
    public void BuildLayout(Scene? scene)
    {
        Layout.Build(scene);
        if (CompactControls) _compact.Apply(scene, Layout);
    }

    public void Draw(Engine engine, Button? focused, Button? hovered, KeyGlow? keys = null, InputSource source = InputSource.Keyboard)
    {
        // The sky's gradient leaves nothing of a clear to see.
        if (!SkyRenderer.Covers(Setting)) ClearBackground(Color.Black);
        // The light darkens the colours things are drawn in: no pass over the whole canvas for it.
        var shade = Shade;
        _sky.Draw(View.Centre, Setting, shade, _groundFrom);
        _world.Shade = shade;
        _world.Draw(Contents, View, Setting, engine.Clock.StepFraction);
        // Undimmed: in a dark level a dimmed pale ghost would sink into the night.
        _ghost.Draw(engine.Records.GhostFor(engine.Scene), engine.Records.PlayTime, View);
        if (HighContrast) HarmOutlines.Draw(engine.Scene, View);
        Debug.DrawWorld(engine.DebugDraw, Contents, View);
        _interface.Draw(Layout, focused, hovered, keys, source);
        SaveNotice.Draw(engine.Prefs.NotSaved);
    }

    public void Dispose()
    {
        _scratch.Dispose();
        _world.Dispose();
    }
}
