using Nightstep.Platform;
using Nightstep.Tests.Content;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Meta;

/// <summary>A level names itself once, in its scene file; the menu's button and the level's start card read it.</summary>
public class LevelTitleTests
{
    [Theory]
    [InlineData(4, "Lantern bridges")]
    [InlineData(5, "The trapper's road")]
    [InlineData(11, "")] // not built yet: the button keeps its "soon"
    public void A_menu_button_shows_the_name_of_the_level_it_selects(int level, string name)
    {
        using var game = new ContentGame("menu");
        game.Step();
        var page = (level - 1) / 10;
        Assert.Equal(name, game.Get<Label>($"Canvas/Pages/Page{page}/Level{level}/Name").text);
    }

    [Fact]
    public void The_start_card_names_the_level_while_play_goes_on_then_fades_and_hides()
    {
        using var game = new ContentGame("level-4");
        game.Step();
        Assert.True(game.Shown("Canvas/LevelCard"));
        Assert.Equal("Lantern bridges", game.Get<Label>("Canvas/LevelCard/Title").text);
        Assert.Equal("Level 4", game.Get<Label>("Canvas/LevelCard/Number").text);

        var start = game.Find("Player").Transform.Position.X;
        for (var i = 0; i < 50; i++)
        {
            game.Engine.Device.Hold(InputNames.Right);
            game.Step();
        }
        game.Step(130); // into the fade
        Assert.True(game.Find("Player").Transform.Position.X > start + 5);
        var alpha = game.Get<Label>("Canvas/LevelCard/Title").color.A;
        Assert.InRange(alpha, 0.05f, 0.95f);

        game.Step(60);
        Assert.False(game.Shown("Canvas/LevelCard"));
    }

    [Theory]
    [InlineData("level-1")] // its name sits at the top edge, where the panels' tops reach
    [InlineData("level-2")]
    public void The_start_card_waits_while_a_panel_is_up_then_fades_on_and_stays_gone(string level)
    {
        using var game = new ContentGame(level);
        game.Step(60);
        game.Click("Canvas/PauseButton");
        Assert.False(game.Shown("Canvas/LevelCard"));
        game.Click("Canvas/PausePanel/Settings");
        Assert.False(game.Shown("Canvas/LevelCard"));
        game.Engine.Device.Press(InputBindings.Pause); // back out of the settings
        game.Step(2);
        game.Click("Canvas/PausePanel/Resume");
        Assert.True(game.Shown("Canvas/LevelCard"));
        Assert.Equal(1f, game.Get<Label>("Canvas/LevelCard/Title").color.A, 3);

        // The game-over panel leaves the clock running: the card still waits under it.
        game.Find("Canvas/GameOver").SetActive(true);
        game.Step(240);
        Assert.False(game.Shown("Canvas/LevelCard"));
        game.Find("Canvas/GameOver").SetActive(false);
        game.Step();
        Assert.True(game.Shown("Canvas/LevelCard"));

        game.Step(240); // faded and hidden by itself; a panel coming and going leaves it so
        Assert.False(game.Shown("Canvas/LevelCard"));
        game.Click("Canvas/PauseButton");
        game.Click("Canvas/PausePanel/Resume");
        Assert.False(game.Shown("Canvas/LevelCard"));
    }

    [Fact]
    public void A_title_is_text_and_a_scene_without_one_has_none()
    {
        using var dir = new TempContent(
            ("build.json", """{ "scenes": ["named", "plain", "bad"] }"""),
            ("scenes/named.json", """{ "title": "Lantern bridges", "objects": [] }"""),
            ("scenes/plain.json", """{ "objects": [] }"""),
            ("scenes/bad.json", "{ \"title\": 4,\n \"objects\": [] }"));
        var content = new ContentSet(dir.Root);

        Assert.Equal("Lantern bridges", content.TitleOf("named"));
        Assert.Equal("", content.TitleOf("plain"));
        Assert.Equal("", content.TitleOf("missing"));
        Assert.Equal("", content.TitleOf("../named"));
        var error = Assert.Single(Assert.Throws<ContentException>(() => content.BuildScene("bad")).Errors);
        Assert.Equal("scenes/bad.json:1: \"title\": expected a text, got 4", error);
    }
}
