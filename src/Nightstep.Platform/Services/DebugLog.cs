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
            TryWrite(_console.WriteLine, $"log: cannot open {logFile}: {e.Message}");
        }
    }

    /// <summary>A log that keeps its lines in memory only, for tests.</summary>
    public static DebugLog Memory() => new(null, TextWriter.Null, capture: true);

    public IReadOnlyList<string> Lines => _captured ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>The log file's full path, or null when the log goes to standard error only.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>Lines that could not be written to the console or the file (a full disk, a closed pipe).</summary>
    public int Dropped { get; private set; }

    /// <summary>
    /// Never throws: logging is how failures are reported, so it must not become one. A line that cannot
    /// be written is dropped and counted; the first drop is said once on standard error.
    /// </summary>
    public void Write(string line)
    {
        lock (_console)
        {
            _captured?.Add(line);
            var dropped = !TryWrite(_console.WriteLine, line) | (_file is not null && !TryWrite(_file.Write, line));
            if (dropped && Dropped++ == 0) SayOnce(line);
        }
    }

    private static bool TryWrite(Action<string> write, string line)
    {
        try
        {
            write(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    private static void SayOnce(string line)
    {
        try { Console.Error.WriteLine($"log: a line could not be written (the disk may be full); later failures are only counted: {line}"); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        // Closing flushes what a full disk refused; that must not throw either.
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
