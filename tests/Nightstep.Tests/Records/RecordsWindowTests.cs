/*
 * Checks by pixel colour what the real window draws for the timer, the ghost, the win panel and
 * the watching view. Program.Main first plays a short run headless to leave a best run in a data
 * folder. Shot then starts the program as a separate process on such a folder and loads its
 * screenshot into Pixels, which counts matching colours inside fixed rectangles. Each data folder
 * carries state from one run to the next, so the order of the runs matters.
 */
using Nightstep.Tests.Content;
using Nightstep.Tests.Data;
using Nightstep.Tests.Desktop;
using Nightstep.Tests.Headless;
using Raylib_cs;

namespace Nightstep.Tests.Records;

/// <summary>The timer, the ghost and the win panel's record lines as the window draws them, under Xvfb.</summary>
[Collection(WindowSmokeTest.Collection)]
public class RecordsWindowTests
{
    // Where the level's interface puts them on the 1280×720 canvas.
    // Top right, under the pause button.
    private static readonly (int X, int Y, int W, int H) Timer = (1010, 104, 246, 46);
    /// <summary>
    /// Rectangles are left, top, width and height in screenshot pixels. They fit only a 1280×720
    /// picture, which Pixels.Load insists on.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) Ground = (0, 330, 1280, 150);
    private static readonly (int X, int Y, int W, int H) BestTimeLine = (340, 178, 600, 30);

    [NeedsXvfbFact]
    public void The_window_shows_the_timer_the_ghost_and_the_win_panels_records()
    {
        // Level 1 with the character placed a few steps before the goal, so each run is short.
        using var content = ShortLevel1();
        // Two data folders: raced receives a best run, while first has none when its plain
        // screenshot is taken.
        using var raced = new TempContent(("keep.txt", ""));
        using var first = new TempContent(("keep.txt", ""));
        var run = """{"steps": [{"frames": 20}, {"frames": 100, "Horizontal": 1}]}""";
        first.Write("run.json", run);
        // A best run to race, won once headless.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--content", content.Root, "--data-dir", raced.Root, "--scene", "1",
            "--frames", "150", "--input", Path.Combine(first.Root, "run.json") }));
        // Without this replay there would be no ghost to look for, so a failed headless win is
        // caught here and not in the pixel counts.
        Assert.True(File.Exists(Path.Combine(raced.Root, "replays", "level-1.json")));

        // No input is passed, so the character stands still, while the recorded run sets off after
        // its 20 idle frames. The wait to frame 34 lets the ghost step clear of the character.
        var withGhost = Shot(content.Root, raced.Root, "ghost.png", "--scene", "1", "--frames", "34");
        var without = Shot(content.Root, first.Root, "plain.png", "--scene", "1", "--frames", "34");
        Assert.True(withGhost.Share(Timer, IsWhite) >= 0.05, "the timer is not drawn");
        // Subtracting the plain shot removes scenery that happens to pass the same colour test,
        // leaving what the ghost adds.
        var ghostly = withGhost.Count(Ground, IsGhostly) - without.Count(Ground, IsGhostly);
        Assert.True(ghostly >= 300, $"only {ghostly} more pale-blue pixels with a best run: the ghost is not drawn");

        // A slower record on file: this run beats its time, not its deaths.
        first.Write("records.json", """{"levels": {"1": {"bestTime": 25.5, "fewestDeaths": 0}}}""");
        var won = Shot(content.Root, first.Root, "won.png", "--scene", "1", "--input", Path.Combine(first.Root, "run.json"), "--frames", "150");
        // The rectangle holds 600 × 30 = 18000 pixels, so 3% asks for at least 540 gold ones.
        Assert.True(won.Share(BestTimeLine, IsGold) >= 0.03, "the win panel shows no best-time line");
        // The old time must be gone from the file, which shows that the new record was saved as
        // well as drawn.
        Assert.DoesNotContain("25.5", File.ReadAllText(Path.Combine(first.Root, "records.json")));
        Assert.True(File.Exists(Path.Combine(first.Root, "replays", "level-1.json")));
    }

    /// <summary>
    /// Copies the shipped content into a temporary folder with the player moved from x = 3 to x =
    /// 121, so the shipped files stay unchanged.
    /// </summary>
    private static TempContent ShortLevel1()
    {
        var root = LevelRun.ContentRoot;
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(root, f), File.ReadAllText(f))).ToList();
        var scene = Path.Combine("scenes", "level-1.json");
        var i = files.FindIndex(f => f.Item1 == scene);
        var moved = files[i].Item2.Replace("\"prefab\": \"player\",\n    \"position\": [3, 1],", "\"prefab\": \"player\",\n    \"position\": [121, 1],");
        // Replace returns the text unchanged when nothing matches, so a reformatted scene file
        // fails here instead of quietly giving a full-length level.
        Assert.NotEqual(files[i].Item2, moved);
        files[i] = (scene, moved);
        return new TempContent(files);
    }

    [NeedsXvfbFact]
    public void Watching_a_best_run_draws_no_on_screen_controls_under_its_bar()
    {
        // Nothing can be pressed while a run plays back; drawn, the controls ran into the bar's caption and button.
        using var content = ShortLevel1();
        using var data = new TempContent(("keep.txt", ""));
        data.Write("run.json", """{"steps": [{"frames": 20}, {"frames": 100, "Horizontal": 1}]}""");
        Assert.Equal(0, Program.Main(new[] { "--headless", "--content", content.Root, "--data-dir", data.Root, "--scene", "1",
            "--frames", "150", "--input", Path.Combine(data.Root, "run.json") }));
        // The click comes after 20 + 100 + 40 = 160 frames, once the run is won and its panel is
        // up. The shot at frame 200 then falls about 40 frames into the playback.
        data.Write("watch.json", """{"steps": [{"frames": 20}, {"frames": 100, "Horizontal": 1}, {"frames": 40}, {"click": "Canvas/WinPanel/Watch"}, {"frames": 30}]}""");
        var playing = Shot(content.Root, data.Root, "playing.png", "--scene", "1", "--frames", "60");
        var watching = Shot(content.Root, data.Root, "watching.png", "--scene", "1", "--input", Path.Combine(data.Root, "watch.json"), "--frames", "200");
        // The shot from normal play proves that the rectangle and colour test do find the control;
        // otherwise its absence while watching would mean nothing.
        Assert.True(playing.Count(LeftControl, IsWhite) >= 100, "the left control is not drawn in play");
        Assert.True(watching.Count(LeftControl, IsWhite) < 20, "the left control is drawn while watching");
    }

    private static readonly (int X, int Y, int W, int H) LeftControl = (40, 560, 120, 90);

    private static bool IsWhite(Color c) => c.R >= 200 && c.G >= 200 && c.B >= 200;
    private static bool IsGold(Color c) => c.R >= 180 && c.G >= 140 && c.B <= 120;
    /// <summary>The ghost's pale blue over the night: blue well above red, brighter than the silhouettes.</summary>
    private static bool IsGhostly(Color c) => c.B >= 100 && c.B - c.R >= 30 && c.G - c.R >= 8;

    /// <summary>
    /// Runs the program under the Xvfb wrapper and returns its screenshot. The picture is saved in
    /// the data folder, so names must differ between shots that share one. Both the exit code and
    /// the file are checked, and the error output goes into the failure message.
    /// </summary>
    private static Pixels Shot(string content, string data, string name, params string[] args)
    {
        var path = Path.Combine(data, name);
        var run = ProgramProcess.Run(data, new[] { "--content", content, "--data-dir", data, "--mute", "--screenshot", path }.Concat(args),
            wrapper: WindowSmokeTest.XvfbRun);
        Assert.True(run.Exit == 0 && File.Exists(path), $"window run failed with exit {run.Exit}: {run.Stderr}");
        return Pixels.Load(path);
    }

    private sealed class Pixels
    {
        private readonly Color[] _pixels;
        private readonly int _width;

        private Pixels(int width, Color[] pixels) { _width = width; _pixels = pixels; }

        /// <summary>
        /// Copies the colours into a managed array, so the native image and colour buffer can be
        /// released before returning. The size check sits inside the try, so they are released when
        /// it fails too.
        /// </summary>
        public static unsafe Pixels Load(string path)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var image = Raylib.LoadImage(path);
            var colours = Raylib.LoadImageColors(image);
            try
            {
                Assert.Equal((1280, 720), (image.Width, image.Height));
                var pixels = new Color[image.Width * image.Height];
                for (var i = 0; i < pixels.Length; i++) pixels[i] = colours[i];
                return new Pixels(image.Width, pixels);
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
                Raylib.UnloadImage(image);
            }
        }

        /// <summary>
        /// Pixels are stored row by row, so (x, y) is at y * width + x. The rectangle must lie
        /// within the picture: an x past the right edge would land in the next row.
        /// </summary>
        public int Count((int X, int Y, int W, int H) r, Func<Color, bool> test)
        {
            var hits = 0;
            for (var y = r.Y; y < r.Y + r.H; y++)
            for (var x = r.X; x < r.X + r.W; x++)
                if (test(_pixels[y * _width + x])) hits++;
            return hits;
        }

        /// <summary>
        /// The cast to double keeps this from being integer division, which would give 0 for any
        /// partly filled rectangle.
        /// </summary>
        public double Share((int X, int Y, int W, int H) r, Func<Color, bool> test) => Count(r, test) / (double)(r.W * r.H);
    }
}
