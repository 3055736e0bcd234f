using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// The interface's rounded rectangles (fills and outlines) shown from the atlas: each shape is drawn once,
/// in white, into the atlas's spare rows, then shown as one quad tinted with its colour, in the sprites'
/// draw call, instead of a few dozen triangles. Shapes have hard edges, so a shape painted at the same
/// fraction of a pixel and shown at whole pixels matches drawing it directly, pixel for pixel. A shape
/// seen for the first time is drawn directly that frame and painted into the atlas before the next.
/// </summary>
public sealed class ShapeCache
{
    /// <summary>The outline (or a fill, at 0) with its size, corner and place within a pixel.</summary>
    private readonly record struct Key(float Width, float Height, float FracX, float FracY, float Roundness, int Segments, float Line);

    private readonly AtlasScratch _scratch;
    private readonly Texture2D _atlas;
    // A zero-width area marks a shape waiting to be painted.
    private readonly Dictionary<Key, Rectangle> _shapes = new();
    private readonly List<Key> _pending = new();
    private int _generation;

    public ShapeCache(AtlasScratch scratch, Texture2D atlas)
    {
        _scratch = scratch;
        _atlas = atlas;
    }

    public bool HasPending => _pending.Count > 0;

    public void Rounded(Rectangle rect, float roundness, int segments, Color color) => Draw(rect, roundness, segments, 0, color);

    public void RoundedLines(Rectangle rect, float roundness, int segments, float line, Color color) => Draw(rect, roundness, segments, line, color);

    private void Draw(Rectangle rect, float roundness, int segments, float line, Color color)
    {
        var x = MathF.Floor(rect.X);
        var y = MathF.Floor(rect.Y);
        var key = new Key(rect.Width, rect.Height, rect.X - x, rect.Y - y, roundness, segments, line);
        if (_shapes.TryGetValue(key, out var area))
        {
            if (area.Width > 0)
            {
                var pad = Pad(key);
                DrawTexturePro(_atlas, AtlasScratch.Source(area), new Rectangle(x - pad, y - pad, area.Width, area.Height), Vector2.Zero, 0, color);
                return;
            }
        }
        else if (_scratch.Available)
        {
            _shapes[key] = default;
            _pending.Add(key);
        }
        Direct(rect, key, color);
    }

    private static void Direct(Rectangle rect, in Key key, Color color)
    {
        if (key.Line > 0) DrawRectangleRoundedLinesEx(rect, key.Roundness, key.Segments, key.Line, color);
        else DrawRectangleRounded(rect, key.Roundness, key.Segments, color);
    }

    // Outlines are drawn outside the rectangle: room for the line and a blank pixel beyond.
    private static int Pad(in Key key) => (int)MathF.Ceiling(key.Line) + 1;

    /// <summary>Paints the shapes first drawn since the last call; between <see cref="AtlasScratch.BeginPaint"/> and EndPaint.</summary>
    public void PaintPending()
    {
        if (_generation != _scratch.Generation)
        {
            // The rows were cleared: every shape is new again, the waiting ones included.
            _generation = _scratch.Generation;
            _shapes.Clear();
            foreach (var k in _pending) _shapes[k] = default;
        }
        if (_pending.Count == 0) return;
        // Shapes fill from a white patch of the atlas; while drawing into the atlas they take raylib's own.
        var shapes = GetShapesTexture();
        var shapesRect = GetShapesTextureRectangle();
        SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            new Rectangle(0, 0, 1, 1));
        foreach (var key in _pending)
        {
            var pad = Pad(key);
            var w = (int)MathF.Ceiling(key.FracX + key.Width) + 2 * pad;
            var h = (int)MathF.Ceiling(key.FracY + key.Height) + 2 * pad;
            if (!_scratch.Reserve(w, h, out var area))
            {
                _shapes.Remove(key);
                continue;
            }
            var origin = _scratch.DrawingOrigin(area);
            Direct(new Rectangle(origin.X + pad + key.FracX, origin.Y + pad + key.FracY, key.Width, key.Height), key, Color.White);
            _shapes[key] = area;
        }
        _pending.Clear();
        Rlgl.DrawRenderBatchActive();
        SetShapesTexture(shapes, shapesRect);
    }
}
