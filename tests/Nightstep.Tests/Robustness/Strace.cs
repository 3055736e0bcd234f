using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Nightstep.Tests.Robustness;

/// <summary>
/// strace's syscall tampering, to kill the game or fail a call at an exact system call. Linux only, and
/// only where strace is installed and may trace (CI installs it).
/// </summary>
internal static partial class Strace
{
    public static readonly bool Available = Probe();

    /// <summary>The game under strace: <paramref name="inject"/> is strace's own expression, e.g. "rename:signal=KILL:when=3".</summary>
    public static ProcessStartInfo Game(IEnumerable<string> args, string trace, string? inject, string? output = null)
    {
        List<string> wrapper = ["-f", "-o", output ?? "/dev/null", "-e", "trace=" + trace];
        if (inject is not null) wrapper.AddRange(["-e", "inject=" + inject]);
        return GameProcess.StartInfo(args, "strace", wrapper);
    }

    [GeneratedRegex(@"^(\d+)\s+([a-z0-9_]+)\((.*)$")]
    private static partial Regex Call();

    /// <summary>The calls of one traced run in order: thread id, syscall name, its arguments as printed.</summary>
    public static IEnumerable<(int Thread, string Name, string Args)> Calls(string traceFile) =>
        File.ReadLines(traceFile).Select(l => Call().Match(l)).Where(m => m.Success)
            .Select(m => (int.Parse(m.Groups[1].Value), m.Groups[2].Value, m.Groups[3].Value));

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var info = new ProcessStartInfo("strace", ["-f", "-o", "/dev/null", "-e", "trace=getpid", "-e", "inject=getpid:retval=42", "true"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            using var p = Process.Start(info)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
