using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// Copies the canvas into the window, letterboxed. Every frame starts on an opaque ground (the sky's
/// gradient or a black clear) and alpha adds up as coverage, so the canvas is opaque throughout: the copy
/// writes its pixels as they are, without blending, and nothing under it is read. Where the canvas fills
/// the window the clear is left out. At a scale of one the copy samples texel centres, where the nearest
/// texel is what filtering gives.
/// </summary>
public sealed class CanvasCopy
{
    private TextureFilter _filter = TextureFilter.Bilinear;

    public void Draw(Texture2D canvas, Letterbox box, int windowWidth, int windowHeight)
    {
        var exact = box.Scale == 1 && box.X == MathF.Floor(box.X) && box.Y == MathF.Floor(box.Y);
        var filter = exact ? TextureFilter.Point : TextureFilter.Bilinear;
        if (filter != _filter) SetTextureFilter(canvas, _filter = filter);
        if (box.X > 0 || box.Y > 0 || box.Width < windowWidth || box.Height < windowHeight) ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored upside down.
        DrawTexturePro(canvas, new Rectangle(0, 0, canvas.Width, -canvas.Height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
