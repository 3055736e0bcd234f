/*
 * Checks that the two rectangles kept for a text slot come back only while the inputs they were
 * worked out from are unchanged. Each case of the theory alters one field of a common starting
 * value and expects a miss.
 */
using Nightstep.Desktop;
using Raylib_cs;

namespace Nightstep.Tests.Desktop;

public class KeptTextsTests
{
    private static readonly KeptTexts.Inputs Shown = new("36", new Rectangle(80, 24, 120, 40), 32, "left", 0, false, 1);

    /// <summary>
    /// The first case builds a new string with equal characters and still expects a miss, so texts
    /// are told apart by reference and not by content.
    /// </summary>
    public static TheoryData<string, KeptTexts.Inputs> Changes => new()
    {
        { "another text, though equal", Shown with { Text = new string("36".ToCharArray()) } },
        { "the box moved", Shown with { Box = new Rectangle(81, 24, 120, 40) } },
        { "the box grew", Shown with { Box = new Rectangle(80, 24, 120, 41) } },
        { "the size", Shown with { Size = 28 } },
        { "the alignment", Shown with { Align = "right" } },
        { "the room", Shown with { Room = 90 } },
        { "large text on", Shown with { Large = true } },
        { "the atlas rows cleared", Shown with { Generation = 2 } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_text_is_placed_again_after_any_change_it_was_placed_from(string change, KeptTexts.Inputs changed)
    {
        var texts = new KeptTexts();
        var (source, dest) = (new Rectangle(0, 2100, 40, -30), new Rectangle(79, 23, 40, 30));
        texts.Keep(3, Shown, source, dest);
        Assert.True(texts.TryGet(3, Shown with { }, out var s, out var d));
        Assert.Equal((source, dest), (s, d));
        Assert.False(texts.TryGet(3, changed, out _, out _), change);
        Assert.False(texts.TryGet(4, Shown, out _, out _));

        // Trimming to a count of 3 leaves room for slots 0 to 2, so slot 3 goes.
        texts.Trim(3);
        Assert.False(texts.TryGet(3, Shown, out _, out _));
    }
}
