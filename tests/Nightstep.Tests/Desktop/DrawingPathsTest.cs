using Nightstep.Desktop;
using Nightstep.Tests.Headless;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Desktop;

/// <summary>
/// A window of the canvas's size is drawn into straight; any other size gets the canvas copied in. Both
/// must show the same picture: level 1 (dimmed sky, tiles, sprites, the interface) is shot in a 1280×720
/// window and in a borderless 1280×722 one, where the canvas sits between a black row above and below
/// at a scale of one.
/// </summary>
[Collection(WindowSmokeTest.Collection)]
public sealed class DrawingPathsTest
{
    [Theory]
    [InlineData(1280, 720, 1280, 720, true)]
    [InlineData(1280, 722, 1280, 722, false)]
    [InlineData(1920, 1080, 1920, 1080, false)]
    [InlineData(1000, 1000, 1000, 1000, false)]
    [InlineData(640, 360, 640, 360, false)]
    // A screen scaled for a dense display: the framebuffer has more pixels than the canvas.
    [InlineData(1280, 720, 2560, 1440, false)]
    public void Only_a_window_of_the_canvas_size_is_drawn_into_straight(int screenW, int screenH, int renderW, int renderH, bool direct) =>
        Assert.Equal(direct, GameWindow.CanvasSized(screenW, screenH, renderW, renderH));

    [NeedsXvfbFact]
    public void The_window_drawn_straight_shows_what_the_canvas_copied_in_shows()
    {
        using var folder = new TempFolder();
        var straight = Shot(folder, "1280x720", "--windowed");
        var copied = Shot(folder, "1280x722", "--fullscreen");
        Assert.Equal((1280, 720), (straight.Width, straight.Height));
        Assert.Equal((1280, 722), (copied.Width, copied.Height));

        // The window's pixel format is not the canvas's, and the rasterizer rounds a few blends into each
        // differently: a level or two on a pixel here and there. Anything left out or misplaced shows far more.
        var differing = 0;
        var most = 0;
        for (var y = 0; y < 720; y++)
        for (var x = 0; x < 1280; x++)
        {
            var (a, b) = (straight.At(x, y), copied.At(x, y + 1));
            var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            if (d > 0) differing++;
            most = Math.Max(most, d);
        }
        Assert.True(most <= 2 && differing <= 1280 * 720 / 200, $"{differing} pixels differ between the two ways of drawing, by up to {most}");
        var bars = copied.Share((0, 0, 1280, 1), c => c.R + c.G + c.B == 0) + copied.Share((0, 721, 1280, 1), c => c.R + c.G + c.B == 0);
        Assert.True(bars == 2, "the rows above and below the canvas are not black");
        Assert.True(straight.DistinctColours() >= 300, "not a real picture");
    }

    private static WindowSmokeTest.Picture Shot(TempFolder folder, string screen, string mode)
    {
        var shot = folder.File(screen + ".png");
        var run = ProgramProcess.Run(folder.Path, new[]
        {
            "--content", Content.ContentGame.Root, "--scene", "level-1", "--frames", "90", "--screenshot", shot,
            "--data-dir", folder.File("data-" + screen), "--mute", mode,
        }, wrapper: WindowSmokeTest.XvfbRun, screen: screen);
        Assert.True(run.Exit == 0, $"{screen}: exit {run.Exit}: {run.Stderr}");
        return WindowSmokeTest.Picture.Load(shot);
    }
}
