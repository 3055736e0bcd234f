namespace Nightstep.Platform;

/// <summary>
/// The debug log: plain lines to standard error and, when a log file is given, to that file with a
/// timestamp on each line (see <see cref="LogFile"/>).
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly LogFile? _file;
    private readonly TextWriter _console;
    private readonly List<string>? _captured;

    public DebugLog(string? logFile = null, TextWriter? console = null, bool capture = false)
    {
        _console = console ?? Console.Error;
        if (capture) _captured = new List<string>();
        if (logFile is null) return;
        try
        {
            _file = new LogFile(logFile);
        }
        catch (Exception e)
        {
            _console.WriteLine($"log: cannot open {logFile}: {e.Message}");
        }
    }

    /// <summary>A log that keeps its lines in memory only, for tests.</summary>
    public static DebugLog Memory() => new(null, TextWriter.Null, capture: true);

    public IReadOnlyList<string> Lines => _captured ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>The log file's full path, or null when the log goes to standard error only.</summary>
    public string? FilePath => _file?.Path;

    public void Write(string line)
    {
        lock (_console)
        {
            _captured?.Add(line);
            _console.WriteLine(line);
            _file?.Write(line);
        }
    }

    public void Dispose() => _file?.Dispose();
}
