using Nightstep.Tests.Desktop;
using Nightstep.Tests.Headless;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Options;

/// <summary>The settings panel in the real window under Xvfb: opened from the menu, over the dimmed menu,
/// its values drawn in gold beside their rows and the change made before the picture shown.</summary>
[Collection(WindowSmokeTest.Collection)]
public class SettingsPictureTest
{
    [NeedsXvfbFact]
    public void The_panel_draws_over_the_menu_with_its_rows_and_values()
    {
        using var data = new TempFolder();
        var input = data.File("open.json");
        File.WriteAllText(input, """
            {"steps": [{"frames": 5}, {"frames": 5, "click": "Canvas/Settings"},
                       {"frames": 5, "click": "Settings/Panel/General/Master/Less"}, {"frames": 20}]}
            """);
        var shot = data.File("settings.png");
        var run = ProgramProcess.Run(data.Path, new[] { "--data-dir", data.Path, "--input", input, "--frames", "40", "--screenshot", shot, "--mute" },
            wrapper: WindowSmokeTest.XvfbRun);
        Assert.True(run.Exit == 0, $"exit {run.Exit}: {run.Stderr}");

        var picture = WindowSmokeTest.Picture.Load(shot);
        // The panel's box, a dark blue, covers the middle of the menu (the menu's title would be white there).
        var box = picture.Share((400, 620, 400, 40), c => c.B > c.R && c.R < 40 && c.G < 40);
        Assert.True(box > 0.9, $"only {box:P0} of the panel's lower strip is its dark colour");
        // Gold value text on every row: "90%" for the master volume just turned down.
        static bool Gold(Raylib_cs.Color c) => c.R > 200 && c.G > 160 && c.B < 120;
        for (var row = 0; row < 14; row++)
        {
            var y = 84 + 15 + row * 38 + 2;
            var gold = picture.Share((700, y, 320, 32), Gold);
            Assert.True(gold > 0.008, $"row {row} shows no value ({gold:P1} gold)");
        }
        Assert.Contains("\"masterVolume\": 90", File.ReadAllText(data.File("options.json")));
    }
}
