using System.Text.Json;
using Nightstep.Tests.Content;
using Nightstep.Tests.Headless;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Desktop;

/// <summary>A replay watched in the window plays the run a headless run computes: a gold bag's pay is
/// drawn from the same seeded sequence, so the coin balance comes out the same.</summary>
[Collection(WindowSmokeTest.Collection)]
public class WindowReplayTest
{
    [NeedsXvfbFact]
    public void A_replay_in_the_window_pays_what_it_pays_headless()
    {
        using var data = new TempFolder();
        // Level 1's first gold bag lies a second's run east of the start.
        var input = data.File("gold.json");
        File.WriteAllText(input, """{"steps": [{"frames": 10}, {"frames": 70, "Horizontal": 1}]}""");
        var headless = Path.Combine(data.Path, "headless");
        var window = Path.Combine(data.Path, "window");

        Assert.Equal(0, Program.Main(new[] { "--headless", "--content", ContentGame.Root, "--data-dir", headless, "--scene", "1",
            "--frames", "90", "--input", input }));
        var run = ProgramProcess.Run(data.Path, new[] { "--content", ContentGame.Root, "--data-dir", window, "--scene", "1",
            "--input", input, "--frames", "90", "--screenshot", data.File("shot.png"), "--mute" }, wrapper: WindowSmokeTest.XvfbRun);
        Assert.True(run.Exit == 0, $"exit {run.Exit}: {run.Stderr}");

        var paid = Coins(headless);
        Assert.True(paid > 0, "the run picked up no gold bag");
        Assert.Equal(paid, Coins(window));
    }

    private static int Coins(string dataDir) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json"))).RootElement.GetProperty("coin").GetInt32();
}
