/*
 * Runs the benchmark measures one after another and gathers their results as rows, printed as one
 * table at the end. With --only, the rows whose labels match are measured, printed and nothing
 * else runs. Otherwise the full sequence runs, and measures that lack the published folders or a
 * display are replaced by a row saying so. Progress goes to standard error, so standard output
 * holds just the table and the machine's load. Drawing comes before start-up because start-up is
 * given the quad count that drawing returns.
 */
using Nightstep.Platform;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// The benchmark report: every paired measure in one run, printed as one table. Started by
/// bench/report.sh, which publishes the game and the bare window first and gives their folders:
///   report --game DIR --bare DIR
/// Rows that need a window are skipped (and say so) when there is no display.
/// </summary>
public static class ReportProgram
{
    public static int Run(string[] args)
    {
        // The value is the argument after the first occurrence of the name; null if the name is
        // absent or stands last, since i + 1 must still be inside the array.
        string? Arg(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        var game = Arg("--game");
        var bare = Arg("--bare");
        var content = ContentLocator.Find() ?? throw new InvalidOperationException("run from the repository: no content/ found");
        var rows = new List<Row>();
        // An exception in one measure becomes a failed row, so the later ones still run. Rows
        // appear in the table in the order of these calls.
        void Add(string measure, string target, Func<Row> measureIt)
        {
            Console.Error.WriteLine($"measuring: {measure}");
            try { rows.Add(measureIt()); }
            catch (Exception e) { rows.Add(Row.Failed(measure, target, e.Message)); }
        }

        // Only the named rows, to look at one measure again: report --only physics
        var only = Arg("--only");
        // Both folders are needed; with either one missing this stays null, which turns off the
        // rows that depend on it.
        var processes = game is not null && bare is not null ? new ProcessRows(game, bare, content) : null;
        if (only is not null)
        {
            // The label must contain the given text, case-sensitively, so a part selects several
            // rows: "physics" runs both physics rows, "level" runs bytes, copies and objects.
            // These calls bypass Add, so an exception ends the run, except in DrawingRows, which
            // catches its own.
            if ("start-up".Contains(only) && processes is not null) rows.Add(processes.StartUp(200));
            if ("headless replay".Contains(only) && processes is not null) rows.Add(processes.HeadlessReplay());
            if ("drawing".Contains(only) && processes is not null) DrawingRows(processes, rows);
            if ("physics at rest".Contains(only)) rows.Add(EngineRows.PhysicsAtRest());
            if ("physics per body".Contains(only)) rows.Add(EngineRows.PerBody());
            if ("engine frame".Contains(only)) rows.Add(EngineRows.EngineFrame());
            if ("level bytes".Contains(only)) rows.Add(EngineRows.BytesInEnemyAndHazardLevels());
            if ("level copies".Contains(only)) rows.Add(EngineRows.BytesPerCopy());
            if ("level objects".Contains(only)) rows.Add(EngineRows.EnemyLevelPerObject());
            if ("settings frame".Contains(only)) rows.Add(EngineRows.BytesInSettings());
            Row.Print(rows, Console.Out);
            return 0;
        }

        // Only Linux is tested, by a non-empty DISPLAY; other systems are taken to have a display.
        var display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (processes is null) rows.Add(new Row("whole-process rows", "skipped: no --game/--bare folders", "", "", "", null));

        if (processes is not null)
            Add("headless level-1 replay", "≥ 500×", () => processes.HeadlessReplay());

        Add("bytes per level frame", "0 B", EngineRows.BytesInPlay);
        Add("bytes per level frame, levels 3 and 5", "0 B", EngineRows.BytesInEnemyAndHazardLevels);
        Add("level 3 frame per object", "≤ 2×", EngineRows.EnemyLevelPerObject);
        Add("bytes per projectile copy", "0 B", EngineRows.BytesPerCopy);
        Add("bytes per settings frame", "0 B", EngineRows.BytesInSettings);

        var quads = 200;
        if (processes is not null && display)
        {
            // Must run before start-up is added: the lambda below reads quads when Add invokes it.
            // If drawing fails, this is the fallback of 200.
            quads = DrawingRows(processes, rows);
            Add("start-up", "≤ 1.5×", () => processes.StartUp(quads));
            Add("frame cap without vsync", "≤ display rate", () => processes.Pacing());
        }
        else if (processes is not null)
            rows.Add(new Row("drawing and start-up rows", "skipped: no display (run under xvfb-run)", "", "", "", null));

        Add("physics at rest", "≤ 1.3×", EngineRows.PhysicsAtRest);
        Add("physics per body", "flat per body", EngineRows.PerBody);
        Add("engine frame", "≤ 2×", EngineRows.EngineFrame);

        Console.WriteLine();
        Row.Print(rows, Console.Out);
        Console.WriteLine();
        Console.WriteLine($"load: {Load()}; {Environment.ProcessorCount} CPUs; {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC");
        return 0;
    }

    private static string Load()
    {
        // Keeps the first three space-separated fields: "0.52 0.58 0.59 1/834 999" gives "load
        // average 0.52, 0.58, 0.59". Where the file does not exist, the exception is an
        // IOException and the load is reported as unknown.
        try { return "load average " + string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "load average unknown"; }
    }

    /// <summary>Level 1 drawn by the game and by the bare window: bytes, whole frame, CPU side. Returns the quads drawn.</summary>
    private static int DrawingRows(ProcessRows processes, List<Row> rows)
    {
        try
        {
            Console.Error.WriteLine("measuring: drawing level 1");
            var (ours, bareIssue, bareTotal) = processes.Drawing();
            rows.Add(new Row("managed bytes per frame in play, window loop (input, engine, audio, draw)",
                Row.F(ours.HostBytes, "0.#") + " B", "", "", "0 B", ours.HostBytes == 0));
            // The target tests the unrounded value: 0.04 bytes prints as "0 B" yet counts as not
            // met.
            rows.Add(new Row("managed bytes per drawn frame (draw only)", Row.F(ours.Bytes, "0.#") + " B", "", "", "0 B", ours.Bytes == 0));
            rows.Add(Row.Pair($"drawing one frame of level 1 at 1280×720, whole frame ({ours.Quads} quads)", ours.Total, bareTotal, "µs", 1.3));
            rows.Add(Row.Pair("drawing one frame of level 1, CPU side before the GPU flush", ours.Prepare + ours.Issue, bareIssue, "µs", 2));
            return ours.Quads;
        }
        catch (Exception e)
        {
            rows.Add(Row.Failed("drawing one frame of level 1", "≤ 1.3× / ≤ 2×", e.Message));
            return 200;
        }
    }
}
