using System.Globalization;

namespace Nightstep.Platform;

/// <summary>
/// One of the game's data files (NAME.json) kept as durably as the store: NAME.json and NAME.bak.json,
/// the last good copy, are replaced atomically with the same bytes on every save, so either one alone
/// restores every completed save. A damaged file is renamed aside under a timestamped name
/// (NAME.damaged-STAMP.json) rather than overwritten, so a person can look at it; the newest few are kept.
/// <para>
/// A file that exists but cannot be read (a permission, a folder in its place) is never written over:
/// the run plays on from the backup or from nothing and saves nothing, since a save would replace what
/// the player still has on disk.
/// </para>
/// <typeparamref name="T"/> is what the file holds once read.
/// </summary>
internal sealed class KeptFiles<T> where T : class
{
    /// <summary>Reads the bytes of one file; false with the reason when they are damaged.</summary>
    public delegate bool Parser(byte[] bytes, out T? value, out string? error);

    /// <summary>Set-aside copies kept per file; older ones are removed when a new one is set aside.</summary>
    public const int DamagedKept = 5;

    private readonly DebugLog _log;
    private readonly Parser _parse;
    private readonly string _name;
    private readonly string _empty;
    private readonly long _maxBytes;
    private readonly string _maxNote;
    private string? _readOnly;
    private string? _saveFailure;
    private bool _backupFailing;

    /// <param name="name">The file's base name, also the log lines' prefix ("prefs").</param>
    /// <param name="empty">What the game goes on from without either file ("an empty store").</param>
    /// <param name="maxBytes">Larger files are damaged, not read: they are not the game's.</param>
    /// <param name="maxNote">What such a file is more than ("a store ever needs").</param>
    public KeptFiles(string folder, string name, DebugLog log, Parser parse, string empty, long maxBytes, string maxNote)
    {
        _log = log;
        _parse = parse;
        _name = name;
        _empty = empty;
        _maxBytes = maxBytes;
        _maxNote = maxNote;
        Folder = Path.GetFullPath(folder);
        FileName = name + ".json";
        BackupName = name + ".bak.json";
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupName);
    }

    public string Folder { get; }
    public string FileName { get; }
    public string BackupName { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>Why the values in memory may not be on disk; null while every save has reached the file.</summary>
    public string? NotSaved => _readOnly ?? _saveFailure;

    /// <summary>Writes the bytes to both files. A failure is logged once per run of failures and leaves the files as they were.</summary>
    public void Save(byte[] bytes)
    {
        if (_readOnly is not null) return;
        TrySave(bytes);
    }

    /// <summary>
    /// What to start with: null when there is nothing good to read. Logs one line when it had to fall
    /// back to the last good copy, start from nothing or stop saving; a fresh folder starts without a word.
    /// </summary>
    public T? Load()
    {
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReadOnly($"{_name}: cannot use the folder {Folder}: {e.Message}; values last for this run only", null);
        }
        AtomicFile.DeleteStaleTemps(Folder, FileName);
        AtomicFile.DeleteStaleTemps(Folder, BackupName);

        var main = Read(FilePath);
        if (main.Value is { } good)
        {
            // Keep the last good copy in step, also after someone edited the file by hand.
            var backup = Read(BackupPath);
            if (backup.Unreadable is null && (backup.Bytes is null || !backup.Bytes.AsSpan().SequenceEqual(main.Bytes)))
                TrySave(main.Bytes!, backupOnly: true);
            return good;
        }
        if (main.Missing && Read(BackupPath).Missing) return null;

        var last = Read(BackupPath);
        if (main.Unreadable is { } why)
        {
            var from = last.Value is not null ? $"playing on from {BackupName}" : $"playing on from {_empty}";
            return ReadOnly($"{_name}: {FileName} is there but {why}; {from}, saving nothing this run so it is not written over", last.Value);
        }

        var mainProblem = main.Missing ? $"{FileName} is missing" : $"{FileName} is damaged ({main.Problem}){SetAside(FilePath)}";
        if (last.Value is { } restored)
        {
            _log.Write($"{_name}: {mainProblem}; went back to the last good copy {BackupName}");
            TrySave(last.Bytes!);
            return restored;
        }
        if (last.Unreadable is { } backupWhy)
            return ReadOnly($"{_name}: {mainProblem}, and {BackupName} is there but {backupWhy}; playing on from {_empty}, saving nothing this run", null);

        var backupProblem = last.Missing ? $"{BackupName} is missing" : $"{BackupName} is damaged ({last.Problem}){SetAside(BackupPath)}";
        _log.Write($"{_name}: {mainProblem}, and {backupProblem}; starting with {_empty}");
        return null;
    }

    private T? ReadOnly(string line, T? value)
    {
        _log.Write(line);
        _readOnly = line[(_name.Length + 2)..];
        return value;
    }

    private void TrySave(byte[] bytes, bool backupOnly = false)
    {
        if (!backupOnly)
        {
            try { AtomicFile.Replace(FilePath, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_saveFailure is null) _log.Write($"{_name}: cannot save to {Folder}: {e.Message}; changes last for this run only until a save works again");
                _saveFailure = $"cannot save: {e.Message}";
                return;
            }
            if (_saveFailure is not null) _log.Write($"{_name}: saving works again; every change so far is on disk");
            _saveFailure = null;
        }
        try
        {
            AtomicFile.Replace(BackupPath, bytes);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupFailing) _log.Write($"{_name}: cannot update the last good copy {BackupName}: {e.Message}");
            _backupFailing = true;
        }
    }

    /// <summary>Renames a damaged file out of the way under a name of its own; returns the note for the log line.</summary>
    private static string SetAside(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path) + ".damaged-";
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            var kept = Path.Combine(folder, $"{stem}{stamp}.json");
            for (var n = 2; File.Exists(kept) || Directory.Exists(kept); n++) kept = Path.Combine(folder, $"{stem}{stamp}-{n}.json");
            File.Move(path, kept);
            DropOldest(folder, stem);
            return $", kept as {Path.GetFileName(kept)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $", and it could not be set aside: {e.Message}";
        }
    }

    /// <summary>The stamps sort as text in time order, so the first names are the oldest.</summary>
    private static void DropOldest(string folder, string stem)
    {
        var kept = Directory.GetFiles(folder, stem + "*.json").Order(StringComparer.Ordinal).ToList();
        foreach (var old in kept.Take(kept.Count - DamagedKept))
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>What one file holds: missing, unreadable (there but cannot be opened), damaged (with the reason), or a good value.</summary>
    private readonly record struct State(bool Missing, string? Unreadable, string? Problem, byte[]? Bytes, T? Value);

    private State Read(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var length = stream.Length;
            if (length > _maxBytes)
                return new State(false, null, $"it is {length} bytes, more than {_maxNote} ({_maxBytes})", null, null);
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new State(true, null, null, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new State(false, $"cannot read it: {e.Message.TrimEnd('.')}", null, null, null);
        }
        return _parse(bytes, out var value, out var error) && value is not null
            ? new State(false, null, null, bytes, value)
            : new State(false, null, error ?? "unreadable", bytes, null);
    }
}
