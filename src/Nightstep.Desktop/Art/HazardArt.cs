/*
 * Registers sprites for moving platforms and traps with an atlas builder: a name, a cell size in
 * pixels and a callback that paints the cell in its own coordinates, y growing downwards. AddTo is
 * the way in and hands one builder to three groups in turn. Inside a callback the calls run from
 * back to front, so a later shape covers an earlier one and their order is part of the picture.
 * Lantern and Slab hold drawing that two sprites apiece share, and no state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// Movers and traps: "plank/lantern" (a plank with its lantern at the leading end), "plank/metal",
/// "slab" and "slab/cracked" (a falling ledge), "lantern", "rail", "blade", "spears/grate", "spear",
/// "dragon" and "flame/0..2" (the fire jet), "crusher", "stone/ledge", "snaptrap/open" and
/// "snaptrap/shut", "jar/broken", "glow/red" (a warning glow). Danger is red, as everywhere.
/// </summary>
public static class HazardArt
{
    public static void AddTo(AtlasBuilder atlas)
    {
        Platforms(atlas);
        Blades(atlas);
        Traps(atlas);
    }

    private static void Platforms(AtlasBuilder atlas)
    {
        // The art faces left: a mover travelling right is mirrored, so the lantern always leads.
        atlas.Add("plank/lantern", 192, 64, p =>
        {
            p.Rect(0, 36, 192, 22, Palette.Wood);
            p.Rect(0, 36, 192, 4, Palette.WoodLight);
            for (var x = 22; x < 192; x += 48) p.Rect(x, 42, 3, 14, Palette.Silhouette);
            // The post rises from the plank's top at y 36 to y 30, and the lantern's lower band
            // spans 20 + 18 * 0.6 = 30.8 to 33.2, so the two overlap. The glow has radius 30 * 0.6
            // = 18 and just reaches the cell's left edge; moving or resizing the lantern changes
            // both sums.
            p.Line(new(18, 36), new(18, 30), 3, Palette.Silhouette);
            Lantern(p, 18, 20, 0.6f, 220);
        });
        atlas.Add("plank/metal", 192, 32, p =>
        {
            p.Rect(0, 4, 192, 22, Palette.SilhouetteBack);
            p.Rect(0, 4, 192, 4, Palette.Steel);
            for (var x = 12; x < 192; x += 28) p.Circle(x, 16, 3, Palette.Rim);
        });
        atlas.Add("slab", 192, 40, p => Slab(p, cracked: false));
        atlas.Add("slab/cracked", 192, 40, p => Slab(p, cracked: true));
        atlas.Add("lantern", 48, 72, p =>
        {
            p.Line(new(24, 0), new(24, 18), 2, Palette.Silhouette);
            Lantern(p, 24, 40, 1, 120);
        });
        atlas.Add("rail", 64, 12, p =>
        {
            p.Rect(0, 4, 64, 4, Palette.Silhouette);
            // Ties at 4, 20, 36 and 52: the step of 16 divides the 64-pixel cell, so copies laid
            // end to end keep even spacing.
            for (var x = 4; x < 64; x += 16) p.Rect(x, 2, 4, 8, Palette.SilhouetteBack);
        });
    }

    /// <summary>A paper lantern with its glow, centred at (cx, cy); size 1 is 28 × 44 pixels.</summary>
    private static void Lantern(Painter p, float cx, float cy, float size, int glow)
    {
        p.Glow(cx, cy, 30 * size, Palette.Gold, glow);
        p.Ellipse(cx, cy, 14 * size, 20 * size, Palette.Danger);
        p.Ellipse(cx, cy, 8 * size, 15 * size, Palette.GoldLight);
        p.Rect(cx - 8 * size, cy - 22 * size, 16 * size, 4 * size, Palette.Silhouette);
        p.Rect(cx - 8 * size, cy + 18 * size, 16 * size, 4 * size, Palette.Silhouette);
    }

    private static void Slab(Painter p, bool cracked)
    {
        p.Polygon(stackalloc Vector2[] { new(0, 4), new(192, 4), new(180, 36), new(12, 36) }, Palette.SilhouetteBack);
        p.Rect(0, 4, 192, 5, Palette.Rim);
        if (!cracked) return;
        p.Line(new(60, 8), new(76, 22), 3, Palette.Silhouette);
        p.Line(new(76, 22), new(70, 36), 3, Palette.Silhouette);
        p.Line(new(130, 8), new(118, 26), 3, Palette.Silhouette);
        // The red branch starts at (76, 22), the bend where the two lines of the left crack meet;
        // move that point in all three calls together.
        p.Line(new(76, 22), new(96, 20), 2, Palette.Danger);
    }

    private static void Blades(AtlasBuilder atlas)
    {
        atlas.Add("blade", 96, 96, p =>
        {
            p.Glow(48, 48, 48, Palette.Danger, 90);
            // The same star twice, dark at 44 and then steel at 36, leaves a dark outline; in the
            // other order the larger one would hide the steel.
            Motifs.Shuriken(p, 48, 48, 44, 0, Palette.Silhouette);
            Motifs.Shuriken(p, 48, 48, 36, 0, Palette.Steel);
            p.Circle(48, 48, 8, Palette.Danger);
        });
    }

    private static void Traps(AtlasBuilder atlas)
    {
        atlas.Add("spears/grate", 256, 24, p =>
        {
            p.Rect(0, 6, 256, 18, Palette.Silhouette);
            for (var i = 0; i < 8; i++) p.Rect(14 + i * 32, 8, 4, 6, Palette.DangerDark); // the spears' slots
            p.Rect(0, 6, 256, 2, Palette.Rim);
        });
        atlas.Add("spear", 16, 96, p =>
        {
            p.Rect(6, 20, 4, 76, Palette.Silhouette);
            p.Triangle(new(2, 24), new(14, 24), new(8, 0), Palette.Danger);
        });
        atlas.Add("dragon", 96, 96, p =>
        {
            // A stone dragon's head facing right, its mouth the jet.
            p.Polygon(stackalloc Vector2[] { new(4, 20), new(56, 14), new(92, 40), new(92, 58), new(56, 62), new(4, 88) }, Palette.SilhouetteBack);
            p.Triangle(new(20, 18), new(40, 0), new(44, 16), Palette.Silhouette);
            p.Rect(70, 46, 26, 6, Palette.Silhouette);
            p.Circle(58, 32, 5, Palette.Danger);
            p.Rect(4, 20, 6, 68, Palette.Silhouette);
        });
        for (var i = 0; i < 3; i++)
        {
            // Lambdas that capture a for variable share that one variable, so f keeps this pass's
            // number; a callback run after the loop would otherwise read i as 3.
            var f = i;
            atlas.Add($"flame/{i}", 128, 64, p =>
            {
                // Wobble is 0, 4 and 8, pinching the waist while both ends stay put: the red is
                // 52, 44, then 36 pixels high at x 60. At 8 the gold's edge lies at y 26 at x 30,
                // level with the fixed pale core, so a larger wobble would let the core poke out.
                var wobble = f * 4f;
                p.Polygon(stackalloc Vector2[] { new(0, 20), new(60, 6 + wobble), new(128, 32), new(60, 58 - wobble), new(0, 44) }, Palette.Danger);
                p.Polygon(stackalloc Vector2[] { new(0, 26), new(50, 18 + wobble), new(100, 32), new(50, 46 - wobble), new(0, 38) }, Palette.Gold);
                p.Polygon(stackalloc Vector2[] { new(0, 29), new(30, 26), new(60, 32), new(30, 38), new(0, 35) }, Palette.GoldLight);
            });
        }
        atlas.Add("crusher", 96, 128, p =>
        {
            p.Rect(40, 0, 16, 40, Palette.Silhouette); // the shaft it hangs from
            p.Rect(4, 36, 88, 76, Palette.SilhouetteBack);
            p.Rect(4, 36, 88, 5, Palette.Rim);
            for (var x = 4; x < 92; x += 14) p.Triangle(new(x, 112), new(x + 14, 112), new(x + 7, 128), Palette.Danger);
        });
        atlas.Add("stone/ledge", 128, 56, p =>
        {
            p.Polygon(stackalloc Vector2[] { new(0, 0), new(128, 0), new(116, 30), new(80, 40), new(50, 52), new(12, 34) }, Palette.Silhouette);
            p.Line(new(50, 10), new(62, 30), 2, Palette.Rim);
            p.Line(new(62, 30), new(56, 46), 2, Palette.Rim);
            // Grit trickling down where the stone will fall.
            for (var k = 0; k < 4; k++) p.Circle(58 + (k % 2) * 6, 48 + k * 2, 1.5f, Palette.Dust);
        });
        atlas.Add("snaptrap/open", 96, 48, p =>
        {
            p.Rect(8, 38, 80, 8, Palette.Silhouette);
            p.Ring(48, 40, 30, 36, 180, 360, Palette.Silhouette);
            for (var k = 0; k < 7; k++)
            {
                var a = FigurePainter.Dir(-180 + 15 + k * 25);
                var at = new Vector2(48, 40) + a * 30;
                // The tooth's base is centred at 30, the ring's inner radius, and its tip lies at
                // 22 along the same direction, so it points inwards.
                p.Triangle(at - new Vector2(3, 0), at + new Vector2(3, 0), new Vector2(48, 40) + a * 22, Palette.Danger);
            }
            p.Circle(48, 40, 6, Palette.Steel);
        });
        atlas.Add("snaptrap/shut", 96, 48, p =>
        {
            p.Rect(8, 38, 80, 8, Palette.Silhouette);
            p.Polygon(stackalloc Vector2[] { new(24, 38), new(48, 4), new(72, 38) }, Palette.Silhouette);
            // Bars at y 12, 18, 24 and 30. The jaw is about 11 pixels wide at y 12, so a bar of 8
            // still fits; much higher and it would stick out.
            for (var y = 12; y < 36; y += 6) p.Rect(44, y, 8, 3, Palette.Danger);
        });
        atlas.Add("jar/broken", 64, 80, p =>
        {
            p.Polygon(stackalloc Vector2[] { new(12, 80), new(20, 56), new(30, 64), new(36, 52), new(44, 66), new(52, 58), new(56, 80) }, Palette.Silhouette);
            p.Triangle(new(2, 80), new(8, 70), new(14, 80), Palette.SilhouetteBack);
            p.Triangle(new(54, 80), new(60, 72), new(64, 80), Palette.SilhouetteBack);
            p.Ellipse(26, 72, 3, 5, Palette.Rim);
        });
        atlas.Add("glow/red", 64, 64, p =>
        {
            p.Glow(32, 32, 32, Palette.Danger, 255);
            p.Glow(32, 32, 20, Palette.Danger, 255);
        });
    }
}
