using System.Diagnostics;
using System.Globalization;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// The pairs measured as whole processes: the published game (as players get it: one program file,
/// runtime included) against itself for the headless speed, and against the bare Raylib-cs window,
/// published the same way, for start-up and drawing.
/// </summary>
public sealed class ProcessRows(string gameDir, string bareDir, string contentRoot)
{
    private string[] Game => Program(gameDir, "Nightstep");
    private string[] Bare => Program(bareDir, "Nightstep.BareWindow");

    /// <summary>A single-file build runs as its own program; a framework-dependent one through dotnet.</summary>
    private static string[] Program(string dir, string name)
    {
        var native = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(Path.Combine(dir, name + ".dll")) || !File.Exists(native)
            ? ["dotnet", Path.Combine(dir, name + ".dll")]
            : [native];
    }

    /// <summary>Frames 1,200 and 1 of the level-1 replay, alternating; the difference is the frames' own cost.
    /// It is a tenth of either process, so it takes many rounds to stand out of their spread.</summary>
    public Row HeadlessReplay(int rounds = 21)
    {
        const int Frames = 1200;
        var replay = Path.Combine(contentRoot, "replays", "level-1.json");
        // Without --data-dir the runner keeps its store in memory, as tests and replays use it.
        double Once(int frames) => Seconds(Game, "--headless", "--content", contentRoot, "--scene", "1",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", replay);
        var one = new List<double>();
        var full = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            one.Add(Once(1));
            full.Add(Once(Frames));
        }
        var played = Timing.Median(full) - Timing.Median(one);
        var speed = (Frames - 1) / 60.0 / played;
        return new Row("headless level-1 replay, frames 1,200 vs 1 as whole processes",
            Row.F(speed, "0") + "× real time", $"({Row.F(Timing.Median(one) * 1000, "0")} ms for 1 frame, {Row.F(Timing.Median(full) * 1000, "0")} ms for 1,200)", "",
            "≥ 500×", speed >= 500);
    }

    /// <summary>Process start to the first presented frame (each process exits right after it).</summary>
    public Row StartUp(int quads, int rounds = 15)
    {
        var data = Directory.CreateTempSubdirectory("nightstep-report-").FullName;
        try
        {
            var ours = new List<double>();
            var bare = new List<double>();
            for (var r = 0; r < rounds; r++)
            {
                bare.Add(Seconds(Bare, "start", quads.ToString(CultureInfo.InvariantCulture)));
                ours.Add(Seconds(Game, "--content", contentRoot, "--data-dir", data, "--scene", "1", "--quit-after", "1"));
            }
            return Row.Pair("process start to first drawn frame, vs a bare Raylib-cs window", Timing.Median(ours) * 1000, Timing.Median(bare) * 1000, "ms", 1.5);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    public record DrawFigures(double Prepare, double Issue, double Total, double Bytes, double HostBytes, int Quads);

    /// <summary>Level 1 drawn by the game (in a child of this report) and the same count of quads by the bare
    /// window, alternating, a few rounds each: the medians of the rounds.</summary>
    public (DrawFigures Ours, double BareIssue, double BareTotal) Drawing(int frames = 300, int rounds = 3)
    {
        var self = typeof(ReportProgram).Assembly.Location;
        var ours = new List<DrawFigures>();
        var bareIssue = new List<double>();
        var bareTotal = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            var o = Fields(Output("dotnet", self, "draw-level", frames.ToString(CultureInfo.InvariantCulture)));
            ours.Add(new DrawFigures(o["prepare"], o["issue"], o["total"], o["bytes"], o["hostbytes"], (int)o["quads"]));
            var b = Fields(Output(Bare, "draw", ours[^1].Quads.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture)));
            bareIssue.Add(b["issue"]);
            bareTotal.Add(b["total"]);
        }
        var median = new DrawFigures(Timing.Median(ours.Select(x => x.Prepare)), Timing.Median(ours.Select(x => x.Issue)), Timing.Median(ours.Select(x => x.Total)),
            ours.Max(x => x.Bytes), ours.Max(x => x.HostBytes), ours[0].Quads);
        return (median, Timing.Median(bareIssue), Timing.Median(bareTotal));
    }

    /// <summary>CPU per drawn frame and frame rate of level 1 in the window, uncapped and with the cap.</summary>
    public Row Pacing(double seconds = 4)
    {
        var self = typeof(ReportProgram).Assembly.Location;
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        var free = Fields(Output("dotnet", self, "pace-level", s, "uncapped"));
        var capped = Fields(Output("dotnet", self, "pace-level", s, "capped"));
        string Describe(Dictionary<string, double> f) => $"{Row.F(f["fps"], "0")} fps, {Row.F(f["cpums"], "0.00")} ms CPU a frame, {Row.F(f["cpupercent"], "0")}% CPU";
        // Where vsync holds both run at the display's rate; where it does not, the cap brings the rate down to it.
        var met = capped["fps"] <= FramePacerLimit(free["fps"]);
        return new Row("window without vsync: capped (ours) vs uncapped (before)", Describe(capped), Describe(free), Row.F(capped["cpupercent"] / free["cpupercent"], "0.00") + "× CPU",
            "≤ display rate (60 unknown)", met);
    }

    private static double FramePacerLimit(double uncappedFps) => Math.Max(Desktop.FramePacer.DefaultRate * 1.1, Math.Min(uncappedFps, 1000));

    private static Dictionary<string, double> Fields(string line)
    {
        var parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var d = new Dictionary<string, double>();
        for (var i = 0; i + 1 < parts.Length; i += 2) d[parts[i]] = double.Parse(parts[i + 1], CultureInfo.InvariantCulture);
        return d;
    }

    private static double Seconds(string[] program, params string[] args)
    {
        var t = Stopwatch.GetTimestamp();
        Output(program, args);
        return Stopwatch.GetElapsedTime(t).TotalSeconds;
    }

    private static string Output(string[] program, params string[] args) => Output(program[0], [.. program[1..], .. args]);

    private static string Output(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(args.FirstOrDefault() ?? file)} exited {p.ExitCode}: {err.Result.Trim()}");
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
    }
}
