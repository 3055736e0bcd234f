using System.Numerics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

/// <summary>The canvas row below which the level's tiles hide the sky, for a view centred on (0, 0):
/// the canvas shows x from -13.3 to 13.3 and y from -7.5 to 7.5, world y -3 at canvas row 504.</summary>
public sealed class GroundCoverTests
{
    private static readonly WorldView View = new(Vector2.Zero);

    /// <summary>Grids as "x,y:row/row/...": each grid's top-left corner in world units and its rows of '#' and '.'.</summary>
    [Theory]
    [InlineData("-20,-3:" + Ground, 505)]
    [InlineData("-20,-3:" + Pit, 553)] // the pit's floor, a tile lower
    [InlineData("-20,-3:" + Hole, 720)] // a shaft to the canvas bottom: the sky shows through
    [InlineData("-20,-3:" + Overhang, 601)] // a ledge over a hollow: only the rows under the hollow cover
    [InlineData("-20,-3:" + Short, 720)] // ends before the canvas's right edge
    [InlineData("-20,-3:###/###/###", 720)] // three rows: ends above the canvas bottom
    [InlineData("-20,10:" + Wall + " -12,-3:" + Ground, 505)] // a wall grid beside the ground's
    [InlineData("-20,10:" + Wall + " -11,-3:" + Ground, 720)] // a tile's gap between them
    [InlineData("-20,-2:" + Ground + " -20,-3:" + Ground, 457)] // the higher of two grids over each other
    [InlineData("-20,-3.5:" + Ground, 529)] // between rows: rounded down and a pixel of margin
    [InlineData("", 720)]
    public void The_sky_is_hidden_from_the_row_where_solid_tiles_reach_the_canvas_bottom_in_every_column(string grids, int row)
    {
        var list = grids.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Grid).ToList();
        Assert.Equal(row, GroundCover.Row(list, View));
    }

    private const string Ground = "########################################/########################################/########################################/########################################/########################################/########################################";
    private const string Pit = "####################...#################/########################################/########################################/########################################/########################################/########################################";
    private const string Hole = "####################.###################/####################.###################/####################.###################/####################.###################/####################.###################/####################.###################";
    private const string Overhang = "########################################/......................................../########################################/########################################/########################################/########################################";
    private const string Short = "##############################/##############################/##############################/##############################/##############################/##############################";
    private const string Wall = "########/########/########/########/########/########/########/########/########/########/########/########/########/########/########/########/########/########/########/########";

    /// <summary>A grid from "x,y:rows", its rows split by '/'.</summary>
    private static TileGrid Grid(string placed)
    {
        var colon = placed.IndexOf(':');
        var (at, rows) = (placed[..colon], placed[(colon + 1)..]);
        var xy = at.Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var o = new SceneObject("Level");
        o.Transform.LocalPosition = new Vector3(xy[0], xy[1], 0);
        var grid = o.AddComponent<TileGrid>();
        grid.rows = rows.Split('/').ToList();
        return grid;
    }
}

/// <summary>The sky is left out under the ground only because every tile face hides what is behind it.</summary>
public sealed class TileOpacityTests
{
    [Fact]
    public void Every_tile_face_is_opaque_in_every_pixel()
    {
        var painted = Nightstep.Desktop.Art.ArtSet.PaintImages();
        try
        {
            var atlas = painted.Atlas;
            var rgba = Nightstep.Desktop.Art.LayerRows.Pixels(atlas);
            var faces = painted.Cells.Where(c => c.Key.StartsWith("tile/", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(faces);
            foreach (var (name, cell) in faces)
                for (var y = (int)cell.Y; y < (int)(cell.Y + cell.Height); y++)
                for (var x = (int)cell.X; x < (int)(cell.X + cell.Width); x++)
                    Assert.True(rgba[(y * atlas.Width + x) * 4 + 3] == 255, $"{name}: see-through at ({x - (int)cell.X}, {y - (int)cell.Y})");
        }
        finally { painted.Discard(); }
    }
}
