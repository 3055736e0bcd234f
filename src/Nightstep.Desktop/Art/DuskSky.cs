using System.Numerics;

namespace Nightstep.Desktop.Art;

/// <summary>
/// Chapter 1's sky layers: stars, the moon, far hills, near hills and a tree line against a dusk
/// gradient (content/setting/chapter-1.json places them).
/// </summary>
public static class DuskSky
{
    private const int W = SkyArt.LayerWidth;

    public static readonly SkyLayerArt[] Layers =
    {
        new("stars", W, 480, PaintStars),
        new("moon", 256, 256, PaintMoon),
        new("hills-far", W, 320, p => PaintRidge(p, 320, 150, new[] { (1, 60f), (3, 24f), (7, 9f) }, Palette.HillsFar)),
        new("hills-near", W, 280, p => PaintRidge(p, 280, 110, new[] { (2, 46f), (5, 18f), (11, 6f) }, Palette.HillsNear)),
        new("trees", W, 300, PaintTrees),
    };

    private static void PaintStars(Painter p) => Stars(p, seed: 5, count: 160, bigShare: 0.12, Palette.Moon, faintest: 60, brightest: 240);

    /// <summary>Scattered one- and two-pixel stars over a 480-px-tall layer, fading toward its bottom.</summary>
    public static void Stars(Painter p, int seed, int count, double bigShare, Raylib_cs.Color c, int faintest, int brightest)
    {
        var rng = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var x = rng.Next(0, W);
            var y = rng.Next(0, 480);
            var fade = 1 - y / 480f;
            var size = rng.NextDouble() < bigShare ? 2 : 1;
            p.Rect(x, y, size, size, Palette.WithAlpha(c, (int)(faintest + (brightest - faintest) * fade * rng.NextDouble())));
        }
    }

    private static void PaintMoon(Painter p)
    {
        p.Glow(128, 128, 126, Palette.Moon, 90);
        p.Circle(128, 128, 52, Palette.Moon);
        p.Circle(112, 116, 10, Palette.Mix(Palette.Moon, Palette.SkyMiddle, 0.12f));
        p.Circle(146, 146, 7, Palette.Mix(Palette.Moon, Palette.SkyMiddle, 0.12f));
        p.Circle(140, 106, 5, Palette.Mix(Palette.Moon, Palette.SkyMiddle, 0.1f));
    }

    /// <summary>A ridge line as a sum of waves with whole periods across the layer, filled below.</summary>
    public static void PaintRidge(Painter p, int h, float baseHeight, (int Periods, float Amplitude)[] waves, Raylib_cs.Color c)
    {
        for (var x = 0; x < W; x++)
        {
            var top = h - baseHeight;
            foreach (var (n, a) in waves) top -= a * MathF.Sin(x / (float)W * MathF.Tau * n + n);
            p.Rect(x, top, 1, h - top, c);
        }
    }

    private static void PaintTrees(Painter p)
    {
        p.Rect(0, 260, W, 40, Palette.Trees);
        var rng = new Random(9);
        for (var x = 10; x < W - 30; x += rng.Next(26, 70))
        {
            var height = rng.Next(90, 200);
            // The layer repeats: a tree over either edge comes back in at the other.
            for (var shift = -W; shift <= W; shift += W) PaintTree(p, x + shift, height);
        }
    }

    private static void PaintTree(Painter p, float x, int height)
    {
        var width = height * 0.38f;
        var baseY = 266f;
        p.Rect(x - 3, baseY - 30, 6, 34, Palette.Trees);
        for (var tier = 0; tier < 3; tier++)
        {
            var y0 = baseY - 20 - tier * height * 0.26f;
            var wTier = width * (1 - tier * 0.24f);
            p.Triangle(new Vector2(x - wTier / 2, y0), new Vector2(x + wTier / 2, y0), new Vector2(x, y0 - height * 0.45f), Palette.Trees);
        }
    }
}
