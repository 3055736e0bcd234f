using System.Numerics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

public class LetterboxAndLightTests
{
    [Theory]
    [InlineData(1280, 720, 1.0f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1.0f, 0f, 152f)] // bars above and below
    [InlineData(2000, 720, 1.0f, 360f, 0f)] // bars left and right
    [InlineData(640, 480, 0.5f, 0f, 60f)]
    public void Canvas_fits_the_window_with_bars_on_the_spare_sides(int w, int h, float scale, float x, float y)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 3);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        // A pointer maps back to the same canvas pixel it was drawn from.
        var p = new Vector2(1000, 500);
        Assert.Equal(p, box.ToVirtual(box.ToWindow(p)));
    }

    [Fact]
    public void A_click_on_a_bar_falls_outside_the_canvas()
    {
        var box = Letterbox.For(1280, 1024);
        Assert.True(box.ToVirtual(new Vector2(640, 100)).Y < 0);
    }

    [Fact]
    public void Every_light_setting_is_visibly_brighter_than_the_one_before()
    {
        float[] settings = { 1.5f, 1.7f, 1.9f, 2.0f, 2.1f, 2.3f };
        var levels = settings.Select(GlobalLight.Brightness).ToArray();
        for (var i = 1; i < levels.Length; i++)
            Assert.True(levels[i] - levels[i - 1] >= 0.059f, $"{settings[i - 1]} → {settings[i]} only brightens by {levels[i] - levels[i - 1]:0.000}");
        Assert.Equal(1f, levels[^1]);
        Assert.True(levels[0] >= 0.65f, "the dimmest setting must keep the world readable");
        Assert.InRange(GlobalLight.Brightness(0f), 0.1f, 0.2f);
        Assert.Equal(1f, GlobalLight.Brightness(5f));
    }

    /// <summary>
    /// The look every level was tuned at: a black layer at 1 − B over an opaque picture, which also thinned
    /// its alpha, shown over black with the colour times that alpha, in bytes at each step as the GPU does.
    /// Colours darkened by the shade must land on the same bytes, give or take the rounding.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(1.7f)]
    [InlineData(1.9f)]
    [InlineData(2.0f)]
    [InlineData(2.1f)]
    [InlineData(2.3f)]
    public void Colours_darkened_by_the_light_look_as_they_did_under_the_dark_layer(float intensity)
    {
        var brightness = GlobalLight.Brightness(intensity);
        var shade = GlobalLight.Shade(brightness);
        var layer = (int)((1 - brightness) * 255 + 0.5f) / 255.0;
        var alpha = Math.Round(255 * (layer * layer + (1 - layer))) / 255;
        var tint = Colors.Dim(Raylib_cs.Color.White, shade).R;
        for (var c = 0; c <= 255; c++)
        {
            var before = Math.Round(Math.Round(c * (1 - layer)) * alpha);
            var colour = Colors.Dim(new Raylib_cs.Color(c, c, c, 255), shade);
            Assert.True(Math.Abs(colour.R - before) <= 1, $"light {intensity}: {c} shows at {colour.R}, was {before}");
            Assert.Equal(255, colour.A);
            // A texture drawn in the tint.
            var texel = Math.Round(c * tint / 255.0);
            Assert.True(Math.Abs(texel - before) <= 2, $"light {intensity}: a texel of {c} shows at {texel}, was {before}");
        }
        if (intensity >= 2.3f) Assert.Equal(1f, shade);
    }

    [Fact]
    public void The_light_tagged_glight_wins_over_an_earlier_one()
    {
        using var game = new TestGame(_ =>
        {
            var first = new SceneObject("Lamp");
            first.AddComponent<Light2D>().intensity = 1.5f;
            var global = new SceneObject("Global") { Tag = "glight" };
            global.AddComponent<Light2D>().intensity = 2.1f;
            return new[] { first, global };
        });
        var contents = new SceneContents();
        contents.Collect(game.Scene);
        Assert.Equal(1.5f, contents.FirstLight!.intensity);
        Assert.Equal(2.1f, GlobalLight.Find(game.Scene, contents.FirstLight)!.intensity);

        game.Find("Global").SetActive(false);
        contents.Collect(game.Scene);
        Assert.Equal(1.5f, GlobalLight.Find(game.Scene, contents.FirstLight)!.intensity);
    }
}
