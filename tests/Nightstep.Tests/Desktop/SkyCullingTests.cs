using Nightstep.Desktop;
using Nightstep.Desktop.Art;
using Nightstep.Platform;
using RColor = Raylib_cs.Color;

namespace Nightstep.Tests.Desktop;

/// <summary>The sums behind drawing the sky in fewer pixels: the gradient's colours at any row, bands of
/// it drawn on their own, and a back layer painted over its gradient rows.</summary>
public sealed class SkyCullingTests
{
    // Black at the top, (100, 200, 40) at row 400, (200, 0, 40) at the bottom of a 720-row canvas.
    private static readonly SkyGradient Gradient = new(new RColor(0, 0, 0, 255), new RColor(100, 200, 40, 255), new RColor(200, 0, 40, 255), 400, 720);

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(200f, 50f, 100f, 20f)]
    [InlineData(400f, 100f, 200f, 40f)]
    [InlineData(560f, 150f, 100f, 40f)]
    [InlineData(720f, 200f, 0f, 40f)]
    [InlineData(-30f, 0f, 0f, 0f)] // outside the canvas: its edge colours
    [InlineData(900f, 200f, 0f, 40f)]
    public void The_gradient_runs_straight_from_corner_to_corner(float y, float r, float g, float b)
    {
        var c = Gradient.At(y);
        Assert.Equal((r, g, b, 255f), (c.R, c.G, c.B, c.A));
    }

    [Theory]
    [InlineData(0, 720, "0-400 400-720")]
    [InlineData(480, 583, "480-583")]
    [InlineData(300, 400, "300-400")]
    [InlineData(400, 500, "400-500")]
    [InlineData(399, 401, "399-400 400-401")]
    [InlineData(-20, 30, "0-30")]
    [InlineData(700, 900, "700-720")]
    [InlineData(500, 500, "")]
    [InlineData(583, 480, "")]
    public void A_band_is_cut_at_the_split_and_kept_on_the_canvas(int from, int to, string expected)
    {
        Span<(int From, int To)> pieces = stackalloc (int, int)[2];
        var n = Gradient.Pieces(from, to, pieces);
        Assert.Equal(expected, string.Join(" ", pieces[..n].ToArray().Select(p => $"{p.From}-{p.To}")));
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(480, 583)]
    [InlineData(13, 401)]
    [InlineData(401, 402)]
    [InlineData(0, 1)]
    public void Every_row_of_a_band_drawn_on_its_own_keeps_its_colour(int from, int to)
    {
        // What the rasterizer does with a piece: straight between its two corner colours, at each row's centre.
        Span<(int From, int To)> pieces = stackalloc (int, int)[2];
        var n = Gradient.Pieces(from, to, pieces);
        for (var i = 0; i < n; i++)
        {
            var (y0, y1) = pieces[i];
            RColor c0 = Gradient.Corner(y0), c1 = Gradient.Corner(y1);
            for (var row = y0; row < y1; row++)
            {
                var t = (row + 0.5f - y0) / (y1 - y0);
                var whole = Gradient.At(row + 0.5f);
                // A rounded corner shifts the piece by at most half a level.
                Assert.InRange(c0.R + (c1.R - c0.R) * t - whole.R, -0.5f, 0.5f);
                Assert.InRange(c0.G + (c1.G - c0.G) * t - whole.G, -0.5f, 0.5f);
                Assert.InRange(c0.B + (c1.B - c0.B) * t - whole.B, -0.5f, 0.5f);
            }
        }
    }

    [Theory]
    // layer pixel (r, g, b, a) over a gradient row → the baked pixel
    [InlineData(0, 0, 0, 0, 10, 20, 30)] // clear: the gradient
    [InlineData(250, 240, 230, 255, 250, 240, 230)] // opaque: the layer
    [InlineData(255, 255, 255, 128, 133, 138, 143)] // half: (255·128 + g·127) / 255, rounded
    [InlineData(0, 0, 0, 60, 8, 15, 23)]
    public void A_baked_pixel_is_the_layer_blended_over_its_gradient_row_and_opaque(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        // A one-pixel layer at canvas row 5 of a flat gradient (10, 20, 30).
        var flat = new SkyGradient(new RColor(10, 20, 30, 255), new RColor(10, 20, 30, 255), new RColor(10, 20, 30, 255), 360, 720);
        var baked = SkyBake.Over(new[] { r, g, b, a }, 1, 1, 5, flat);
        Assert.Equal(new byte[] { er, eg, eb, 255 }, baked);
    }

    [Fact]
    public void A_clear_layer_bakes_to_the_gradient_rows_it_lies_over()
    {
        const int w = 3, h = 50, top = 380;
        var baked = SkyBake.Over(new byte[w * h * 4], w, h, top, Gradient);
        for (var r = 0; r < h; r++)
        for (var x = 0; x < w; x++)
        {
            var row = Gradient.Row(top + r);
            Assert.Equal(new byte[] { row.R, row.G, row.B, 255 }, baked.AsSpan((r * w + x) * 4, 4).ToArray());
        }
    }

    [Theory]
    [InlineData(true, 0f, 60f, 0f, true, true)]
    [InlineData(true, 0.02f, 0f, 0f, true, true)] // a rise held to nothing
    [InlineData(true, 0.02f, 20f, 0f, true, false)] // it rises: other rows each frame
    [InlineData(false, 0f, 60f, 0f, true, false)] // drawn once: the columns beside it are not its
    [InlineData(true, 0f, 60f, 12.5f, true, false)] // between rows: filtered against two gradient rows
    [InlineData(true, 0f, 60f, 0f, false, false)] // the gradient lets what is under it show
    public void Only_a_layer_that_always_lies_over_the_same_opaque_rows_is_baked(bool repeat, float rise, float riseLimit, float top, bool gradientOpaque, bool fits)
    {
        var layer = new SkyLayer { Art = "stars", Repeat = repeat, Rise = rise, RiseLimit = riseLimit, Top = top };
        Assert.Equal(fits, SkyBake.Fits(layer, layer.TopRow(480, 720), gradientOpaque));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(1f, 0.5f, 1f, false)]
    [InlineData(0f, 1f, 1f, false)]
    public void The_gradient_covers_the_canvas_only_when_all_its_colours_are_opaque(float top, float middle, float horizon, bool covers)
    {
        var setting = new SettingData { SkyTop = new Color(0.1f, 0.1f, 0.2f, top), SkyMiddle = new Color(0.3f, 0.2f, 0.4f, middle), SkyHorizon = new Color(0.9f, 0.5f, 0.3f, horizon) };
        Assert.Equal(covers, SkyRenderer.Covers(setting));
    }
}
