using Nightstep.Desktop.Art;

namespace Nightstep.Tests.Desktop;

/// <summary>A repeating sky layer is drawn edge to edge every 1280 px: what leaves its right edge must come
/// back in at its left, or a cloud or a hill ends in a straight cut as the camera goes by.</summary>
public sealed class LayerSeamTests
{
    public static TheoryData<string> Repeating() => new(SkyArt.All.Where(a => !a.Name.EndsWith("moon")).Select(a => a.Name));

    [Theory]
    [MemberData(nameof(Repeating))]
    public void A_repeating_layer_runs_on_across_its_seam(string name)
    {
        var art = SkyArt.All.First(a => a.Name == name);
        var image = SkyArt.PaintImage(art);
        try
        {
            var rgba = LayerRows.Pixels(image).ToArray();
            int Alpha(int x, int y) => rgba[(y * art.Width + x) * 4 + 3];
            // Rows where one column is painted and its neighbour clear (half the layer's own opacity or more
            // apart, so thin clouds count as well as hills): a cut edge.
            var opacity = Enumerable.Range(0, rgba.Length / 4).Max(i => rgba[i * 4 + 3]);
            int Cuts(int a, int b) => Enumerable.Range(0, art.Height).Count(y => Math.Abs(Alpha(a, y) - Alpha(b, y)) * 2 >= opacity);
            var seam = Cuts(art.Width - 1, 0);
            var inside = Enumerable.Range(1, art.Width - 1).Select(x => Cuts(x - 1, x)).Max();
            Assert.True(seam <= inside, $"{name}: {seam} rows cut at the seam, at most {inside} between any two columns inside");
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
