using System.Diagnostics;

namespace Nightstep.Tests.Headless;

/// <summary>Runs the built program as its own process, with the environment and working folder a test gives.</summary>
public static class ProgramProcess
{
    public static string Program => Path.Combine(AppContext.BaseDirectory, "Nightstep.dll");

    public sealed record Result(int Exit, string Stdout, string Stderr);

    /// <summary>Runs it; <paramref name="env"/> entries with a null value are removed from the child's environment.</summary>
    public static Result Run(string workingFolder, IEnumerable<string> args, IDictionary<string, string?>? env = null, string? wrapper = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? DotnetHost())
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (wrapper is not null)
            foreach (var a in Desktop.WindowSmokeTest.XvfbArguments().Append(DotnetHost())) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The test run's own settings must not leak into the child.
        psi.Environment.Remove(Platform.ContentLocator.Variable);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            return new(-1, "", "timed out after 2 minutes");
        }
        return new(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
