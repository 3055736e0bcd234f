using Nightstep.Desktop;

namespace Nightstep.Tests.Desktop;

/// <summary>Control faces and button texts shrink to their room instead of running past it.</summary>
public class TextFitTests
{
    // Half the size a character: "Space / W" is 90 wide at 20.
    private static float Mono(string s, float size) => s.Length * size / 2;

    [Theory]
    [InlineData("Show", 40, 82, 40)]       // fits already: left alone
    [InlineData("Show", 40, 60, 30)]       // too wide: shrunk to the room
    [InlineData("", 40, 10, 40)]
    public void A_line_never_grows_and_never_runs_past_its_room(string text, float wanted, float room, float size)
    {
        var fitted = TextFit.Size(text, wanted, room, Mono);
        Assert.Equal(size, fitted);
        Assert.True(Mono(text, fitted) <= room);
    }

    [Theory]
    [InlineData("Space / W", "Space", 20, 91, "Space / W", 20)] // full-size jump: both keys, smaller
    [InlineData("Space / W", "Space", 20, 77, "Space / W", 17)]
    [InlineData("Shift / K", "Shift", 17, 50, "Shift", 17)]     // too small to read both: the first key
    [InlineData("A", "A", 17, 5, "A", 10)]   // nothing shorter: the one key, shrunk
    public void Two_keys_shrink_until_unreadable_then_the_first_key_shows_alone(string full, string first, float wanted, float room, string shown, float size)
    {
        var (text, fitted) = TextFit.Line(full, first, wanted, smallest: 12, room, Mono);
        Assert.Equal((shown, size), (text, fitted));
    }
}
