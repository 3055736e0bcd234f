using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;

namespace Nightstep.Tests.Desktop;

/// <summary>Skips, saying why, when there is no X server stand-in to open the window in.</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        if (WindowSmokeTest.XvfbRun is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri): the window smoke test needs it";
    }
}

public sealed class NeedsXvfbTheoryAttribute : TheoryAttribute
{
    public NeedsXvfbTheoryAttribute()
    {
        if (WindowSmokeTest.XvfbRun is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri): this test draws in a window";
    }
}

/// <summary>
/// Opens the real window under Xvfb, runs 120 frames of the demo level, and checks the last frame is
/// a real picture: a sky's worth of colours, the player's silhouette where the camera should put it,
/// the floor under it, open sky beside it, and the on-screen controls drawn.
/// </summary>
[Collection(Collection)]
public sealed class WindowSmokeTest
{
    /// <summary>Tests that open a window under Xvfb run one at a time.</summary>
    public const string Collection = "window under Xvfb";

    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    [NeedsXvfbFact]
    public void Demo_level_draws_a_real_picture()
    {
        var dir = Directory.CreateTempSubdirectory("nightstep-smoke-").FullName;
        var shot = Path.Combine(dir, "shot.png");
        var reportPath = Path.Combine(dir, "report.json");
        var (exit, output) = RunSmoke(shot, reportPath, frames: 120);
        Assert.True(exit == 0, $"smoke run failed with exit {exit}:\n{output}");

        var report = JsonSerializer.Deserialize<JsonElement>(File.ReadAllText(reportPath));
        Assert.Equal(120, report.GetProperty("Frames").GetInt32());
        var log = report.GetProperty("Log").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.DoesNotContain(log, l => l.StartsWith("art:"));
        // A machine without a sound card (a build machine) gets one line in the game's log at most, not
        // the sound libraries' own chatter on the terminal.
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO:", output);
        Assert.True(log.Count(l => l.StartsWith("audio: no sound device")) <= 1, string.Join("\n", log));
        // The demo's music names a track the game has.
        Assert.DoesNotContain(log, l => l.StartsWith("audio: no clip"));

        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() >= 300, $"only {picture.DistinctColours()} colours: not a real picture");

        var player = picture.SilhouetteShare(Rect(report, "Player"));
        var sky = picture.SilhouetteShare(Rect(report, "Sky"));
        var floor = picture.SilhouetteShare(Rect(report, "Terrain"));
        Assert.True(player >= 0.12, $"player area is {player:P0} silhouette; the player is not where the camera puts it");
        Assert.True(sky <= 0.05, $"sky beside the player is {sky:P0} silhouette");
        Assert.True(floor >= 0.6, $"floor under the player is {floor:P0} silhouette");
        var control = picture.WhiteShare(Rect(report, "JumpControl"));
        Assert.True(control >= 0.04, $"the jump control shows {control:P1} white: it is not drawn");
        Assert.True(report.GetProperty("TextFromAtlas").GetInt32() > 0, "no text was shown from the atlas");
        Directory.Delete(dir, recursive: true);
    }

    private static (int Exit, string Output) RunSmoke(string shot, string report, int frames) =>
        RunDesktopTool("smoke", shot, report, frames.ToString());

    /// <summary>Runs Nightstep.Desktop's tool entry under Xvfb with these arguments.</summary>
    internal static (int Exit, string Output) RunDesktopTool(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Nightstep.Desktop.dll");
        var psi = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in XvfbArguments().Concat(new[] { DotnetHost(), program }).Concat(args))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out after 2 minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>xvfb-run's arguments: a 1280×720 screen, and a display number of its own to start the
    /// search from, so test runs started together do not race for the same free display.</summary>
    public static string[] XvfbArguments() =>
        new[] { "-a", "-n", Random.Shared.Next(200, 900).ToString(), "-s", "-screen 0 1280x720x24" };

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static (int X, int Y, int W, int H) Rect(JsonElement report, string name)
    {
        var r = report.GetProperty(name).EnumerateArray().Select(e => e.GetSingle()).ToArray();
        return ((int)MathF.Round(r[0]), (int)MathF.Round(r[1]), (int)MathF.Round(r[2]), (int)MathF.Round(r[3]));
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The screenshot's pixels, read with raylib's image loader (no window needed for that).</summary>
    internal sealed class Picture
    {
        private readonly Color[] _pixels;

        private Picture(int w, int h, Color[] pixels) { Width = w; Height = h; _pixels = pixels; }

        public int Width { get; }
        public int Height { get; }

        public static unsafe Picture Load(string path)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var image = Raylib.LoadImage(path);
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new Color[image.Width * image.Height];
                for (var i = 0; i < pixels.Length; i++) pixels[i] = colours[i];
                return new Picture(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
                Raylib.UnloadImage(image);
            }
        }

        public Color At(int x, int y) => _pixels[y * Width + x];

        public int DistinctColours() => _pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

        /// <summary>The share of pixels as dark as the foreground silhouettes (figures and terrain).</summary>
        public double SilhouetteShare((int X, int Y, int W, int H) r) => Share(r, c => Math.Max(c.R, Math.Max(c.G, c.B)) <= 34);

        public double WhiteShare((int X, int Y, int W, int H) r) => Share(r, c => c.R >= 200 && c.G >= 200 && c.B >= 200);

        /// <summary>The mean colour of a rectangle, channels 0 to 255.</summary>
        public (double R, double G, double B) Mean((int X, int Y, int W, int H) r)
        {
            double red = 0, green = 0, blue = 0;
            var n = 0;
            foreach (var c in Pixels(r)) { red += c.R; green += c.G; blue += c.B; n++; }
            return n == 0 ? default : (red / n, green / n, blue / n);
        }

        /// <summary>The mean difference per channel (0 to 255) between this picture and another over a rectangle.</summary>
        public double MeanDifference(Picture other, (int X, int Y, int W, int H) r)
        {
            double sum = 0;
            var n = 0;
            using var theirs = other.Pixels(r).GetEnumerator();
            foreach (var c in Pixels(r))
            {
                theirs.MoveNext();
                var o = theirs.Current;
                sum += Math.Abs(c.R - o.R) + Math.Abs(c.G - o.G) + Math.Abs(c.B - o.B);
                n += 3;
            }
            return n == 0 ? 0 : sum / n;
        }

        private IEnumerable<Color> Pixels((int X, int Y, int W, int H) r)
        {
            for (var y = Math.Max(0, r.Y); y < Math.Min(Height, r.Y + r.H); y++)
            for (var x = Math.Max(0, r.X); x < Math.Min(Width, r.X + r.W); x++)
                yield return _pixels[y * Width + x];
        }

        public double Share((int X, int Y, int W, int H) r, Func<Color, bool> test)
        {
            var hits = 0;
            var total = 0;
            for (var y = Math.Max(0, r.Y); y < Math.Min(Height, r.Y + r.H); y++)
            for (var x = Math.Max(0, r.X); x < Math.Min(Width, r.X + r.W); x++)
            {
                total++;
                if (test(_pixels[y * Width + x])) hits++;
            }
            return total == 0 ? 0 : hits / (double)total;
        }
    }
}
