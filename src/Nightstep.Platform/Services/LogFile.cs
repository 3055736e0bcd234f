using System.Globalization;
using System.Text;

namespace Nightstep.Platform;

/// <summary>
/// The log file: each line stamped with the local time, the file kept under <see cref="Limit"/> bytes by
/// moving it to "NAME.1" (replacing the older one) when the next line would cross the limit. So the log
/// never grows without bound and the run before the last rotation is still there to read.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long Limit = 1_000_000;
    /// <summary>A longer line is cut, so one runaway message cannot push a whole log out.</summary>
    public const int MaxLineChars = 16_000;

    private readonly Func<DateTimeOffset> _now;
    private StreamWriter _writer;
    private long _size;

    public LogFile(string path, Func<DateTimeOffset>? now = null)
    {
        Path = global::System.IO.Path.GetFullPath(path);
        _now = now ?? (() => DateTimeOffset.Now);
        Directory.CreateDirectory(global::System.IO.Path.GetDirectoryName(Path)!);
        _writer = Open();
    }

    public string Path { get; }

    public string OlderPath => Path + ".1";

    public void Write(string line)
    {
        if (line.Length > MaxLineChars) line = line[..MaxLineChars] + " …(cut)";
        var text = _now().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture) + " " + line + "\n";
        var bytes = Encoding.UTF8.GetByteCount(text);
        if (_size > 0 && _size + bytes > Limit) Rotate();
        _writer.Write(text);
        _size += bytes;
    }

    private StreamWriter Open()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = stream.Length;
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    private void Rotate()
    {
        _writer.Dispose();
        try { File.Move(Path, OlderPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot set it aside (another program holds it): start it over rather than grow past the limit.
            File.WriteAllText(Path, "");
        }
        _writer = Open();
    }

    public void Dispose() => _writer.Dispose();
}
