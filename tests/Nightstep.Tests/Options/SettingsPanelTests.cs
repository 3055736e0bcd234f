/*
 * Walks the shipped settings panel from the menu and from a paused level, and checks what is
 * shown, what the options hold and what lands in options.json. The keyboard tests go through
 * PanelKeys, which moves the focus ring and runs one frame per key; the others click widgets by
 * path. The panel sits under a different parent in each scene, so level tests spell out its full
 * path.
 */
using System.Text.Json.Nodes;
using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Options;

/// <summary>The settings panel as shipped, walked with keys from the menu and from a level's pause panel.</summary>
public class SettingsPanelTests
{
    private const string Panel = "Settings/Panel";

    /// <summary>
    /// Reads the file afresh on each call and throws if it does not exist, so a test that calls it
    /// also proves that the settings were saved.
    /// </summary>
    private static JsonObject StoredOptions(ContentGame game) =>
        System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(game.DataPath, "options.json")))!.AsObject();

    [Fact]
    public void Keys_open_the_panel_turn_the_effects_down_rebind_jump_and_go_back()
    {
        using var game = new ContentGame("menu");
        var keys = new PanelKeys(game);
        keys.Frame();
        keys.FocusOn("Canvas/Settings");
        keys.Enter();
        Assert.True(game.Shown(Panel));

        keys.FocusOn($"{Panel}/General/Effects/Less");
        keys.Enter();
        keys.Enter();
        Assert.Equal(80, game.Options.Values.EffectsVolume);
        Assert.Equal("80%", game.Get<Label>($"{Panel}/General/Effects/Value").text);

        keys.FocusOn($"{Panel}/ControlsTab");
        keys.Enter();
        Assert.True(game.Shown($"{Panel}/Controls"));
        keys.FocusOn($"{Panel}/Controls/Jump/Key1");
        keys.Enter();
        Assert.True(game.Shown($"{Panel}/Capture"));
        // The frame names the key K and presses Dash as well, as the real key would. The waiting
        // binding has to take the key's name and not be disturbed by the action.
        keys.Frame(key: "K", presses: InputNames.Dash); // K is Dash's second key
        Assert.False(game.Shown($"{Panel}/Capture"));
        Assert.Equal("K", game.Get<Button>($"{Panel}/Controls/Jump/Key1").text);
        Assert.Equal("Space", game.Get<Button>($"{Panel}/Controls/Dash/Key2").text);
        Assert.Equal("K was on Dash: swapped", game.Get<Label>($"{Panel}/Controls/Status").text);

        keys.Esc();
        Assert.False(game.Shown(Panel));
        // Read straight after the panel closes, so both the volume and the swapped pair must be on
        // disk by then.
        var stored = StoredOptions(game);
        Assert.Equal(80, stored["effectsVolume"]!.GetValue<int>());
        Assert.Equal("K", stored["keys"]!["jump"]![0]!.GetValue<string>());
        Assert.Equal("Space", stored["keys"]!["dash"]![1]!.GetValue<string>());
    }

    [Theory]
    [InlineData("menu", "Canvas/Settings", "Settings/Panel")]
    [InlineData("level-1", "Canvas/PausePanel/Settings", "Canvas/Settings/Panel")]
    public void Closing_the_settings_puts_the_ring_back_on_the_button_that_opened_them(string scene, string opener, string panel)
    {
        using var game = new ContentGame(scene);
        game.Step(30);
        var keys = new PanelKeys(game);
        // The menu shows its Settings button at once; in a level it sits on the pause panel, which
        // has to be opened first.
        if (scene != "menu") keys.Esc(); // pause
        keys.Frame();
        keys.FocusOn(opener);
        keys.Enter();
        Assert.True(game.Shown(panel));
        keys.Esc();
        Assert.False(game.Shown(panel));
        // PanelKeys updates the ring before it steps the game. During the Esc frame the ring still
        // saw the open panel, so it takes one more frame to find its way back.
        keys.Frame();
        Assert.Same(game.Get<Button>(opener), keys.Focused);
    }

    [Fact]
    public void Esc_while_a_binding_waits_cancels_it_and_leaves_the_panel_open()
    {
        using var game = new ContentGame("level-1");
        game.Step(30);
        var keys = new PanelKeys(game);
        keys.Esc(); // pause
        Assert.True(game.Shown("Canvas/PausePanel"));
        keys.FocusOn("Canvas/PausePanel/Settings");
        keys.Enter();
        keys.FocusOn("Canvas/Settings/Panel/ControlsTab");
        keys.Enter();
        keys.FocusOn("Canvas/Settings/Panel/Controls/Hide/Pad");
        keys.Enter();
        Assert.True(game.Options.Capturing);

        // The same Esc both names a key and presses Pause. While a binding waits it may only
        // cancel: the pad button stays Y and the panel stays open.
        keys.Esc();
        Assert.False(game.Options.Capturing);
        Assert.True(game.Shown("Canvas/Settings/Panel"));
        Assert.Equal("Y", game.Options.Values.Bindings.PadButton(InputNames.Hide));
        keys.Esc(); // back to the pause panel, still paused
        Assert.False(game.Shown("Canvas/Settings/Panel"));
        Assert.True(game.Shown("Canvas/PausePanel"));
        // A time scale of 0 shows the level is still paused; the second Esc must not resume it as
        // well.
        Assert.Equal(0, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Every_setting_change_leaves_the_store_s_eleven_keys_as_a_fresh_install_has_them()
    {
        using var game = new ContentGame("menu");
        // The step comes first because the file's bytes are read next as the state to compare
        // with.
        game.Step();
        var prefsFile = Path.Combine(game.DataPath, "prefs.json");
        var before = File.ReadAllBytes(prefsFile);
        Assert.Equal(new Dictionary<string, int> { ["selectLevel"] = 1 }, game.Prefs.Snapshot());

        game.Click("Canvas/Settings");
        var rows = game.Find($"{Panel}/General").Transform.Children.Select(t => t.SceneObject.Name).ToList();
        // Pins the number of rows. A new setting changes this count and the row loop in
        // SettingsPictureTest.
        Assert.Equal(14, rows.Count);
        // Clicking both ways means a row standing at its first or last value is changed too.
        foreach (var row in rows)
        {
            game.Click($"{Panel}/General/{row}/Less");
            game.Click($"{Panel}/General/{row}/More");
            game.Click($"{Panel}/General/{row}/More");
        }
        game.Click($"{Panel}/ControlsTab");
        game.Click($"{Panel}/Controls/Reset");

        Assert.Equal(new Dictionary<string, int> { ["selectLevel"] = 1 }, game.Prefs.Snapshot());
        // Comparing bytes also catches a rewrite that keeps the values but alters the text.
        Assert.Equal(before, File.ReadAllBytes(prefsFile));
        Assert.True(File.Exists(Path.Combine(game.DataPath, "options.json")));
    }

    [Fact]
    public void The_records_switches_reach_the_records_at_once_and_at_the_next_start()
    {
        using var game = new ContentGame("menu");
        game.Step();
        game.Click("Canvas/Settings");
        // Both switches start on and end off, one by More and the other by Less: either button
        // turns off a switch that is on.
        game.Click($"{Panel}/General/Timer/More");
        game.Click($"{Panel}/General/Ghost/Less");
        Assert.False(game.Engine.Records.Options.ShowTimer);
        Assert.False(game.Engine.Records.Options.ShowGhost);
        Assert.Equal("Off", game.Get<Label>($"{Panel}/General/Ghost/Value").text);

        // The panel was never closed, so the second engine sees the changes only if each click had
        // already been saved.
        using var next = new Engine(new EngineOptions { Source = game.Engine.Source, Options = OptionsStore.Open(game.DataPath, DebugLog.Memory()) });
        Assert.False(next.Records.Options.ShowTimer);
        Assert.False(next.Records.Options.ShowGhost);
    }
}
