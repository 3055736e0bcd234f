using Nightstep.Desktop.Art;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// The atlas's rows below the painted cells, drawn into while the game runs: a picture made there
/// once (a line of text, an interface shape) is shown as one quad from the atlas, in the sprites' draw
/// call, instead of many quads from other textures. Pictures are painted between frames, never while
/// the canvas is being drawn. When the rows are full they are cleared and <see cref="Generation"/> moves
/// on, so every cache built on them starts over.
/// </summary>
public sealed class AtlasScratch : IDisposable
{
    /// <summary>Fewer spare rows than this and the scratch is not used: everything is drawn directly.</summary>
    public const int MinRows = 128;
    private const int Gap = 2;

    private readonly Texture2D _texture;
    private readonly RenderTexture2D _target;
    private readonly RenderTexture2D _stage;
    private readonly int _top;
    private int _x, _y, _shelf;
    // Set at first so the rows, never uploaded, are cleared before the first picture.
    private bool _full = true;
    private bool _painting;

    public AtlasScratch(SpriteAtlas atlas)
    {
        _texture = atlas.Texture;
        _top = atlas.UsedHeight + Gap;
        if (_texture.Height - _top < MinRows) return;
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.FramebufferAttach(fbo, _texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            return;
        }
        _target = new RenderTexture2D { Id = fbo, Texture = _texture };
        // Made now, not while painting: making a framebuffer unbinds the one being drawn into.
        _stage = LoadRenderTexture(Letterbox.VirtualWidth, Letterbox.VirtualHeight);
        SetTextureFilter(_stage.Texture, TextureFilter.Point);
        Available = true;
    }

    /// <summary>False where the atlas has no room or the driver cannot draw into it; callers then draw directly.</summary>
    public bool Available { get; }

    /// <summary>The rows filled up; the next <see cref="BeginPaint"/> clears them.</summary>
    public bool Full => _full;

    /// <summary>Moves on each time the rows are cleared: areas handed out before are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Starts a round of painting (outside any other drawing); clears the rows first if they filled up.</summary>
    public void BeginPaint()
    {
        BeginTextureMode(_target);
        _painting = true;
        if (!_full) return;
        // The spare rows, in drawing terms: drawn upside down, they are the top of the picture.
        BeginScissorMode(0, 0, _texture.Width, _texture.Height - _top);
        ClearBackground(new Color(0, 0, 0, 0));
        EndScissorMode();
        Restart();
        Generation++;
    }

    /// <summary>
    /// Starts drawing a picture exactly where the canvas shows it, on a canvas-sized stage: where pixel
    /// centres fall on a shape's edges, which side they take follows the rounding of the place and of the
    /// framebuffer's size, so only the same place on a same-sized framebuffer gives the same pixels.
    /// <paramref name="at"/> is the picture's whole-pixel box on the canvas.
    /// </summary>
    public void BeginStage(in Rectangle at)
    {
        BeginTextureMode(_stage);
        BeginScissorMode((int)at.X, (int)at.Y, (int)at.Width, (int)at.Height);
        ClearBackground(new Color(0, 0, 0, 0));
    }

    /// <summary>Copies the staged picture's box into <paramref name="area"/> and goes on painting in the atlas.</summary>
    public void EndStage(in Rectangle at, in Rectangle area)
    {
        EndScissorMode();
        BeginTextureMode(_target);
        // Whole pixels at their own size, unfiltered: a plain copy. Both are stored upside down.
        var rows = new Rectangle(at.X, _stage.Texture.Height - at.Y - at.Height, at.Width, -at.Height);
        var origin = DrawingOrigin(area);
        DrawTexturePro(_stage.Texture, rows, new Rectangle(origin.X, origin.Y, area.Width, area.Height), System.Numerics.Vector2.Zero, 0, Color.White);
    }

    public void EndPaint()
    {
        if (!_painting) return;
        _painting = false;
        EndTextureMode();
    }

    /// <summary>
    /// A blank area of whole pixels for a picture, or false when the rows are full (they are cleared at
    /// the next <see cref="BeginPaint"/>).
    /// </summary>
    public bool Reserve(int width, int height, out Rectangle area)
    {
        area = default;
        if (_full || width > _texture.Width || height > _texture.Height - _top) return false;
        if (_x + width > _texture.Width) { _x = 0; _y += _shelf + Gap; _shelf = 0; }
        if (_y + height > _texture.Height)
        {
            _full = true;
            return false;
        }
        area = new Rectangle(_x, _y, width, height);
        _x += width + Gap;
        _shelf = Math.Max(_shelf, height);
        return true;
    }

    /// <summary>
    /// Where to draw, while painting, so the picture lands in <paramref name="area"/>. Drawing into a
    /// texture stores it upside down (as the canvas is), so the picture is drawn flipped back:
    /// see <see cref="Source"/>.
    /// </summary>
    public System.Numerics.Vector2 DrawingOrigin(in Rectangle area) => new(area.X, _texture.Height - area.Y - area.Height);

    /// <summary>The source rectangle that shows <paramref name="area"/>'s picture the right way up.</summary>
    public static Rectangle Source(in Rectangle area) => area with { Height = -area.Height };

    private void Restart()
    {
        _x = 0;
        _y = _top;
        _shelf = 0;
        _full = false;
    }

    public void Dispose()
    {
        // The texture belongs to the atlas; only the framebuffer is ours.
        if (!Available) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        UnloadRenderTexture(_stage);
    }
}
