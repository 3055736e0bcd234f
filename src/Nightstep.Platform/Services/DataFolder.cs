namespace Nightstep.Platform;

/// <summary>
/// The per-user folders: data (the store, options, records, screenshots) and the log. Linux follows the
/// XDG base directories (a relative XDG_* value is ignored, as the standard asks); Windows keeps the store
/// in %APPDATA% where earlier versions put it, so no save is stranded, and the log in %LOCALAPPDATA%;
/// macOS uses Application Support and Logs.
/// </summary>
public static class DataFolder
{
    public const string AppName = "Nightstep";

    public static string Default() => Data(Current());

    public static string LogDefault() => Log(Current());

    public enum OsKind { Linux, Windows, MacOS }

    /// <summary>What the folders depend on: the system, its environment and its known folders.</summary>
    public sealed record Host(OsKind Os, Func<string, string?> Env, Func<Environment.SpecialFolder, string> Special);

    public static Host Current() => new(
        OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux,
        Environment.GetEnvironmentVariable,
        f => Environment.GetFolderPath(f));

    public static string Data(Host h) => h.Os switch
    {
        OsKind.Windows => Path.Combine(h.Special(Environment.SpecialFolder.ApplicationData), AppName),
        OsKind.MacOS => Path.Combine(Home(h), "Library", "Application Support", AppName),
        _ => Path.Combine(Xdg(h, "XDG_DATA_HOME", ".local", "share"), AppName),
    };

    public static string Log(Host h) => h.Os switch
    {
        OsKind.Windows => Path.Combine(h.Special(Environment.SpecialFolder.LocalApplicationData), AppName),
        OsKind.MacOS => Path.Combine(Home(h), "Library", "Logs", AppName),
        _ => Path.Combine(Xdg(h, "XDG_STATE_HOME", ".local", "state"), AppName),
    };

    private static string Home(Host h) => h.Special(Environment.SpecialFolder.UserProfile);

    private static string Xdg(Host h, string variable, params string[] fallbackUnderHome)
    {
        var value = h.Env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(new[] { Home(h) }.Concat(fallbackUnderHome).ToArray());
    }
}
