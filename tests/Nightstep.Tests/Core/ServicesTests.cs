/*
 * Checks two engine services without running a scene: opening the store page and drawing random
 * numbers. The link test reads the outcome from a counter and an in-memory log, and the random
 * test compares two generators made from the same seed.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

public class ServicesTests
{
    [Theory]
    [InlineData("https://store.example.com/apps/nightstep", true)]
    [InlineData("http://store.example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://x.example.com/a b", false)]
    [InlineData("https://x.example.com/\"; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_plain_https_addresses_are_opened(string url, bool opened)
    {
        var log = DebugLog.Memory();
        using var engine = new Engine(new EngineOptions { Source = new CodeScenes(), Log = log, StorePageUrl = url });
        engine.Services.OpenStorePage();
        Assert.Equal(opened ? 1 : 0, engine.Services.LinksOpened);
        Assert.Single(log.Lines); // headless: logged, never started
        Assert.StartsWith(opened ? "link: " : "link refused", log.Lines[0]);
    }

    [Fact]
    public void Random_ranges_are_half_open_and_repeat_for_a_seed()
    {
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = a.Range(5, 20);
            Assert.Equal(v, b.Range(5, 20));
            seen.Add(v);
        }
        // Enumerable.Range takes a start and a count, so this is 5 to 19: the lower bound is drawn
        // and 20 is not. With 2000 draws over 15 values, each value turns up.
        Assert.Equal(Enumerable.Range(5, 15), seen.Order());
    }
}
