namespace Nightstep.Platform;

/// <summary>The debug log: plain lines to standard error and, when a data folder is known, to a log file.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly TextWriter? _file;
    private readonly TextWriter _console;
    private readonly List<string>? _captured;

    public DebugLog(string? logFile = null, TextWriter? console = null, bool capture = false)
    {
        _console = console ?? Console.Error;
        if (capture) _captured = new List<string>();
        if (logFile is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFile))!);
            _file = new StreamWriter(new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            _console.WriteLine($"log: cannot open {logFile}: {e.Message}");
        }
    }

    /// <summary>A log that keeps its lines in memory only, for tests.</summary>
    public static DebugLog Memory() => new(null, TextWriter.Null, capture: true);

    public IReadOnlyList<string> Lines => _captured ?? (IReadOnlyList<string>)Array.Empty<string>();

    public void Write(string line)
    {
        lock (_console)
        {
            _captured?.Add(line);
            _console.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    public void Dispose() => _file?.Dispose();
}
