using System.Numerics;
using Nightstep.Desktop.Art;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// The dusk sky behind every scene: a three-colour gradient, then stars, moon, far hills, near hills
/// and trees, each sliding with the camera at its own fraction of the world's speed.
/// </summary>
public sealed class SkyRenderer
{
    private const int W = Letterbox.VirtualWidth, H = Letterbox.VirtualHeight;
    private const int GradientSplit = 380;

    private readonly SkyArt _sky;

    public SkyRenderer(SkyArt sky) => _sky = sky;

    public void Draw(Vector2 camera)
    {
        DrawRectangleGradientV(0, 0, W, GradientSplit, Palette.SkyTop, Palette.SkyMiddle);
        DrawRectangleGradientV(0, GradientSplit, W, H - GradientSplit, Palette.SkyMiddle, Palette.SkyHorizon);

        var px = camera.X * WorldView.PixelsPerUnit;
        var py = camera.Y * WorldView.PixelsPerUnit;
        Layer(_sky.Stars, px * 0.02f, 0, 0, Color.Blank);
        DrawTexture(_sky.Moon, 930 - (int)(px * 0.03f % 200), 40 + (int)Math.Clamp(py * 0.02f, -20, 20), Color.White);
        Layer(_sky.HillsFar, px * 0.12f, H - _sky.HillsFar.Height - 80, py * 0.02f, Palette.HillsFar);
        Layer(_sky.HillsNear, px * 0.25f, H - _sky.HillsNear.Height - 40, py * 0.04f, Palette.HillsNear);
        Layer(_sky.Trees, px * 0.45f, H - _sky.Trees.Height - 40, py * 0.07f, Palette.Trees);
    }

    /// <summary>Draws a repeating layer scrolled by <paramref name="scroll"/> pixels; it sinks as the camera rises.</summary>
    private static void Layer(Texture2D t, float scroll, float y, float lift, Color below)
    {
        var top = y + Math.Clamp(lift, -60f, 60f);
        // Two pieces instead of a repeating texture: repeat wrapping would also bleed the bottom row
        // into the top edge through filtering.
        var offset = scroll % t.Width;
        if (offset < 0) offset += t.Width;
        var first = t.Width - offset;
        DrawTexturePro(t, new Rectangle(offset, 0, first, t.Height), new Rectangle(0, top, first, t.Height), Vector2.Zero, 0, Color.White);
        if (first < W)
            DrawTexturePro(t, new Rectangle(0, 0, W - first, t.Height), new Rectangle(first, top, W - first, t.Height), Vector2.Zero, 0, Color.White);
        if (below.A > 0 && top + t.Height < H) DrawRectangle(0, (int)(top + t.Height) - 1, W, H - (int)(top + t.Height) + 1, below);
    }
}
