using Nightstep.Tests.Data;
using Nightstep.Tests.Headless;

namespace Nightstep.Tests.Desktop;

/// <summary>
/// Chapter 2's sample scene in the window under Xvfb, against the same scene told to use chapter 1's
/// setting: the same frame of the same geometry, so every difference comes from the setting.
/// </summary>
[Collection(WindowSmokeTest.Collection)]
public sealed class SettingScreenshotTest
{
    // Canvas rectangles in the 1280×720 window, clear of the interface: the sky just above the ground,
    // the castle-stone pillar, and the ground's top row of tiles.
    private static readonly (int, int, int, int) Sky = (560, 250, 400, 200);
    private static readonly (int, int, int, int) Pillar = (440, 110, 80, 220);
    private static readonly (int, int, int, int) GroundTop = (340, 480, 560, 40);

    [NeedsXvfbFact]
    public void A_chapter_2_scene_differs_from_chapter_1_in_sky_and_tiles()
    {
        using var content = CopyOfContent();
        var sample = File.ReadAllText(Path.Combine(content.Root, "scenes", "setting-2-sample.json"));
        Assert.Contains("\"name\": \"chapter-2\"", sample);
        content.Write("scenes/setting-1-sample.json", sample.Replace("\"name\": \"chapter-2\"", "\"name\": \"chapter-1\""));

        var one = Shot(content, "setting-1-sample");
        var two = Shot(content, "setting-2-sample");

        var skyDifference = one.MeanDifference(two, Sky);
        Assert.True(skyDifference >= 8, $"the skies differ by only {skyDifference:0.0} per channel");
        // Chapter 1's dusk leans to violet (more red than green), chapter 2's night to blue-green.
        var (r1, g1, _) = one.Mean(Sky);
        var (r2, g2, _) = two.Mean(Sky);
        Assert.True(r1 > g1 && g2 > r2, $"sky colours: chapter 1 ({r1:0}, {g1:0}), chapter 2 ({r2:0}, {g2:0}) in red and green");

        var walls = one.MeanDifference(two, Pillar);
        var ground = one.MeanDifference(two, GroundTop);
        Assert.True(walls >= 3 && ground >= 3, $"the tiles differ by {walls:0.0} (walls) and {ground:0.0} (ground) per channel");
    }

    private static TempContent CopyOfContent()
    {
        var root = Content.ContentGame.Root;
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(root, f), File.ReadAllText(f)));
        return new TempContent(files);
    }

    private static WindowSmokeTest.Picture Shot(TempContent content, string scene)
    {
        var shot = Path.Combine(content.Root, scene + ".png");
        var log = Path.Combine(content.Root, scene + ".log");
        var run = ProgramProcess.Run(content.Root, new[]
        {
            "--content", content.Root, "--scene", scene, "--frames", "20", "--screenshot", shot,
            "--data-dir", Path.Combine(content.Root, "data-" + scene), "--log-file", log, "--mute",
        }, wrapper: WindowSmokeTest.XvfbRun);
        Assert.True(run.Exit == 0, $"{scene}: exit {run.Exit}: {run.Stderr}");
        // Every layer, tile and prop the setting names is painted.
        Assert.DoesNotContain(File.ReadAllLines(log), l => l.Contains(" art: "));
        return WindowSmokeTest.Picture.Load(shot);
    }
}
