using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Art;

/// <summary>
/// Draws shapes into one cell of a CPU image, in the cell's own pixel coordinates (y down). Polygons
/// are filled by our own scanlines, so they draw the same whichever way their points wind.
/// </summary>
public sealed class Painter
{
    private Image _image;
    private int _ox, _oy, _w, _h;

    public Painter(Image image)
    {
        _image = image;
        _w = image.Width;
        _h = image.Height;
    }

    public Image Image => _image;

    /// <summary>Moves the origin to a cell's top-left corner; nothing is drawn outside the cell.</summary>
    public void At(int x, int y, int w, int h) { _ox = x; _oy = y; _w = w; _h = h; }

    public void Rect(float x, float y, float w, float h, Color c)
    {
        int x0 = Math.Max(0, (int)MathF.Round(x)), y0 = Math.Max(0, (int)MathF.Round(y));
        int x1 = Math.Min(_w, (int)MathF.Round(x + w)), y1 = Math.Min(_h, (int)MathF.Round(y + h));
        if (x1 > x0 && y1 > y0) ImageDrawRectangle(ref _image, _ox + x0, _oy + y0, x1 - x0, y1 - y0, c);
    }

    public void Circle(float x, float y, float r, Color c) => Ellipse(x, y, r, r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        if (rx <= 0 || ry <= 0) return;
        for (var y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
        {
            var dy = (y + 0.5f - cy) / ry;
            if (dy * dy > 1) continue;
            var half = rx * MathF.Sqrt(1 - dy * dy);
            Span(y, cx - half, cx + half, c);
        }
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thick, Color c)
    {
        var d = b - a;
        var len = d.Length();
        if (len > 0.01f)
        {
            var n = new Vector2(-d.Y, d.X) / len * (thick / 2f);
            Polygon(stackalloc Vector2[] { a + n, b + n, b - n, a - n }, c);
        }
        Circle(a.X, a.Y, thick / 2f, c);
        Circle(b.X, b.Y, thick / 2f, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Polygon(stackalloc Vector2[] { a, b, c }, color);

    /// <summary>Fills a polygon by the even-odd rule (convex or not).</summary>
    public void Polygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        if (pts.Length < 3) return;
        var minY = float.MaxValue; var maxY = float.MinValue;
        foreach (var p in pts) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        Span<float> xs = stackalloc float[pts.Length];
        for (var y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        {
            var sy = y + 0.5f;
            var n = 0;
            for (var i = 0; i < pts.Length; i++)
            {
                var p = pts[i];
                var q = pts[(i + 1) % pts.Length];
                if ((p.Y <= sy && q.Y > sy) || (q.Y <= sy && p.Y > sy))
                    xs[n++] = p.X + (sy - p.Y) / (q.Y - p.Y) * (q.X - p.X);
            }
            xs[..n].Sort();
            for (var i = 0; i + 1 < n; i += 2) Span(y, xs[i], xs[i + 1], c);
        }
    }

    /// <summary>An arc-shaped band, e.g. a crescent or a ring segment; angles in degrees, 0 = right, clockwise on screen.</summary>
    public void Ring(float cx, float cy, float inner, float outer, float fromDeg, float toDeg, Color c)
    {
        const int steps = 24;
        Span<Vector2> pts = stackalloc Vector2[steps * 2 + 2];
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pts[i] = new Vector2(cx, cy) + dir * outer;
            pts[steps * 2 + 1 - i] = new Vector2(cx, cy) + dir * inner;
        }
        Polygon(pts, c);
    }

    /// <summary>A soft glow: rings of rising alpha toward the centre (later rings overwrite earlier ones).</summary>
    public void Glow(float cx, float cy, float radius, Color c, int maxAlpha)
    {
        const int rings = 12;
        for (var i = 0; i < rings; i++)
        {
            var t = i / (float)rings;
            Circle(cx, cy, radius * (1 - t), Palette.WithAlpha(c, (int)(maxAlpha * t * t)));
        }
    }

    private void Span(int y, float x0, float x1, Color c)
    {
        if (y < 0 || y >= _h) return;
        var a = Math.Max(0, (int)MathF.Round(x0));
        var b = Math.Min(_w, (int)MathF.Round(x1));
        if (b <= a) return;
        ImageDrawRectangle(ref _image, _ox + a, _oy + y, b - a, 1, c);
    }
}
