using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>Small shapes that several sprites share: the shuriken, smoke and dust puffs, blood drops.</summary>
public static class Motifs
{
    public static void Shuriken(Painter p, float cx, float cy, float r, float turnDeg, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = (turnDeg + i * 45) * MathF.PI / 180f;
            var len = i % 2 == 0 ? r : r * 0.32f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * len, cy + MathF.Sin(a) * len);
        }
        p.Polygon(pts, c);
        p.Circle(cx, cy, r * 0.14f, Palette.Silhouette);
    }

    /// <summary>A cloud of three overlapping circles.</summary>
    public static void Puff(Painter p, float cx, float cy, float r, Color c)
    {
        p.Circle(cx - r * 0.55f, cy + r * 0.15f, r * 0.7f, c);
        p.Circle(cx + r * 0.5f, cy + r * 0.2f, r * 0.65f, c);
        p.Circle(cx, cy - r * 0.2f, r * 0.8f, c);
    }

    /// <summary>Drops flung outward from a point; <paramref name="spread"/> grows with the frame.</summary>
    public static void Splatter(Painter p, float cx, float cy, float spread, float size, int seed, Color c)
    {
        var rng = new Random(seed);
        for (var i = 0; i < 9; i++)
        {
            var a = (float)(rng.NextDouble() * MathF.Tau);
            var d = spread * (0.4f + (float)rng.NextDouble() * 0.6f);
            p.Circle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d * 0.8f, size * (0.5f + (float)rng.NextDouble() * 0.6f), c);
        }
    }

    /// <summary>Streaks behind a fast figure.</summary>
    public static void SpeedLines(Painter p, float x, float y, float length, Color c)
    {
        for (var i = 0; i < 4; i++)
            p.Line(new Vector2(x - length * (0.5f + i * 0.15f), y + i * 9), new Vector2(x - 4 - i * 3, y + i * 9), 2, c);
    }
}
