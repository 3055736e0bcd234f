/*
 * Registers the level objects' sprites with an atlas, each as a name, a cell size and a callback
 * that draws in that cell's own pixels. Shapes are layered from back to front, since a later fill
 * replaces what lies beneath it. Flag serves both checkpoint sprites and Heart takes its colour
 * from the caller, while the remaining objects are painted inline or through Motifs.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// Level things: "coin/0..3" (spinning), "gold bag", "flag" and "flag/lit" (checkpoint), "spikes",
/// "plank", "gate" (the goal), "shuriken", "jar", "stone", "saw", "dart", "heart".
/// </summary>
public static class PropArt
{
    public static void AddTo(AtlasBuilder atlas)
    {
        for (var i = 0; i < 4; i++)
        {
            // The absolute cosine gives about 1, 0.71, 0 and 0.71, so the coin narrows to its edge
            // and widens again over four frames.
            var squash = MathF.Abs(MathF.Cos(i * MathF.PI / 4));
            atlas.Add($"coin/{i}", 64, 64, p =>
            {
                // The minimum radii keep the edge-on coin visible: in frame 2 the three ellipses
                // get 3, 2 and 1, where zero or less would draw nothing.
                var rx = MathF.Max(3, 24 * squash);
                p.Ellipse(32, 32, rx, 24, Palette.GoldDark);
                p.Ellipse(32, 32, MathF.Max(2, rx - 4), 20, Palette.Gold);
                p.Ellipse(32 - rx * 0.3f, 24, MathF.Max(1, rx * 0.25f), 6, Palette.GoldLight);
            });
        }
        atlas.Alias("coin", "coin/0");

        atlas.Add("gold bag", 96, 96, p =>
        {
            p.Ellipse(48, 62, 34, 28, Palette.GoldDark);
            p.Ellipse(48, 60, 30, 25, Palette.Gold);
            p.Triangle(new(34, 30), new(62, 30), new(48, 42), Palette.Gold);
            // The tie goes over the triangle, whose downward point forms the bag's gathered neck.
            p.Rect(38, 34, 20, 6, Palette.Silhouette);
            p.Ellipse(38, 52, 6, 9, Palette.GoldLight);
            p.Circle(48, 66, 7, Palette.GoldDark);
            p.Circle(48, 66, 4, Palette.GoldLight);
        });

        // Both flags share one shape, so swapping them when lit changes the cloth's colour without
        // moving anything.
        Flag(atlas, "flag", Palette.Scarf);
        Flag(atlas, "flag/lit", Palette.Gold);

        atlas.Add("spikes", 128, 64, p =>
        {
            p.Rect(0, 52, 128, 12, Palette.Silhouette);
            for (var i = 0; i < 8; i++)
            {
                // Eight teeth of 16 pixels fill the 128-pixel width exactly; their bases at 54
                // overlap the bar, which starts at 52, so no gap shows.
                var x = i * 16f;
                p.Triangle(new(x, 54), new(x + 16, 54), new(x + 8, 8), Palette.Silhouette);
                // At row 24 the tooth is about 5.6 pixels wide, so this 6-pixel base colours the
                // whole tip.
                p.Triangle(new(x + 5, 24), new(x + 11, 24), new(x + 8, 8), Palette.Danger);
            }
        });

        atlas.Add("plank", 192, 32, p =>
        {
            p.Rect(0, 4, 192, 22, Palette.Wood);
            p.Rect(0, 4, 192, 4, Palette.WoodLight);
            // Seams fall at 22, 70, 118 and 166. The next would be 214, which is 22 in a
            // neighbouring plank, so the spacing holds when planks sit side by side.
            for (var x = 22; x < 192; x += 48) p.Rect(x, 10, 3, 14, Palette.Silhouette);
            p.Rect(10, 24, 10, 8, Palette.Silhouette);
            p.Rect(172, 24, 10, 8, Palette.Silhouette);
        });

        atlas.Add("gate", 160, 192, p =>
        {
            // The glow must come first: it spans x 10 to 150 and would otherwise overwrite the
            // posts and beams.
            p.Glow(80, 110, 70, Palette.Gold, 150);
            p.Rect(24, 40, 14, 152, Palette.Silhouette);
            p.Rect(122, 40, 14, 152, Palette.Silhouette);
            p.Polygon(stackalloc Vector2[] { new(0, 18), new(160, 18), new(150, 34), new(10, 34) }, Palette.Silhouette);
            p.Rect(14, 52, 132, 10, Palette.Silhouette);
            p.Rect(74, 34, 12, 18, Palette.Silhouette);
            p.Rect(0, 18, 160, 3, Palette.Gold);
        });

        atlas.Add("shuriken", 64, 64, p => Motifs.Shuriken(p, 32, 32, 28, 0, Palette.Steel));

        atlas.Add("jar", 64, 80, p =>
        {
            p.Ellipse(32, 50, 24, 26, Palette.Silhouette);
            p.Rect(20, 6, 24, 20, Palette.Silhouette);
            p.Rect(16, 4, 32, 6, Palette.SilhouetteBack);
            p.Ellipse(24, 46, 4, 12, Palette.Rim);
        });

        atlas.Add("stone", 64, 64, p =>
        {
            p.Polygon(stackalloc Vector2[] { new(10, 24), new(26, 6), new(48, 10), new(58, 34), new(44, 58), new(16, 54) }, Palette.SilhouetteBack);
            // Shares the outline's two top corners, so the lit face follows the stone's edge; move
            // them together.
            p.Polygon(stackalloc Vector2[] { new(26, 6), new(48, 10), new(42, 20), new(24, 16) }, Palette.Rim);
        });

        atlas.Add("saw", 96, 96, p =>
        {
            for (var i = 0; i < 12; i++)
            {
                // Twelve teeth at 30-degree steps close the circle, each 18 degrees wide with a
                // 12-degree gap. The tip lies along the first direction, which makes the teeth
                // slant.
                var a = FigurePainter.Dir(i * 30);
                var b = FigurePainter.Dir(i * 30 + 18);
                p.Triangle(new Vector2(48, 48) + a * 30, new Vector2(48, 48) + a * 46, new Vector2(48, 48) + b * 30, Palette.Danger);
            }
            // Covers the teeth's bases, which start at 30, inside this radius of 32.
            p.Circle(48, 48, 32, Palette.Silhouette);
            p.Circle(48, 48, 8, Palette.Danger);
        });

        atlas.Add("dart", 64, 16, p =>
        {
            p.Line(new(4, 8), new(48, 8), 3, Palette.Silhouette);
            // Starts at 46, before the shaft ends at 48, to hide the shaft's round end.
            p.Triangle(new(46, 2), new(62, 8), new(46, 14), Palette.Danger);
            p.Triangle(new(2, 2), new(12, 8), new(2, 14), Palette.SilhouetteBack);
        });

        atlas.Add("heart", 64, 64, p => Heart(p, Palette.Danger));
    }

    /// <summary>
    /// Coordinates are fixed for a 64-pixel cell, so set the painter's origin before calling. The
    /// lobes overlap between x 30 and 34, and the triangle fills in below them.
    /// </summary>
    public static void Heart(Painter p, Color c)
    {
        p.Circle(21, 24, 13, c);
        p.Circle(43, 24, 13, c);
        p.Triangle(new(9, 30), new(55, 30), new(32, 56), c);
    }

    private static void Flag(AtlasBuilder atlas, string name, Color cloth) => atlas.Add(name, 64, 128, p =>
    {
        p.Rect(10, 8, 5, 120, Palette.Silhouette);
        p.Rect(4, 120, 18, 8, Palette.Silhouette);
        // The cloth starts at 15, the pole's right edge. The point at (52, 30) cuts a notch, which
        // works because Polygon also fills concave shapes.
        p.Polygon(stackalloc Vector2[] { new(15, 10), new(58, 18), new(52, 30), new(60, 42), new(15, 44) }, cloth);
        p.Circle(12, 8, 4, Palette.Silhouette);
    });
}
