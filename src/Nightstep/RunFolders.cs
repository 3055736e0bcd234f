using Nightstep.Platform;

namespace Nightstep;

/// <summary>
/// Where a run keeps its store and its log. A window run uses the per-user folders unless --data-dir
/// names one (then the log goes there too). A headless run without --data-dir keeps its store in memory
/// and logs to stderr only, so tests and replays never touch the player's own save. --log-file wins.
/// </summary>
public sealed record RunFolders(string? DataDir, string? LogFile)
{
    public const string LogName = "nightstep.log";

    public bool InMemory => DataDir is null;

    public static RunFolders For(CommandLine cl) => For(cl, DataFolder.Current());

    public static RunFolders For(CommandLine cl, DataFolder.Host host)
    {
        if (cl.DataDir is { } dir) return new(dir, cl.LogFile ?? Path.Combine(dir, LogName));
        if (cl.Headless) return new(null, cl.LogFile);
        return new(DataFolder.Data(host), cl.LogFile ?? Path.Combine(DataFolder.Log(host), LogName));
    }
}
