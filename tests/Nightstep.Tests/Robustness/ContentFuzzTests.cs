using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Nightstep.Tests.Content;
using Nightstep.Tests.Prefs;
using Xunit.Abstractions;

namespace Nightstep.Tests.Robustness;

/// <summary>
/// Seeded mutations of the shipped content (and of its replays, as input files), each put through
/// <c>--check</c> and a short headless run in a child process. A mutant fails the test when the game
/// crashes, hangs, or reports a content error that does not name its file and line. The cases in
/// FuzzCases/ (each a folder of files laid over the shipped content) are crashes found so far and the
/// faults the loader was first hardened against; they run every time.
/// </summary>
[Collection(SoakCollection.Name)]
public partial class ContentFuzzTests(ITestOutputHelper output)
{
    private const int Mutants = 300;
    // CI plays the same mutants every run; NIGHTSTEP_FUZZ_SEED=N plays another few hundred by hand.
    private static readonly int FirstSeed = int.TryParse(Environment.GetEnvironmentVariable("NIGHTSTEP_FUZZ_SEED"), out var s) ? s : 1;
    private const int MinMutantsRun = 100;
    private const int HeadlessFrames = 30;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(45);
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(10);

    public static readonly string CasesFolder = Path.Combine(AppContext.BaseDirectory, "Robustness", "FuzzCases");

    [GeneratedRegex(@"^\S+\.json:\d+: ")]
    private static partial Regex Placed();

    [Fact]
    public void Mutated_content_never_crashes_or_hangs_and_every_error_names_its_file_and_line()
    {
        var files = Directory.GetFiles(ContentGame.Root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentGame.Root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        var failures = new ConcurrentBag<string>();
        var ran = 0;
        var watch = Stopwatch.StartNew();

        Parallel.For(FirstSeed, FirstSeed + Mutants, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(4, Environment.ProcessorCount) }, (seed, loop) =>
        {
            if (watch.Elapsed > Budget) { loop.Stop(); return; }
            var file = files[seed % files.Length];
            var (bytes, what) = ContentMutator.Mutate(File.ReadAllBytes(Path.Combine(ContentGame.Root, file)), seed);
            foreach (var problem in Try(new Dictionary<string, byte[]> { [file] = bytes }))
                failures.Add($"seed {seed}, {file} ({what}): {problem}{Keep(file, bytes, seed)}");
            Interlocked.Increment(ref ran);
        });

        output.WriteLine($"{ran} mutants in {watch.Elapsed.TotalSeconds:F1} s");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order()));
        Assert.True(ran >= MinMutantsRun, $"only {ran} mutants ran within {Budget}");
    }

    public static TheoryData<string> Cases => new(Directory.GetDirectories(CasesFolder).Select(Path.GetFileName).Order()!);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_case_is_an_error_at_its_place_not_a_crash(string name)
    {
        var root = Path.Combine(CasesFolder, name);
        var overlay = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes);

        Assert.Empty(Try(overlay));
    }

    /// <summary>Runs the check and a short headless run over the shipped content with <paramref name="overlay"/> laid over it.</summary>
    private static List<string> Try(Dictionary<string, byte[]> overlay)
    {
        var problems = new List<string>();
        using var content = new TempFolder();
        using var data = new TempFolder();
        foreach (var f in Directory.GetFiles(ContentGame.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content.Path, Path.GetRelativePath(ContentGame.Root, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        foreach (var (file, bytes) in overlay) File.WriteAllBytes(content.File(file), bytes);

        var check = GameProcess.Run(["--check", "--content", content.Path], Hang);
        problems.AddRange(Judge("--check", check, [0, 1]));
        foreach (var line in Lines(check.Err).Where(l => !Placed().IsMatch(l))) problems.Add($"--check: an error without file and line: {line}");

        var replay = overlay.Keys.FirstOrDefault(f => f.StartsWith("replays/", StringComparison.Ordinal));
        List<string> args = ["--headless", "--content", content.Path, "--data-dir", data.Path, "--frames", HeadlessFrames.ToString(), "--scene", SceneFor(overlay.Keys, content.Path)];
        if (replay is not null) args.AddRange(["--input", content.File(replay), "--frames", "120"]);
        var play = GameProcess.Run(args, Hang);
        problems.AddRange(Judge("headless", play, replay is null ? [0, 1] : [0, 1, 2]));
        foreach (var line in Lines(play.Err))
        {
            var error = line.StartsWith("content error: ", StringComparison.Ordinal) ? line["content error: ".Length..]
                : line.StartsWith("animator error: ", StringComparison.Ordinal) ? line[(line.IndexOf(": ", "animator error: ".Length, StringComparison.Ordinal) + 2)..]
                : null;
            if (error is not null && !Placed().IsMatch(error)) problems.Add($"headless: an error without file and line: {line}");
        }
        return problems;
    }

    private static IEnumerable<string> Judge(string what, GameProcess.Result run, int[] exits)
    {
        if (run.TimedOut) yield return $"{what}: still running after {Hang}";
        else if (run.Crashed || !exits.Contains(run.ExitCode)) yield return $"{what}: exit code {run.ExitCode}: {Tail(run.Err)}";
    }

    /// <summary>The scene that shows a changed file: itself, the scene of its name, or the first scene naming it, else level 1.</summary>
    private static string SceneFor(IEnumerable<string> files, string contentRoot)
    {
        foreach (var file in files)
        {
            if (file.StartsWith("scenes/", StringComparison.Ordinal)) return Path.GetFileNameWithoutExtension(file);
            var name = Path.GetFileName(file).Split('.')[0];
            // A replay is played in the scene of its name.
            if (File.Exists(Path.Combine(contentRoot, "scenes", name + ".json"))) return name;
            foreach (var scene in Directory.GetFiles(Path.Combine(contentRoot, "scenes"), "*.json").Order(StringComparer.Ordinal))
                if (File.ReadAllText(scene).Contains($"\"{name}\"", StringComparison.Ordinal)) return Path.GetFileNameWithoutExtension(scene);
        }
        return "1";
    }

    /// <summary>Saves a failing mutant where a developer can move it into FuzzCases/, and says where.</summary>
    private static string Keep(string file, byte[] bytes, int seed)
    {
        var path = Path.Combine(Path.GetTempPath(), "nightstep-fuzz", $"seed-{seed}", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return $" (mutant kept in {path})";
    }

    private static IEnumerable<string> Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static string Tail(string text) => text.Length <= 1500 ? text : "…" + text[^1500..];
}
