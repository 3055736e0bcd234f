/*
 * Paints the layers of a moonlit sky. Layers is the table through which other code reaches them:
 * it pairs a name and a size with the method that paints it, and that method draws from back to
 * front in pixels, y growing downwards. The clouds and the bamboo take their variety from
 * generators with fixed seeds, so the picture depends on the order of the draws as well as on the
 * numbers. The castle layer is built up from hills, Keep, Pagoda and Roof in one colour, windows
 * aside, so they merge into a single outline.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// Chapter 2's sky layers, a moonlit night in the mountains (content/setting/chapter-2.json places
/// them): dense cold stars, a large full moon, thin clouds, snow-capped peaks, a band of mist, a castle
/// and a pagoda on the hills, and a bamboo grove close by.
/// </summary>
public static class MoonlitSky
{
    private const int W = SkyArt.LayerWidth;

    /// <summary>
    /// The heights here are repeated inside the painters, as h or as a plain 140 in the mist, so
    /// change both together.
    /// </summary>
    public static readonly SkyLayerArt[] Layers =
    {
        new("moonlit/stars", W, 480, PaintStars),
        new("moonlit/moon", 320, 320, PaintMoon),
        new("moonlit/clouds", W, 220, PaintClouds),
        new("moonlit/peaks", W, 380, PaintPeaks),
        new("moonlit/mist", W, 140, PaintMist),
        new("moonlit/castle", W, 320, PaintCastle),
        new("moonlit/bamboo", W, 360, PaintBamboo),
    };

    private static void PaintStars(Painter p) =>
        DuskSky.Stars(p, seed: 21, count: 320, bigShare: 0.08, MoonlitPalette.Star, faintest: 50, brightest: 250);

    private static void PaintMoon(Painter p)
    {
        p.Glow(160, 160, 158, MoonlitPalette.Moon, 70);
        p.Circle(160, 160, 78, MoonlitPalette.Moon);
        var shade = Palette.Mix(MoonlitPalette.Moon, new Color(120, 150, 180, 255), 0.22f);
        p.Ellipse(134, 140, 20, 15, shade);
        p.Circle(186, 178, 13, shade);
        p.Circle(176, 128, 8, shade);
        p.Circle(142, 192, 7, shade);
    }

    private static void PaintClouds(Painter p)
    {
        var rng = new Random(4);
        for (var i = 0; i < 9; i++)
        {
            var x = rng.Next(0, W);
            var y = rng.Next(30, 190);
            var len = rng.Next(160, 360);
            for (var k = 0; k < 4; k++)
            {
                float cx = x + k * len / 5f, cy = y + rng.Next(-4, 5), ry = rng.Next(5, 11);
                // The layer repeats: a cloud over the right edge comes back in at the left.
                for (var shift = 0; shift >= -W; shift -= W) p.Ellipse(cx + shift, cy, len / 3f, ry, MoonlitPalette.Cloud);
            }
        }
    }

    /// <summary>Sharp peaks as a sum of triangle waves with whole periods, snow above a ragged line.</summary>
    private static void PaintPeaks(Painter p)
    {
        const int h = 380;
        var waves = new[] { (2, 120f), (5, 46f), (13, 14f) };
        for (var x = 0; x < W; x++)
        {
            var top = h - 150f;
            foreach (var (n, a) in waves)
            {
                // n is whole, so the phase gains whole turns across W and the wave meets itself
                // where the layer repeats.
                var phase = x / (float)W * n + n * 0.37f;
                // A triangle wave from -1 to 1, highest where the phase's fraction is 0.5. At x 0
                // with n 2 the phase is 0.74, the wave 0.04 and the rise 120 * 0.04 = 4.8. The
                // amplitudes add up to 180, so no peak passes above y 50.
                top -= a * (1 - 2 * MathF.Abs(phase - MathF.Floor(phase) - 0.5f) * 2);
            }
            p.Rect(x, top, 1, h - top, MoonlitPalette.PeaksFar);
            var snowLine = 150 + 10 * MathF.Sin(x * 0.09f) + 6 * MathF.Sin(x * 0.31f);
            if (top < snowLine) p.Rect(x, top, 1, snowLine - top, MoonlitPalette.Snow);
        }
    }

    private static void PaintMist(Painter p)
    {
        // Alpha follows half a sine wave, 0 at the top row, 80 at y 70 and 1 at the last row, so
        // the band has no hard edge.
        for (var y = 0; y < 140; y++)
            p.Rect(0, y, W, 1, Palette.WithAlpha(MoonlitPalette.Mist, (int)(80 * MathF.Sin(MathF.PI * y / 140f))));
    }

    private static void PaintCastle(Painter p)
    {
        const int h = 320;
        for (var x = 0; x < W; x++)
        {
            // Whole numbers of turns, 2 and 5, make the hills join up at the repeat; the offset of
            // 1 does not alter that.
            var top = h - 90 - 26 * MathF.Sin(x / (float)W * MathF.Tau * 2 + 1) - 10 * MathF.Sin(x / (float)W * MathF.Tau * 5);
            p.Rect(x, top, 1, h - top, MoonlitPalette.Castle);
        }
        Keep(p, 330, 236);
        Pagoda(p, 960, 250);
        // A few roofs of the town below.
        foreach (var x in new[] { 120, 190, 520, 600, 760, 1120, 1190 }) Roof(p, x, 262, 46, 14);
    }

    /// <summary>A castle keep: a stone base and three flared roofs, a lit window under each.</summary>
    private static void Keep(Painter p, float cx, float baseY)
    {
        var c = MoonlitPalette.Castle;
        p.Polygon(stackalloc Vector2[] { new(cx - 70, baseY + 20), new(cx + 70, baseY + 20), new(cx + 54, baseY - 20), new(cx - 54, baseY - 20) }, c);
        var y = baseY - 20;
        for (var tier = 0; tier < 3; tier++)
        {
            var half = 50 - tier * 13;
            p.Rect(cx - half + 8, y - 26, (half - 8) * 2, 26, c);
            p.Rect(cx - 4 - tier * 10, y - 18, 4, 5, MoonlitPalette.Window);
            p.Rect(cx + 6 + tier * 6, y - 18, 4, 5, MoonlitPalette.Window);
            y -= 26;
            Roof(p, cx, y, half + 14, 12);
            y -= 10;
        }
        p.Rect(cx - 2, y - 12, 4, 12, c);
    }

    private static void Pagoda(Painter p, float cx, float baseY)
    {
        var c = MoonlitPalette.Castle;
        var y = baseY;
        for (var tier = 0; tier < 5; tier++)
        {
            // Half shrinks through 30, 26, 22, 18 and 14, which leaves a body 8 wide at the top; a
            // sixth tier would have a width of 0.
            var half = 30 - tier * 4;
            p.Rect(cx - half + 10, y - 16, (half - 10) * 2, 16, c);
            y -= 16;
            Roof(p, cx, y, half + 6, 7);
            y -= 6;
        }
        p.Rect(cx - 1.5f, y - 34, 3, 34, c);
    }

    /// <summary>A roof whose eaves sweep up at both ends.</summary>
    private static void Roof(Painter p, float cx, float y, float half, float thick) =>
        p.Polygon(stackalloc Vector2[]
        {
            new(cx - half - 6, y - thick * 0.9f), new(cx - half + 6, y), new(cx + half - 6, y), new(cx + half + 6, y - thick * 0.9f),
            new(cx + half * 0.55f, y - thick), new(cx, y - thick * 1.6f), new(cx - half * 0.55f, y - thick),
        }, MoonlitPalette.Castle);

    private static void PaintBamboo(Painter p)
    {
        const int h = 360;
        var c = MoonlitPalette.Bamboo;
        p.Rect(0, h - 50, W, 50, c);
        var rng = new Random(12);
        for (var x = 6; x < W - 12; x += rng.Next(18, 64))
        {
            var top = rng.Next(100, 230);
            var width = rng.Next(5, 10);
            var lean = rng.Next(-12, 13);
            p.Polygon(new Vector2[] { new(x, h), new(x + width, h), new(x + width + lean, top), new(x + lean, top) }, c);
            // Fans of narrow leaves droop from the upper nodes.
            for (var node = top + 10; node < top + 100 && node < h - 60; node += rng.Next(18, 30))
            {
                // Leaves follow the lean, full at the top and none at the foot. With x 100, lean
                // 12, width 8 and top 160, node 210 gives 100 + 12 * 0.75 + 4 = 113. Without the
                // float cast the integer division would yield 0.
                var nx = x + lean * (1 - (node - top) / (float)(h - top)) + width / 2f;
                for (var leaf = 0; leaf < 3; leaf++)
                {
                    // Neighbouring leaves take opposite sides, and an odd node starts on the right
                    // instead of the left.
                    var side = (leaf + node) % 2 == 0 ? -1 : 1;
                    var reach = rng.Next(24, 44);
                    var drop = rng.Next(6, 22);
                    p.Triangle(new(nx, node), new(nx + side * reach, node + drop), new(nx + side * reach * 0.3f, node + 5), c);
                }
            }
        }
    }
}
