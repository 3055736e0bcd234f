using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// Interface text shown from the atlas: each text at a size is drawn once, in white, into the atlas's
/// spare rows, then shown as one quad tinted with its colour, in the sprites' draw call. The font is
/// sampled without filtering, so a run shown at whole pixels and its own size matches the glyphs drawn
/// one by one, pixel for pixel. A text seen for the first time is drawn glyph by glyph that frame and
/// painted into the atlas before the next.
/// </summary>
public sealed class TextRuns
{
    // Blank pixels round each run, so the quad never reaches a neighbour.
    private const int Margin = 1;

    private readonly AtlasScratch _scratch;
    private readonly Texture2D _atlas;
    private readonly Font _font;
    // A zero-width area marks a run waiting to be painted.
    private readonly Dictionary<(string Text, float Size, float Spacing), Rectangle> _runs = new();
    private readonly List<(string Text, float Size, float Spacing, Vector2 Extent)> _pending = new();
    private int _generation;

    public TextRuns(AtlasScratch scratch, Texture2D atlas, Font font)
    {
        _scratch = scratch;
        _atlas = atlas;
        _font = font;
    }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (whole
    /// pixels), <paramref name="extent"/> being what the font measures for it.</summary>
    public void Draw(string text, Vector2 position, float size, float spacing, Vector2 extent, Color ink)
    {
        var key = (text, size, spacing);
        if (_runs.TryGetValue(key, out var area))
        {
            if (area.Width > 0)
            {
                var dst = new Rectangle(position.X - Margin, position.Y - Margin, area.Width, area.Height);
                DrawTexturePro(_atlas, AtlasScratch.Source(area), dst, Vector2.Zero, 0, ink);
                return;
            }
        }
        else if (_scratch.Available)
        {
            _runs[key] = default;
            _pending.Add((text, size, spacing, extent));
        }
        DrawTextEx(_font, text, position, size, spacing, ink);
    }

    /// <summary>Paints the runs first drawn since the last call; between <see cref="AtlasScratch.BeginPaint"/> and EndPaint.</summary>
    public void PaintPending()
    {
        if (_generation != _scratch.Generation)
        {
            // The rows were cleared: every run is new again, the waiting ones included.
            _generation = _scratch.Generation;
            _runs.Clear();
            foreach (var p in _pending) _runs[(p.Text, p.Size, p.Spacing)] = default;
        }
        foreach (var (text, size, spacing, extent) in _pending)
        {
            var key = (text, size, spacing);
            var w = (int)MathF.Ceiling(extent.X) + 2 * Margin;
            var h = (int)MathF.Ceiling(extent.Y) + 2 * Margin;
            if (!_scratch.Reserve(w, h, out var area))
            {
                // No room until the rows are cleared: drawn glyph by glyph until then.
                _runs.Remove(key);
                continue;
            }
            var origin = _scratch.DrawingOrigin(area);
            DrawTextEx(_font, text, new Vector2(origin.X + Margin, origin.Y + Margin), size, spacing, Color.White);
            _runs[key] = area;
        }
        _pending.Clear();
    }
}
