/*
 * Runs the options store against real files in a temporary folder. Each test changes or damages
 * what is on disk and then opens a store on that folder, which stands for a start of the game.
 * Settings live in the store's Values and are kept by Save, so a second Open on the same folder
 * sees just what the files hold. Tests about bad input pass their own memory log, because the
 * wording and number of its lines are part of what is checked.
 */
using Nightstep.Platform;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Options;

/// <summary>options.json: every setting outlives a restart, a bad value falls back for its key alone, a
/// damaged file is set aside, and keys of a newer version are kept.</summary>
public class OptionsFileTests
{
    private static OptionsStore Open(TempFolder folder, DebugLog? log = null) => OptionsStore.Open(folder.Path, log ?? DebugLog.Memory());

    /// <summary>
    /// A setting left at its default here would pass the restart test even if it were never
    /// written. A new setting therefore needs a line here with another value, and an assertion to
    /// match.
    /// </summary>
    private static void SetAllAwayFromDefaults(GameOptions o)
    {
        o.MasterVolume = 70;
        o.MusicVolume = 30;
        o.EffectsVolume = 0;
        o.Fullscreen = true;
        o.Vsync = false;
        o.FrameCap = 144;
        o.Controls = ControlsLook.Hidden;
        o.PauseOnFocusLoss = false;
        o.PauseOnPadLoss = false;
        o.GameSpeed = 60;
        o.HighContrast = true;
        o.LargeText = true;
        o.ShowTimer = false;
        o.ShowGhost = false;
        // K is Dash's second key, so taking it for Jump is a swap: Dash gets Jump's old Space in
        // that slot, which the restart test checks too.
        o.Bindings.SetKey(InputNames.Jump, 0, "K");
        // An empty name leaves the slot without a key. It has to come back empty, not as the
        // default key.
        o.Bindings.SetKey(InputNames.Tir, 1, "");
        o.Bindings.SetPadButton(InputNames.Hide, "RB");
    }

    [Fact]
    public void Every_setting_survives_a_restart()
    {
        using var folder = new TempFolder();
        var first = Open(folder);
        SetAllAwayFromDefaults(first.Values);
        first.Save();

        var o = Open(folder).Values;
        Assert.Equal((70, 30, 0), (o.MasterVolume, o.MusicVolume, o.EffectsVolume));
        Assert.Equal((true, false, 144), (o.Fullscreen, o.Vsync, o.FrameCap));
        Assert.Equal(ControlsLook.Hidden, o.Controls);
        Assert.Equal((false, false), (o.PauseOnFocusLoss, o.PauseOnPadLoss));
        Assert.Equal((60, true, true), (o.GameSpeed, o.HighContrast, o.LargeText));
        Assert.Equal((false, false), (o.ShowTimer, o.ShowGhost));
        // Only slot 0 of Jump was set, so slot 1 still holds W.
        Assert.Equal(("K", "W"), (o.Bindings.Key(InputNames.Jump, 0), o.Bindings.Key(InputNames.Jump, 1)));
        Assert.Equal(("LeftShift", "Space"), (o.Bindings.Key(InputNames.Dash, 0), o.Bindings.Key(InputNames.Dash, 1)));
        Assert.Equal("", o.Bindings.Key(InputNames.Tir, 1));
        Assert.Equal("RB", o.Bindings.PadButton(InputNames.Hide));
        // A single Save is enough for a backup copy to exist; the recovery from a damaged file
        // relies on that.
        Assert.True(File.Exists(folder.File("options.bak.json")));
    }

    [Fact]
    public void A_value_out_of_range_falls_back_for_that_key_alone_and_unknown_keys_are_kept()
    {
        using var folder = new TempFolder();
        // The comment line and the trailing comma show that hand edits outside strict JSON are
        // accepted, and 55.0 that a whole number written with a decimal point still counts.
        File.WriteAllText(folder.File("options.json"), """
            // edited by hand
            { "masterVolume": 250, "musicVolume": 40, "effectsVolume": 55.0, "gameSpeed": 55, "vsync": "yes",
              "frameCap": 75, "onScreenControls": "hidden", "largeText": true,
              "keys": { "jump": ["Space", "NoSuchKey"], "dash": ["Q", "K"], "grab": ["G", ""] },
              "pad": { "hide": "Z", "throw": "RB" },
              "fromANewerVersion": { "ghost": true }, }
            """);
        var log = DebugLog.Memory();
        var store = Open(folder, log);
        var o = store.Values;

        Assert.Equal((100, 40, 55), (o.MasterVolume, o.MusicVolume, o.EffectsVolume));
        // A speed of 55 gives 100, the text "yes" is no boolean and leaves vsync on, and a cap of
        // 75 gives the display rate.
        Assert.Equal((100, true, GameOptions.DisplayRate), (o.GameSpeed, o.Vsync, o.FrameCap));
        Assert.Equal((ControlsLook.Hidden, true), (o.Controls, o.LargeText));
        // The fallback works per slot: the unknown second name becomes W while Space beside it is
        // kept.
        Assert.Equal(("Space", "W"), (o.Bindings.Key(InputNames.Jump, 0), o.Bindings.Key(InputNames.Jump, 1)));
        Assert.Equal(("Q", "K"), (o.Bindings.Key(InputNames.Dash, 0), o.Bindings.Key(InputNames.Dash, 1)));
        // Z is not accepted for "hide", which stays on Y. The file's "throw" key is the one that
        // feeds InputNames.Tir.
        Assert.Equal(("Y", "RB"), (o.Bindings.PadButton(InputNames.Hide), o.Bindings.PadButton(InputNames.Tir)));
        // All the rejected values share one log line, which has to name each of the six keys.
        var line = Assert.Single(log.Lines, l => l.StartsWith("options:"));
        foreach (var key in new[] { "masterVolume", "gameSpeed", "vsync", "frameCap", "keys.jump", "pad.hide" }) Assert.Contains(key, line);

        // Saving merges into what was read: the unknown object and the unknown "grab" binding
        // survive, while the rejected 250 is replaced by the 100 in use.
        store.Values.EffectsVolume = 20;
        store.Save();
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(folder.File("options.json")))!.AsObject();
        Assert.True(written["fromANewerVersion"]!["ghost"]!.GetValue<bool>());
        Assert.Equal("G", written["keys"]!["grab"]![0]!.GetValue<string>());
        Assert.Equal(20, written["effectsVolume"]!.GetValue<int>());
        Assert.Equal(100, written["masterVolume"]!.GetValue<int>());
    }

    /// <summary>
    /// Three kinds of damage: no content, text cut off inside a name, and valid JSON of the wrong
    /// shape. The empty reason of the second case matches any line, so the parser's own message is
    /// not pinned down.
    /// </summary>
    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("{\"masterVolume\": 40, \"musicVol", "")]
    [InlineData("[1, 2]", "not a JSON object")]
    public void A_damaged_file_is_set_aside_and_the_last_good_copy_used(string damaged, string reason)
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.Values.MusicVolume = 30;
        // This save also provides the good copy that the next Open falls back to; only
        // options.json is damaged afterwards.
        store.Save();
        File.WriteAllText(folder.File("options.json"), damaged);

        var log = DebugLog.Memory();
        Assert.Equal(30, Open(folder, log).Values.MusicVolume);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("options: options.json is damaged", line);
        Assert.Contains(reason, line);
        // The damaged text is kept unchanged under a new name, so a player's hand edits are not
        // lost.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "options.damaged-*.json"))));
        // The good copy is back in place for the next start.
        Assert.Equal(30, Open(folder).Values.MusicVolume);
    }

    [Fact]
    public void With_both_files_damaged_the_defaults_are_used_and_both_kept()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("options.json"), "{ partial");
        File.WriteAllText(folder.File("options.bak.json"), "nonsense");
        var log = DebugLog.Memory();
        var o = Open(folder, log).Values;
        Assert.Equal((100, true), (o.MasterVolume, o.PauseOnFocusLoss));
        // Two bad files still give a single log line.
        Assert.EndsWith("starting with the default settings", Assert.Single(log.Lines));
        // The two patterns do not overlap, so each file must have been set aside under its own
        // name.
        Assert.Single(Directory.GetFiles(folder.Path, "options.damaged-*.json"));
        Assert.Single(Directory.GetFiles(folder.Path, "options.bak.damaged-*.json"));
    }

    [Fact]
    public void Command_line_overrides_hold_for_the_run_and_are_never_written()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        // The overrides sit on the store beside Values, and Save writes Values alone. Code that
        // wants the setting in force must ask the store, not Values.
        store.FullscreenOverride = true;
        store.SpeedOverride = 60;
        store.Values.MasterVolume = 50;
        store.Save();
        Assert.True(store.Fullscreen);
        Assert.Equal(0.6f, store.SpeedFactor);

        // The stored volume of 50 proves that the save took place, so the missing overrides were
        // left out and not merely unsaved.
        var next = Open(folder);
        Assert.False(next.Fullscreen);
        Assert.Equal(1f, next.SpeedFactor);
        Assert.Equal(50, next.Values.MasterVolume);
    }
}
