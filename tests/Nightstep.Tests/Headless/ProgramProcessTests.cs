/*
 * Starts the built program through ProgramProcess.Run and judges it by exit code, stderr and the
 * files it leaves. The headless and no-display tests adjust the child's environment, where a null
 * entry removes the variable; the window test goes through xvfb-run. TempContent supplies
 * throwaway folders that serve as working folder, home or data folder.
 */
using System.Text.Json;
using Nightstep.Tests.Data;
using Nightstep.Tests.Desktop;

namespace Nightstep.Tests.Headless;

/// <summary>The program as a player or packager starts it: its own process, environment and working folder.</summary>
public class ProgramProcessTests
{
    [Fact]
    public void A_headless_run_under_a_stray_content_folder_uses_the_games_own_and_leaves_the_players_save_alone()
    {
        // The decoy content lies one level above the working folder, so a search upward from there
        // would find it. Its build list lacks "menu", which makes a wrong choice fail the run. The
        // coin value in the planted save must not turn up in the dump.
        using var place = new TempContent(
            ("decoy/content/build.json", """{ "scenes": ["decoy"] }"""),
            ("decoy/content/scenes/decoy.json", """{ "objects": [] }"""),
            ("decoy/inside/readme.txt", ""),
            ("home/.local/share/Nightstep/prefs.json", """{ "coin": 777 }"""));
        var home = Path.Combine(place.Root, "home");
        var save = Path.Combine(home, ".local", "share", "Nightstep", "prefs.json");
        var dump = Path.Combine(place.Root, "dump.json");

        // With both XDG variables removed, the per-user folders fall back to their defaults under
        // HOME, which is where the planted save lies.
        var run = ProgramProcess.Run(Path.Combine(place.Root, "decoy", "inside"),
            new[] { "--headless", "--scene", "menu", "--frames", "5", "--dump", dump },
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null });

        Assert.True(run.Exit == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("menu", doc.RootElement.GetProperty("scene").GetString());
        Assert.False(doc.RootElement.GetProperty("prefs").TryGetProperty("coin", out _), "the headless run read the player's save");
        Assert.Contains($"content: {Path.Combine(AppContext.BaseDirectory, "content")} (beside the program)", run.Stderr);
        Assert.Contains("store is kept in memory", run.Stderr);
        Assert.Contains("the log goes to stderr only", run.Stderr);
        // The player's folders are as they were: the same save, no log, no new files.
        Assert.Equal("""{ "coin": 777 }""", File.ReadAllText(save));
        // The one file is the planted prefs.json; a log or a second save anywhere under home would
        // raise the count.
        Assert.Single(Directory.GetFiles(home, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// A null in a row removes that variable from the child, so the desktop running the tests
    /// cannot change the outcome.
    /// </summary>
    [Theory]
    [InlineData(":6789", null, "cannot open the X display \":6789\"")]
    [InlineData(null, "wayland-0", "only a Wayland display is set (WAYLAND_DISPLAY=wayland-0)")]
    [InlineData(null, null, "DISPLAY is not set")]
    public void Without_a_display_the_window_run_says_what_is_missing_and_exits_1(string? display, string? wayland, string says)
    {
        using var data = new TempContent(("keep.txt", ""));
        var run = ProgramProcess.Run(data.Root, new[] { "--data-dir", data.Root, "--quit-after", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(run.Exit == 1, $"exit {run.Exit}: {run.Stderr}");
        // Exactly one non-empty line may reach stderr, so a stack trace or a second warning fails
        // the test.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        // Finding keep.txt alone means that the refused run put no log in its data folder.
        Assert.Equal(new[] { "keep.txt" }, Directory.GetFiles(data.Root).Select(Path.GetFileName));
    }
}

/// <summary>The program in a real window under Xvfb; one window test at a time, as two Xvfb servers
/// started together by xvfb-run -a can pick the same display.</summary>
[Collection(WindowSmokeTest.Collection)]
public class WindowRunTests
{
    [NeedsXvfbFact]
    public void A_window_run_quits_after_the_frames_asked_and_its_log_opens_with_a_start_line()
    {
        using var data = new TempContent(("keep.txt", ""));
        var run = ProgramProcess.Run(data.Root, new[] { "--data-dir", data.Root, "--quit-after", "20", "--mute", "--fullscreen", "--dump", "x.json" },
            wrapper: WindowSmokeTest.XvfbRun);
        Assert.True(run.Exit == 0, $"exit {run.Exit}: {run.Stderr}");
        var log = File.ReadAllLines(Path.Combine(data.Root, "nightstep.log"));
        // The start line echoes the options in the order given, even --dump, which the run then
        // ignores.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d Nightstep \d+\.\d+\.\d+.* started; options: --data-dir .* --quit-after 20 --mute --fullscreen --dump x\.json; content: .*; data: .*; log: .*nightstep\.log$", log[0]);
        Assert.Contains(log, l => l.EndsWith("warning: --dump does not apply to window runs; ignored"));
        // x.json is relative and the working folder is data.Root, so a dump written in spite of
        // the warning would land here.
        Assert.False(File.Exists(Path.Combine(data.Root, "x.json")));
    }
}
