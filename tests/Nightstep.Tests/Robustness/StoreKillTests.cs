using System.Collections.Concurrent;
using System.Diagnostics;
using Nightstep.Tests.Content;
using Nightstep.Tests.Prefs;
using Xunit.Abstractions;

namespace Nightstep.Tests.Robustness;

/// <summary>
/// Kills the game while its own purchase, rate and reward paths save, and checks the store it left each
/// time. With strace the kill lands at each system call of the saves in turn (every write, sync, rename
/// and open of the data folder); without it, after random delays.
/// </summary>
[Collection(SoakCollection.Name)]
public class StoreKillTests(ITestOutputHelper output)
{
    private const int MinKills = 300;
    // Kills planned at most; with more points, a share spread evenly over them is taken.
    private const int MaxKills = 360;
    private const int SigKill = 128 + 9;
    // A hang guard, not a timing: about 15 s on an idle machine, far more on a loaded one.
    private static readonly TimeSpan Budget = TimeSpan.FromMinutes(4);
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(30);
    private static readonly string[] Kinds = ["pwrite64", "write", "fsync", "rename", "unlink"];

    private sealed record KillPoint(KillScenario Scenario, string Inject)
    {
        public override string ToString() => $"{Scenario.Name}: {Inject}";
    }

    [Fact]
    public void Kills_at_any_point_of_the_games_saves_keep_the_store_whole_and_the_coins_adding_up()
    {
        var points = Strace.Available ? StracePoints() : null;
        var failures = new ConcurrentBag<string>();
        var kills = 0;
        var runs = 0;
        var watch = Stopwatch.StartNew();
        var random = new Random(17);
        var delays = Enumerable.Range(0, MinKills * 2).Select(_ => random.Next(150, 700)).ToArray();

        var count = points?.Count ?? delays.Length;
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(4, Environment.ProcessorCount) }, (i, loop) =>
        {
            if (watch.Elapsed > Budget) { loop.Stop(); return; }
            var scenario = points?[i].Scenario ?? KillScenario.All[i % KillScenario.All.Length];
            using var folder = new TempFolder();
            var args = scenario.Prepare(folder.Path, ContentGame.Root);
            bool killed;
            string what;
            if (points is not null)
            {
                var run = GameProcess.Run(Strace.Game(args, points[i].Inject.Split(':')[0], points[i].Inject), RunLimit);
                killed = run.ExitCode == SigKill;
                what = points[i].ToString();
                if (!killed && (run.ExitCode != 0 || run.Crashed)) failures.Add($"{what}: exit code {run.ExitCode}: {run.Err}");
            }
            else
            {
                killed = KillAfter(GameProcess.StartInfo(args), delays[i]);
                what = $"{scenario.Name}: kill after {delays[i]} ms";
            }
            Interlocked.Increment(ref runs);
            if (killed) Interlocked.Increment(ref kills);
            if (scenario.Problem(folder.Path) is { } problem) failures.Add($"{what}: {problem}");
        });

        output.WriteLine($"{kills} kills in {runs} runs ({(points is null ? "random delays" : "strace")}), {watch.Elapsed.TotalSeconds:F1} s");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order()));
        Assert.True(kills >= MinKills, $"only {kills} kills in {runs} runs within {Budget}");
    }

    /// <summary>
    /// One traced run of each scenario says how many calls of each kind its main thread makes; a kill
    /// is planned at every one of them, and at every open of a file in the data folder.
    /// </summary>
    private static List<KillPoint> StracePoints()
    {
        var points = new List<KillPoint>();
        foreach (var scenario in KillScenario.All)
        {
            using var folder = new TempFolder();
            var trace = folder.File("trace.txt");
            var run = GameProcess.Run(Strace.Game(scenario.Prepare(folder.Path, ContentGame.Root), "openat," + string.Join(",", Kinds), null, trace), RunLimit);
            Assert.True(run.ExitCode == 0, $"{scenario.Name}: the untouched run failed: {run.Err}");
            var calls = Strace.Calls(trace).ToList();
            var main = calls[0].Thread;
            var seen = new Dictionary<string, int>();
            foreach (var (thread, name, callArgs) in calls)
            {
                if (thread != main) continue;
                var nth = seen[name] = seen.GetValueOrDefault(name) + 1;
                if (name != "openat" || callArgs.Contains(folder.Path, StringComparison.Ordinal))
                    points.Add(new KillPoint(scenario, $"{name}:signal=KILL:when={nth}"));
            }
        }
        if (points.Count <= MaxKills) return points;
        return Enumerable.Range(0, MaxKills).Select(i => points[(int)((long)i * points.Count / MaxKills)]).ToList();
    }

    private static bool KillAfter(ProcessStartInfo info, int delayMs)
    {
        using var child = Process.Start(info)!;
        child.StandardOutput.ReadToEndAsync();
        child.StandardError.ReadToEndAsync();
        if (child.WaitForExit(delayMs)) return false;
        child.Kill();
        child.WaitForExit();
        return true;
    }
}
