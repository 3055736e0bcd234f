namespace Nightstep.Desktop.Art;

/// <summary>
/// Chapter 2's terrain tiles, in the same 64-pixel cells as <see cref="TileArt"/>: "slate" ground under a
/// frosted rim with tall grass, "castle" walls of fitted stones capped with roof tiles, "bamboo" poles.
/// </summary>
public static class MoonlitTiles
{
    private const int Cell = TileArt.Cell;
    public static readonly string[] Styles = { "slate", "castle", "bamboo" };

    public static void AddTo(AtlasBuilder atlas)
    {
        atlas.Add("tile/slate/fill", Cell, Cell, p => Slate(p, 7));
        atlas.Add("tile/slate/top", Cell, Cell, p =>
        {
            Slate(p, 8);
            p.Rect(0, 0, Cell, 4, MoonlitPalette.Frost);
            p.Rect(0, 4, Cell, 3, MoonlitPalette.Moss);
            // Tall grass blades lean one way, as if in a night wind.
            for (var x = 1; x < Cell; x += 5)
            {
                var tall = 6 + (x * 7) % 9;
                p.Triangle(new(x, 2), new(x + 3, 2), new(x + 5, 2 - tall), Palette.Silhouette);
            }
        });

        atlas.Add("tile/castle/fill", Cell, Cell, p => FittedStones(p));
        atlas.Add("tile/castle/top", Cell, Cell, p =>
        {
            FittedStones(p);
            // A cap of roof tiles: a pale ridge over rounded tile ends.
            p.Rect(0, 0, Cell, 12, MoonlitPalette.Stone);
            p.Rect(0, 0, Cell, 3, MoonlitPalette.Frost);
            for (var x = 4; x < Cell; x += 12) p.Circle(x, 11, 5, MoonlitPalette.StoneLight);
        });

        atlas.Add("tile/bamboo/fill", Cell, Cell, p => Poles(p));
        atlas.Add("tile/bamboo/top", Cell, Cell, p =>
        {
            Poles(p);
            p.Rect(0, 0, Cell, 4, MoonlitPalette.Frost);
        });
    }

    private static void Slate(Painter p, int seed)
    {
        p.Rect(0, 0, Cell, Cell, MoonlitPalette.Stone);
        var rng = new Random(seed);
        // Flat flakes of lighter slate, lying along the strata.
        for (var i = 0; i < 6; i++)
        {
            var x = rng.Next(4, 60);
            var y = rng.Next(12, 60);
            p.Ellipse(x, y, rng.Next(6, 12), rng.Next(1, 3), MoonlitPalette.StoneLight);
        }
    }

    /// <summary>Castle-wall stones of uneven width, fitted in courses, with dark joints.</summary>
    private static void FittedStones(Painter p)
    {
        p.Rect(0, 0, Cell, Cell, MoonlitPalette.Stone);
        var widths = new[] { 22, 14, 28, 18, 26, 20, 16, 30 };
        for (var row = 0; row < 3; row++)
        {
            var x = -(row * 9 % 20);
            var k = row * 3;
            while (x < Cell)
            {
                var w = widths[k++ % widths.Length];
                var y = row * 21 + 2;
                p.Polygon(new System.Numerics.Vector2[] { new(x + 2, y + 1), new(x + w - 1, y), new(x + w - 2, y + 18), new(x + 1, y + 18) }, MoonlitPalette.StoneLight);
                x += w;
            }
        }
    }

    private static void Poles(Painter p)
    {
        p.Rect(0, 0, Cell, Cell, MoonlitPalette.Stone);
        for (var y = 0; y < Cell; y += 16)
        {
            p.Rect(0, y + 1, Cell, 14, MoonlitPalette.Pole);
            p.Rect(0, y + 3, Cell, 3, MoonlitPalette.PoleLight);
            var node = 20 + (y / 16) * 11 % 30;
            p.Rect(node, y + 1, 3, 14, MoonlitPalette.Stone);
        }
    }
}
