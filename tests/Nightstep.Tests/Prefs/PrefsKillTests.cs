using System.Diagnostics;
using Nightstep.Platform;

namespace Nightstep.Tests.Prefs;

/// <summary>
/// Kills a child process that writes to the store in a loop (tests/Nightstep.PrefsWriter) and checks
/// what it left: a store that opens cleanly and holds every write the child reported as done.
/// </summary>
public class PrefsKillTests
{
    private static readonly string WriterDll = Path.Combine(AppContext.BaseDirectory, "Nightstep.PrefsWriter.dll");
    // A hang guard, not a timing: a loaded machine can take many seconds to start a process.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    // Extra time after the child's first completed batch, so kills land at different points of a write.
    private static readonly int[] KillDelaysMs = [0, 3, 11, 29, 60];

    [Fact]
    public void A_kill_at_any_moment_keeps_every_completed_write()
    {
        using var folder = new TempFolder();
        var reportedN = 0;
        var reportedPair = 0;

        foreach (var delay in KillDelaysMs)
        {
            var run = RunAndKill(folder.Path, delay);
            reportedN = Math.Max(reportedN, run.LastN);
            reportedPair = Math.Max(reportedPair, run.LastPair);

            var log = DebugLog.Memory();
            var store = PreferencesStore.Open(folder.Path, log);
            var why = $"kill after {delay} ms; child reported n {run.LastN}, pair {run.LastPair}; stderr: {run.Errors}";
            Assert.True(log.Lines.Count == 0, $"{why}; open logged: {string.Join(" | ", log.Lines)}");

            var n = store.Read("n");
            var coin = store.Read("coin");
            Assert.True(n >= reportedN && n <= reportedN + 1, $"{why}; n is {n}");
            Assert.True(coin == store.Read("level"), $"{why}; coin {coin} and level {store.Read("level")} differ");
            Assert.True(coin >= reportedPair && coin <= reportedPair + 1, $"{why}; coin is {coin}");
            // Each round writes n, then the pair.
            Assert.True(coin == n || coin == n - 1, $"{why}; n {n}, coin {coin}");
        }
    }

    private sealed record Run(int LastN, int LastPair, string Errors);

    private static Run RunAndKill(string folder, int killDelayMs)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(WriterDll);
        info.ArgumentList.Add(folder);

        int lastN = 0, lastPair = 0;
        var firstPair = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            var parts = line.Split(' ');
            var value = int.Parse(parts[1]);
            if (parts[0] == "n") Volatile.Write(ref lastN, value);
            else { Volatile.Write(ref lastPair, value); firstPair.Set(); }
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        var started = firstPair.Wait(StartLimit);
        if (started && killDelayMs > 0) Thread.Sleep(killDelayMs);
        child.Kill();
        // Without a time-out this also waits until stdout is drained, so every report made before the kill is counted.
        child.WaitForExit();
        Assert.True(started, $"the writer reported nothing within {StartLimit}; stderr: {errors}");
        return new Run(lastN, lastPair, errors.ToString());
    }
}
