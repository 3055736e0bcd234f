using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

/// <summary>Long lines break to fit their box: at spaces, inside a word only when it is longer than the box.</summary>
public class TextWrapTests
{
    // Ten units a character, so a box of 100 holds ten.
    private static float Mono(string s) => s.Length * 10;

    [Theory]
    [InlineData("short", "short")]
    [InlineData("one two three four", "one two\nthree four")]
    [InlineData("content/scenes/level-3.json", "content/sc\nenes/level\n-3.json")]
    [InlineData("first line\nand a second longer one", "first line\nand a\nsecond\nlonger one")]
    [InlineData("exactly ten", "exactly\nten")]
    public void Lines_never_run_past_the_box(string text, string wrapped)
    {
        var result = TextWrap.Wrap(text, 100, Mono);
        Assert.Equal(wrapped, result);
        Assert.All(result.Split('\n'), line => Assert.True(Mono(line) <= 100, line));
    }

    [Fact]
    public void The_content_error_screen_wraps_its_long_lines()
    {
        var source = new CodeScenes().Add("menu", _ => throw new ContentException("scenes/menu.json:3: " + new string('x', 300)));
        using var engine = new Engine(new EngineOptions { Source = source });
        engine.Start("menu");
        var label = engine.Scene!.Find("Error")!.GetComponent<Label>()!;
        Assert.True(label.wrap);
        Assert.Contains("scenes/menu.json:3", label.text);
    }
}
