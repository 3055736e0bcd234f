using System.Numerics;
using Nightstep.Desktop;

namespace Nightstep.Tests.Desktop;

public class TextRunsTests
{
    // Pixel centres land on font-pixel edges at odd sizes (a scale of 1.5 puts the second pixel's centre
    // exactly on an edge); such runs take their rounding from where they are drawn.
    [Theory]
    [InlineData(20f, 2f, false, true)]
    [InlineData(14f, 1.4f, false, true)]
    [InlineData(36f, 3.6f, true, true)]
    [InlineData(19.2f, 1.92f, false, true)] // edges fall on 25ths of a pixel: near half, never on it
    [InlineData(15f, 1.5f, false, false)]
    [InlineData(13f, 1.3f, false, false)] // the fifth pixel's edge sits at 6.5
    [InlineData(17.5f, 1.75f, false, false)]
    [InlineData(20f, 3f, false, false)] // spacing off the font's pixel grid
    [InlineData(17.6f, 1.76f, true, false)] // a second line would start at a fraction of a pixel
    public void A_run_is_painted_anywhere_only_where_no_pixel_centre_meets_a_font_pixel_edge(float size, float spacing, bool multiline, bool anywhere) =>
        Assert.Equal(anywhere, TextRuns.AnyPlace(size, spacing, new Vector2(300, size), multiline));
}
