using System.Text.RegularExpressions;
using Nightstep.Platform;
using Nightstep.Tests.Content;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Robustness;

/// <summary>
/// Every scene of the build list, 20,000 frames of seeded random play each (presses, axis values, clicks
/// on whatever buttons are shown, wherever they lead), in child processes side by side. A run fails on a
/// logged exception, an object count that keeps climbing, or a balance below zero.
/// </summary>
[Collection(SoakCollection.Name)]
public partial class MonkeyRunTests
{
    private const int Frames = 20_000;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [GeneratedRegex("""^monkey: frame (\d+), scene "([^"]*)", (\d+) objects, coin (-?\d+)$""")]
    private static partial Regex Sample();

    private sealed record Report(int Frame, string Scene, int Objects, int Coin);

    [Fact]
    public void Random_play_in_every_scene_logs_no_exception_leaks_no_objects_and_never_owes_coins()
    {
        var scenes = new ContentSet(ContentGame.Root).BuildList;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();

        Parallel.For(0, scenes.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, index =>
        {
            foreach (var problem in Play(index)) failures.Add($"scene {index} ({scenes[index]}), monkey seed {index + 1}: {problem}");
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order()));
    }

    private static IEnumerable<string> Play(int buildIndex)
    {
        using var data = new TempFolder();
        var run = GameProcess.Run(["--headless", "--content", ContentGame.Root, "--data-dir", data.Path, "--scene", buildIndex.ToString(),
                                   "--frames", Frames.ToString(), "--monkey", (buildIndex + 1).ToString()], Limit);
        if (run.TimedOut) yield return $"still running after {Limit}";
        if (run.Crashed || run.ExitCode != 0) yield return $"exit code {run.ExitCode}: {Tail(run.Err)}";

        var lines = run.Err.Split('\n', StringSplitOptions.TrimEntries);
        foreach (var line in lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.Contains(" error: ", StringComparison.Ordinal)).Distinct())
            yield return "logged: " + line;

        var reports = lines.Select(l => Sample().Match(l)).Where(m => m.Success)
            .Select(m => new Report(int.Parse(m.Groups[1].Value), m.Groups[2].Value, int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value))).ToList();
        if (reports.Count != Frames / 1000) yield return $"{reports.Count} progress reports instead of {Frames / 1000}";
        foreach (var r in reports.Where(r => r.Coin < 0)) yield return $"a balance of {r.Coin} at frame {r.Frame}";
        var finalCoin = PreferencesStore.Open(data.Path, DebugLog.Memory()).Read("coin");
        if (finalCoin < 0) yield return $"the store ends with a balance of {finalCoin}";
        foreach (var scene in reports.GroupBy(r => r.Scene))
            if (Climbs(scene.Select(r => r.Objects).ToList()) is { } climb) yield return $"\"{scene.Key}\" objects keep climbing: {climb}";
    }

    /// <summary>
    /// A leak shows as a count that rises sample after sample (five rises in a row, by more than 20 in
    /// all); play itself (shuriken, blood, copies that expire) only makes the count wobble.
    /// </summary>
    private static string? Climbs(List<int> counts)
    {
        const int rises = 5, amount = 20;
        for (var start = 0; start + rises < counts.Count; start++)
        {
            var window = counts.GetRange(start, rises + 1);
            var steady = window.Zip(window.Skip(1)).All(p => p.Second > p.First);
            if (steady && window[^1] - window[0] > amount) return string.Join(" → ", window);
        }
        return null;
    }

    private static string Tail(string text) => text.Length <= 2000 ? text : "…" + text[^2000..];
}
