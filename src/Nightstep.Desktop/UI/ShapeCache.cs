using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// The interface's rounded rectangles (fills and outlines) shown from the atlas: each shape is drawn once,
/// in white, where the canvas shows it (<see cref="AtlasScratch.BeginStage"/>), copied into the atlas's
/// spare rows, then shown as one quad tinted with its colour, in the sprites' draw call, instead of a few
/// dozen triangles. Shapes have hard edges, so this matches drawing them directly, pixel for pixel. A
/// shape seen for the first time is drawn directly that frame and painted into the atlas before the next.
/// </summary>
public sealed class ShapeCache
{
    /// <summary>The outline (or a fill, at 0) with its place, size and corners; or the disc filling the box's middle.</summary>
    private readonly record struct Key(float X, float Y, float Width, float Height, float Roundness, int Segments, float Line, bool Disc = false)
    {
        public Rectangle Rect => new(X, Y, Width, Height);
    }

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

    /// <param name="place">Where in the interface it shows (see <see cref="Draw(in Key, Color, int)"/>); -1 for none.</param>
    public void Rounded(Rectangle rect, float roundness, int segments, Color color, int place = -1) => Draw(rect, roundness, segments, 0, color, place);

    public void RoundedLines(Rectangle rect, float roundness, int segments, float line, Color color, int place = -1) => Draw(rect, roundness, segments, line, color, place);

    /// <summary>A disc as wide as the box's shorter side, at its middle (raylib's circle of 36 segments).</summary>
    public void Disc(Rectangle rect, Color color, int place = -1) => Draw(new Key(rect.X, rect.Y, rect.Width, rect.Height, 0, 0, 0, Disc: true), color, place);

    private void Draw(Rectangle rect, float roundness, int segments, float line, Color color, int place) =>
        Draw(new Key(rect.X, rect.Y, rect.Width, rect.Height, roundness, segments, line), color, place);

    // What each place showed last, from the atlas: a place that shows the same shape again finds its quad
    // without hashing the key, as long as the rows it was painted into stand.
    private struct Kept
    {
        public Key Key;
        public int Generation;
        public bool Set;
        public Rectangle Source, Dest;
    }

    private Kept[] _kept = new Kept[128];

    /// <param name="place">A number the caller gives each spot that shows a shape (a box's fill, its outline),
    /// under which the shape's quad is kept; -1 to keep nothing.</param>
    private void Draw(in Key key, Color color, int place)
    {
        if (place >= 0 && place < _kept.Length)
        {
            ref var kept = ref _kept[place];
            if (kept.Set && kept.Generation == _generation && kept.Key == key)
            {
                DrawTexturePro(_atlas, kept.Source, kept.Dest, Vector2.Zero, 0, color);
                return;
            }
        }
        var rect = key.Rect;
        if (_shapes.TryGetValue(key, out var area))
        {
            if (area.Width > 0)
            {
                var source = AtlasScratch.Source(area);
                var dest = Box(key);
                if (place >= 0) Keep(place, key, source, dest);
                DrawTexturePro(_atlas, source, dest, Vector2.Zero, 0, color);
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

    private void Keep(int place, in Key key, Rectangle source, Rectangle dest)
    {
        if (place >= _kept.Length) Array.Resize(ref _kept, Math.Max(place + 1, _kept.Length * 2));
        _kept[place] = new Kept { Key = key, Generation = _generation, Set = true, Source = source, Dest = dest };
    }

    private static void Direct(Rectangle rect, in Key key, Color color)
    {
        if (key.Disc) DrawCircleV(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), MathF.Min(rect.Width, rect.Height) / 2, color);
        else if (key.Line > 0) DrawRectangleRoundedLinesEx(rect, key.Roundness, key.Segments, key.Line, color);
        else DrawRectangleRounded(rect, key.Roundness, key.Segments, color);
    }

    /// <summary>The whole-pixel box the shape covers on the canvas. Outlines are drawn outside the
    /// rectangle: room for the line and a blank pixel beyond.</summary>
    private static Rectangle Box(in Key key)
    {
        var pad = MathF.Ceiling(key.Line) + 1;
        var x = MathF.Floor(key.Rect.X) - pad;
        var y = MathF.Floor(key.Rect.Y) - pad;
        return new Rectangle(x, y, MathF.Ceiling(key.Rect.X + key.Rect.Width + pad) - x, MathF.Ceiling(key.Rect.Y + key.Rect.Height + pad) - y);
    }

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
            var box = Box(key);
            if (!_scratch.Reserve((int)box.Width, (int)box.Height, out var area))
            {
                _shapes.Remove(key);
                continue;
            }
            _scratch.BeginStage(box);
            Direct(key.Rect, key, Color.White);
            _scratch.EndStage(box, area);
            _shapes[key] = area;
        }
        _pending.Clear();
        Rlgl.DrawRenderBatchActive();
        SetShapesTexture(shapes, shapesRect);
    }
}
