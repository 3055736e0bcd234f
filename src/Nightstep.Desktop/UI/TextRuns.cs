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

    /// <summary>A run, and for the sizes that must be painted where they are shown, that place.</summary>
    private readonly record struct Key(string Text, float Size, float Spacing, int X, int Y);

    private const int Anywhere = int.MinValue;

    private readonly AtlasScratch _scratch;
    private readonly Texture2D _atlas;
    private readonly Font _font;
    // A zero-width area marks a run waiting to be painted.
    private readonly Dictionary<Key, Rectangle> _runs = new();
    private readonly List<(Key Key, Vector2 Extent)> _pending = new();
    private int _generation;

    public TextRuns(AtlasScratch scratch, Texture2D atlas, Font font)
    {
        _scratch = scratch;
        _atlas = atlas;
        _font = font;
    }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Runs shown from the atlas since the count was last reset.</summary>
    public int Shown { get; set; }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (whole
    /// pixels), <paramref name="extent"/> being what the font measures for it. True when it was shown from
    /// the atlas, with the quad it took.</summary>
    public bool Draw(string text, Vector2 position, float size, float spacing, Vector2 extent, Color ink, out Rectangle source, out Rectangle dest)
    {
        source = dest = default;
        var anywhere = IsAnywhere(size, spacing, text.Contains('\n'));
        var key = anywhere ? new Key(text, size, spacing, Anywhere, Anywhere) : new Key(text, size, spacing, (int)position.X, (int)position.Y);
        if (_runs.TryGetValue(key, out var area))
        {
            if (area.Width > 0)
            {
                source = AtlasScratch.Source(area);
                dest = new Rectangle(position.X - Margin, position.Y - Margin, area.Width, area.Height);
                Show(source, dest, ink);
                return true;
            }
        }
        else if (_scratch.Available)
        {
            _runs[key] = default;
            _pending.Add((key, extent));
        }
        DrawTextEx(_font, text, position, size, spacing, ink);
        return false;
    }

    /// <summary>Shows a run's quad from the atlas, as <see cref="Draw"/> found it.</summary>
    public void Show(in Rectangle source, in Rectangle dest, Color ink)
    {
        DrawTexturePro(_atlas, source, dest, Vector2.Zero, 0, ink);
        Shown++;
    }

    /// <summary>Moves on when the runs' places in the atlas are gone (its spare rows were cleared).</summary>
    public int Generation => _scratch.Generation;

    private readonly Dictionary<(float Size, float Spacing, bool Multiline), bool> _anyPlace = new();

    private bool IsAnywhere(float size, float spacing, bool multiline)
    {
        if (_anyPlace.TryGetValue((size, spacing, multiline), out var anywhere)) return anywhere;
        // As wide as the canvas: no run reaches further.
        var widest = new Vector2(Letterbox.VirtualWidth, Letterbox.VirtualHeight);
        return _anyPlace[(size, spacing, multiline)] = AnyPlace(size, spacing, widest, multiline);
    }

    // A pixel centre this close to the edge of a font pixel picks its side by rounding.
    private const double EdgeMargin = 0.01;

    /// <summary>
    /// Whether a run comes out the same wherever it is drawn. At some sizes (odd ones such as 15: a scale
    /// of 1.5) pixel centres fall exactly on the edges of font pixels, and which side they take follows
    /// the rounding of the place and of the framebuffer's size: such runs are painted where they are
    /// shown (<see cref="AtlasScratch.BeginStage"/>). Glyph edges fall on multiples of
    /// the scale from the run's whole-pixel corner when the spacing is one font pixel, so it is enough
    /// that no such multiple across the run ends near half a pixel.
    /// </summary>
    public static bool AnyPlace(float size, float spacing, Vector2 extent, bool multiline, int baseSize = 10)
    {
        double scale = size / baseSize;
        if (Math.Abs(spacing - scale) > 1e-6) return false;
        // Lines below the first start a whole number of pixels down only at whole sizes.
        if (multiline && size != MathF.Floor(size)) return false;
        var reach = (int)Math.Ceiling(Math.Max(extent.X, extent.Y) / scale) + 2;
        for (var k = 1; k <= reach; k++)
        {
            var edge = scale * k;
            if (Math.Abs(edge - Math.Floor(edge) - 0.5) < EdgeMargin) return false;
        }
        return true;
    }

    /// <summary>Paints the runs first drawn since the last call; between <see cref="AtlasScratch.BeginPaint"/> and EndPaint.</summary>
    public void PaintPending()
    {
        if (_generation != _scratch.Generation)
        {
            // The rows were cleared: every run is new again, the waiting ones included.
            _generation = _scratch.Generation;
            _runs.Clear();
            foreach (var p in _pending) _runs[p.Key] = default;
        }
        foreach (var (key, extent) in _pending)
        {
            var w = (int)MathF.Ceiling(extent.X) + 2 * Margin;
            var h = (int)MathF.Ceiling(extent.Y) + 2 * Margin;
            if (!_scratch.Reserve(w, h, out var area))
            {
                // No room until the rows are cleared: drawn glyph by glyph until then.
                _runs.Remove(key);
                continue;
            }
            if (key.X == Anywhere)
            {
                var origin = _scratch.DrawingOrigin(area);
                DrawTextEx(_font, key.Text, new Vector2(origin.X + Margin, origin.Y + Margin), key.Size, key.Spacing, Color.White);
            }
            else PaintInPlace(key, w, h, area);
            _runs[key] = area;
        }
        _pending.Clear();
    }

    /// <summary>Draws the run on the stage exactly where the canvas shows it, and copies it into the atlas.</summary>
    private void PaintInPlace(in Key key, int w, int h, in Rectangle area)
    {
        var at = new Rectangle(key.X - Margin, key.Y - Margin, w, h);
        _scratch.BeginStage(at);
        DrawTextEx(_font, key.Text, new Vector2(key.X, key.Y), key.Size, key.Spacing, Color.White);
        _scratch.EndStage(at, area);
    }
}
