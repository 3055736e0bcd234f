/*
 * Checks how a layer's rows are summed up from their alpha bytes: the first row with any paint,
 * and the row from which everything down to the bottom is opaque. Small made-up layers pin down
 * the edge cases, then the layers in SkyArt.All are compared with a plain scan written out here.
 */
using Nightstep.Desktop.Art;

namespace Nightstep.Tests.Desktop;

public sealed class LayerRowsTests
{
    /// <summary>Rows of a 3-pixel-wide layer, top to bottom: '.' clear, 'h' half see-through somewhere, '#' opaque throughout.</summary>
    [Theory]
    [InlineData(".....", 5, 5)]
    [InlineData("#####", 0, 0)]
    [InlineData("..h##", 2, 3)]
    [InlineData("..h#h", 2, 5)]
    [InlineData(".#.##", 1, 3)]
    [InlineData("h....", 0, 5)]
    public void Finds_the_first_painted_row_and_where_the_solid_bottom_begins(string rows, int first, int solidFrom)
    {
        const int w = 3;
        var rgba = new byte[w * rows.Length * 4];
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < w; x++)
            {
                // A half row has one see-through pixel among opaque ones, so it is painted but not solid.
                byte a = rows[r] switch { '#' => 255, 'h' => x == 1 ? (byte)128 : (byte)255, _ => 0 };
                // Only alpha is set, the fourth of each pixel's four bytes; for row 2, x 1 that is
                // (2 * 3 + 1) * 4 + 3 = 31.
                rgba[(r * w + x) * 4 + 3] = a;
            }
        Assert.Equal(new LayerRows(first, solidFrom), LayerRows.Of(rgba, w, rows.Length));
    }

    [Fact]
    public void Every_painted_layer_agrees_with_a_full_scan()
    {
        foreach (var art in SkyArt.All)
        {
            // The image holds native memory, hence the unload in finally even when an assertion
            // throws.
            var image = SkyArt.PaintImage(art);
            try
            {
                var rgba = LayerRows.Pixels(image).ToArray();
                var rows = Enumerable.Range(0, art.Height).Select(r => rgba.AsSpan(r * art.Width * 4, art.Width * 4).ToArray()).ToArray();
                bool Painted(int r) => Enumerable.Range(0, art.Width).Any(x => rows[r][x * 4 + 3] != 0);
                bool Solid(int r) => Enumerable.Range(0, art.Width).All(x => rows[r][x * 4 + 3] == 255);
                // A wholly clear layer gives the height for both values, since the loop below then
                // has no row to climb.
                var first = Enumerable.Range(0, art.Height).FirstOrDefault(Painted, art.Height);
                var solid = art.Height;
                while (solid > first && Solid(solid - 1)) solid--;
                Assert.True(first == 0 || !Painted(first - 1));
                Assert.Equal(new LayerRows(first, solid), LayerRows.Of(image));
            }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
        }
    }
}
