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
            var dropped = !TryWrite(_console, line) | (_file is not null && !TryWrite(_file, line));
            if (dropped && Dropped++ == 0) SayOnce(line);
        }
    }

    private static bool TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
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
