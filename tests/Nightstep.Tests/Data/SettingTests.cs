/*
 * Checks how a setting file travels from JSON to a running scene, and how its mistakes are
 * reported. The tests write a three-file content folder through Content, then either start an
 * Engine on it and inspect the loaded components, or run ContentCheck over it and match the single
 * error expected. Shape errors are expected at a line of the setting file, while a bad setting
 * name or missing art is expected at the scene that names the setting. The last test leaves the
 * temporary folder aside and loads the game's own settings.
 */
using Nightstep.Desktop.Art;
using Nightstep;
using Nightstep.Platform;

namespace Nightstep.Tests.Data;

/// <summary>A scene names its setting; the setting file is read, checked, and its music given to the named source.</summary>
public class SettingTests
{
    /// <summary>
    /// Covers each kind of member at once: hex and array colours, a layer placed by top, one placed
    /// by bottom, replacements for a tile and a prop, and music. It also opens with a comment line,
    /// so the reader has to accept comments in the JSON.
    /// </summary>
    private const string Good = """
        // a test night
        {
          "sky": { "top": "#000010", "middle": [0, 0, 0.5], "horizon": "#4080a0", "split": 300 },
          "layers": [
            { "art": "moonlit/stars", "scroll": 0.02 },
            { "art": "moonlit/moon", "repeat": false, "x": 100, "top": 20 },
            { "art": "moonlit/peaks", "scroll": 0.1, "bottom": 120, "below": "#2a4868" }
          ],
          "tiles": { "rock": "slate" },
          "props": { "flag": "moonlit/lantern" },
          "music": "music/night"
        }
        """;

    /// <summary>
    /// The name is spliced in as raw JSON, so callers pass it with its own quotes. The Setting
    /// object must stay on the second line of the scene text, because a test below expects its
    /// error at scenes/s.json:2. The audio source starts with the clip "click", so finding another
    /// clip there later proves that the setting replaced it.
    /// </summary>
    private static TempContent Content(string setting, string name = "\"night\"") => new(
        ("build.json", """{ "scenes": ["s"] }"""),
        ("setting/night.json", setting),
        ("scenes/s.json", $$"""
            { "objects": [
              { "name": "Setting", "components": [ { "type": "Setting", "name": {{name}}, "music": "Music" } ] },
              { "name": "Music", "components": [ { "type": "AudioSource", "clip": "click", "playOnEnable": true } ] } ] }
            """));

    [Fact]
    public void A_scene_reads_its_setting_and_plays_the_settings_music()
    {
        using var dir = Content(Good);
        using var engine = new Engine(new EngineOptions { Source = new ContentSet(dir.Root), Log = DebugLog.Memory() });
        engine.Start("s");
        Assert.Empty(engine.LoadErrors);
        var setting = engine.Scene!.Find("Setting")!.GetComponent<Setting>()!.name!;
        Assert.Equal("night", setting.Name);
        Assert.Equal(300, setting.GradientSplit);
        Assert.Equal(new Color(0, 0, 0.5f), setting.SkyMiddle);
        Assert.Equal(new[] { "moonlit/stars", "moonlit/moon", "moonlit/peaks" }, setting.Layers.Select(l => l.Art));
        var moon = setting.Layers[1];
        Assert.False(moon.Repeat);
        Assert.Equal(20, moon.TopRow(320, 720));
        // A layer given by its bottom gets its top row from the view height less its own height
        // less the gap: 720 - 380 - 120 = 220. The moon gives "top", so its row is 20 whatever the
        // height.
        Assert.Equal(720 - 380 - 120, setting.Layers[2].TopRow(380, 720));
        // Names the setting does not replace are drawn as they are.
        Assert.Equal(("slate", "stone"), (setting.Tile("rock"), setting.Tile("stone")));
        // Both lookups return the replacement when the setting has one, and otherwise hand back
        // the name they were given.
        Assert.Equal(("moonlit/lantern", "gate"), (setting.Sprite("flag"), setting.Sprite("gate")));

        var music = engine.Scene.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal("music/night", music.clip);
        Assert.True(music.IsPlaying);
    }

    [Theory]
    [InlineData("""{ "sky": { "top": "blue" } }""", "setting/night.json:1: sky: top: expected a colour")]
    [InlineData("""{ "sky": { "split": 900 } }""", "setting/night.json:1: sky: split")]
    [InlineData("{ \"layers\": [ { \"scroll\": 0.1 } ] }", "setting/night.json:1: layer: art")]
    [InlineData("{\n \"layers\": [\n { \"art\": \"a\", \"top\": 0, \"bottom\": 0 } ] }", "setting/night.json:3: layer: top: give \"top\" or \"bottom\", not both")]
    [InlineData("{ \"layers\": [ { \"art\": \"a\", \"scroll\": \"fast\" } ] }", "layer: scroll: expected a number")]
    [InlineData("{ \"layers\": [ { \"art\": \"a\", \"hieght\": 3 } ] }", "layer: unknown key \"hieght\"")]
    [InlineData("{ \"tiles\": { \"rock\": 3 } }", "tiles: \"rock\": expected a name, got 3")]
    [InlineData("{\n\n \"musik\": \"x\" }", "setting/night.json:3: unknown key \"musik\"")]
    [InlineData("{ \"sky\": ", "setting/night.json")]
    public void A_mistake_in_a_setting_file_is_reported_at_its_line(string setting, string message)
    {
        using var dir = Content(setting);
        var e = Assert.Single(ContentCheck.Run(dir.Root));
        Assert.Contains(message, e);
    }

    /// <summary>
    /// The setting file itself is good here, so the one error has to come from the scene's name
    /// field. The second row shows that a name stepping out of the setting folder is refused as a
    /// name rather than looked up.
    /// </summary>
    [Theory]
    [InlineData("\"dawn\"", "field \"name\": there is no setting \"dawn\" (no setting/dawn.json")]
    [InlineData("\"../night\"", "field \"name\": expected the name of a file under content/setting/")]
    public void A_scene_naming_no_readable_setting_is_an_error_at_its_field(string name, string message)
    {
        using var dir = Content(Good, name);
        var e = Assert.Single(ContentCheck.Run(dir.Root));
        Assert.Contains("scenes/s.json", e);
        Assert.Contains(message, e);
    }

    [Theory]
    [InlineData("\"layers\": [ { \"art\": \"moonlit/sun\" } ]", "there is no sky layer named \"moonlit/sun\"")]
    [InlineData("\"tiles\": { \"rock\": \"marble\" }", "tiles: \"rock\": there is no tile style named \"marble\"")]
    [InlineData("\"props\": { \"flag\": \"moonlit/banner\" }", "props: \"flag\": there is no sprite named \"moonlit/banner\"")]
    [InlineData("\"music\": \"music/dawn\"", "music: there is no sound named \"music/dawn\"")]
    public void Art_or_music_the_game_does_not_have_is_an_error_at_the_scene_naming_the_setting(string member, string message)
    {
        // The member becomes the whole setting, so nothing else in it can add an error.
        using var dir = Content("{ " + member + " }");
        // This call also passes the game's assemblies and the known asset names, which give the
        // check something to compare art, tile, prop and music names against.
        var e = Assert.Single(ContentCheck.Run(dir.Root, Program.GameAssemblies, Program.KnownAssets(dir.Root)));
        Assert.Contains("scenes/s.json:2: object \"Setting\", component Setting, field \"name\": setting/night.json: " + message, e);
    }

    /// <summary>The game's own settings read cleanly and name only art the window paints.</summary>
    [Theory]
    [InlineData("chapter-1")]
    [InlineData("chapter-2")]
    public void The_games_settings_name_painted_layers_and_tiles(string name)
    {
        var setting = SettingData.Load(Nightstep.Tests.Content.ContentGame.Root, name);
        Assert.NotEmpty(setting.Layers);
        Assert.All(setting.Layers, l => Assert.Contains(l.Art, SkyArt.Names));
        // Only the values are checked, since they are the styles to paint; the keys are the tile
        // names being replaced.
        Assert.All(setting.Tiles.Values, t => Assert.Contains(t, TileArt.AllStyles));
        Assert.StartsWith("music/", setting.Music);
        // The music name doubles as a path under the content root once ".json" is added.
        Assert.True(File.Exists(Path.Combine(Nightstep.Tests.Content.ContentGame.Root, setting.Music + ".json")), $"{setting.Music} has no track file");
    }
}
