using Nightstep.Tests.Headless;

namespace Nightstep.Tests.Desktop;

/// <summary>
/// Text and rounded shapes are drawn directly the first frame they show and from the atlas after that:
/// the menu's and the shop's first frame and their third must be the same picture, pixel for pixel.
/// </summary>
[Collection(WindowSmokeTest.Collection)]
public sealed class AtlasTextScreenshotTest
{
    [NeedsXvfbFact]
    public void Text_and_buttons_from_the_atlas_look_exactly_as_drawn_directly()
    {
        var dir = Directory.CreateTempSubdirectory("nightstep-atlas-text-").FullName;
        try
        {
            foreach (var scene in new[] { "menu", "shop" })
            {
                var first = Shot(dir, scene, frames: 1);
                var third = Shot(dir, scene, frames: 3);
                var everything = (0, 0, first.Width, first.Height);
                Assert.True(first.MeanDifference(third, everything) == 0, $"{scene}: frame 3 differs from frame 1");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static WindowSmokeTest.Picture Shot(string dir, string scene, int frames)
    {
        var shot = Path.Combine(dir, $"{scene}-{frames}.png");
        var run = ProgramProcess.Run(dir, new[]
        {
            "--content", Content.ContentGame.Root, "--scene", scene, "--frames", frames.ToString(), "--screenshot", shot,
            "--data-dir", Path.Combine(dir, $"data-{scene}-{frames}"), "--mute",
        }, wrapper: WindowSmokeTest.XvfbRun);
        Assert.True(run.Exit == 0, $"{scene}: exit {run.Exit}: {run.Stderr}");
        return WindowSmokeTest.Picture.Load(shot);
    }
}
