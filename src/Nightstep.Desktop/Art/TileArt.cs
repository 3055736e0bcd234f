/*
 * Paints the terrain tiles into the atlas, a fill and a top picture for each of three styles.
 * AddTo registers the paint callbacks, and each calls a shared helper that covers the whole cell
 * first. The top pictures then lay their rim over that base, so the helper has to run before it.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// Terrain tiles in 64-pixel cells per grid style: "tile/&lt;style&gt;/top" for a tile with open space above
/// (a lit rim, tufts or boards) and "tile/&lt;style&gt;/fill" for the inside. Styles: rock, stone, wood.
/// </summary>
public static class TileArt
{
    public const int Cell = 64;
    /// <summary>
    /// These names are repeated by hand in AddTo's keys, so a style added here needs its two
    /// pictures there as well.
    /// </summary>
    public static readonly string[] Styles = { "rock", "stone", "wood" };
    /// <summary>Every painted tile style, chapter 1's and the later settings'.</summary>
    public static IEnumerable<string> AllStyles => Styles.Concat(MoonlitTiles.Styles);

    public static void AddTo(AtlasBuilder atlas)
    {
        atlas.Add("tile/rock/fill", Cell, Cell, p => RockFill(p, 3));
        atlas.Add("tile/rock/top", Cell, Cell, p =>
        {
            RockFill(p, 5);
            p.Rect(0, 0, Cell, 5, Palette.Rim);
            for (var x = 2; x < Cell; x += 9)
                p.Triangle(new(x, 1), new(x + 4, 1), new(x + 2, -7 + (x % 3) * 2), Palette.Silhouette);
        });

        atlas.Add("tile/stone/fill", Cell, Cell, p => Bricks(p));
        atlas.Add("tile/stone/top", Cell, Cell, p =>
        {
            Bricks(p);
            p.Rect(0, 0, Cell, 4, Palette.Rim);
        });

        atlas.Add("tile/wood/fill", Cell, Cell, p => Boards(p));
        atlas.Add("tile/wood/top", Cell, Cell, p =>
        {
            Boards(p);
            p.Rect(0, 0, Cell, 5, Palette.WoodLight);
        });
    }

    private static void RockFill(Painter p, int seed)
    {
        p.Rect(0, 0, Cell, Cell, Palette.Silhouette);
        // The fixed seed repeats the same spots on each run; reordering the draws below would move
        // them.
        var rng = new Random(seed);
        for (var i = 0; i < 5; i++)
        {
            var x = rng.Next(6, 58);
            var y = rng.Next(10, 58);
            p.Ellipse(x, y, rng.Next(4, 9), rng.Next(3, 6), Palette.Mix(Palette.Silhouette, Palette.SilhouetteBack, 0.6f));
        }
    }

    private static void Bricks(Painter p)
    {
        var mortar = Palette.Silhouette;
        var brick = Palette.Mix(Palette.Silhouette, Palette.SilhouetteBack, 0.7f);
        p.Rect(0, 0, Cell, Cell, mortar);
        for (var row = 0; row < 4; row++)
        {
            var offset = row % 2 == 0 ? 0 : -16;
            // Odd rows start half a brick to the left, and the clamping cuts their end bricks to
            // 0–14 and 50–64, two 14-pixel halves that make one 28-pixel brick where tiles meet.
            for (var x = offset; x < Cell; x += 32)
                p.Rect(Math.Max(0, x + 2), row * 16 + 2, Math.Min(x + 30, Cell) - Math.Max(0, x + 2), 12, brick);
        }
    }

    private static void Boards(Painter p)
    {
        p.Rect(0, 0, Cell, Cell, Palette.Wood);
        for (var y = 15; y < Cell; y += 16) p.Rect(0, y, Cell, 2, Palette.Silhouette);
        // Spans rows 6 to 10, clear of the top picture's 5-pixel light edge.
        p.Circle(8, 8, 2, Palette.Silhouette);
        p.Circle(56, 40, 2, Palette.Silhouette);
    }
}
