using System.Diagnostics;

namespace Nightstep.Tests.Robustness;

/// <summary>
/// Runs the built game (the Nightstep program beside the tests) as a child process, the way a player or
/// a script starts it, with a time limit: what it printed, how it ended, and whether it had to be killed.
/// </summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Out, string Err, bool TimedOut)
    {
        /// <summary>The runtime's own report of an exception nothing caught: a crash, not a handled error.</summary>
        public bool Crashed => ExitCode is 134 or 139 || Err.Contains("Unhandled exception", StringComparison.Ordinal) ||
                               Err.Contains("Stack overflow", StringComparison.Ordinal);
    }

    public static readonly string Dll = Path.Combine(AppContext.BaseDirectory, "Nightstep.dll");

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(wrapper ?? dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            foreach (var a in wrapperArgs ?? []) info.ArgumentList.Add(a);
            info.ArgumentList.Add(dotnet);
        }
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Children must not compete for every core with the tests running beside them.
        info.Environment["DOTNET_TieredPGO"] = "0";
        info.Environment["DOTNET_gcServer"] = "0";
        return info;
    }

    public static Result Run(IEnumerable<string> args, TimeSpan limit) => Run(StartInfo(args), limit);

    public static Result Run(ProcessStartInfo info, TimeSpan limit)
    {
        using var child = new Process { StartInfo = info };
        var output = new System.Text.StringBuilder();
        var errors = new System.Text.StringBuilder();
        child.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var timedOut = !child.WaitForExit(limit);
        if (timedOut) child.Kill(entireProcessTree: true);
        child.WaitForExit();
        lock (output) lock (errors) return new Result(child.ExitCode, output.ToString(), errors.ToString(), timedOut);
    }
}
