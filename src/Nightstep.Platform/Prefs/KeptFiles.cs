namespace Nightstep.Platform;

/// <summary>
/// One of the game's data files (NAME.json) kept as durably as the store: every save replaces NAME.json
/// and NAME.bak.json, the last good copy, atomically with the same bytes, so either one alone restores
/// every completed save. A damaged file is renamed to NAME.damaged.json rather than overwritten, so a
/// person can look at it. <typeparamref name="T"/> is what the file holds once read.
/// </summary>
internal sealed class KeptFiles<T> where T : class
{
    /// <summary>Reads the bytes of one file; false with the reason when they are damaged.</summary>
    public delegate bool Parser(byte[] bytes, out T? value, out string? error);

    private readonly DebugLog _log;
    private readonly Parser _parse;
    private readonly string _name;
    private readonly string _emptyNote;

    /// <param name="name">The file's base name, also the log lines' prefix ("prefs").</param>
    /// <param name="emptyNote">How the log says the game goes on without either file ("starting with an empty store").</param>
    public KeptFiles(string folder, string name, DebugLog log, Parser parse, string emptyNote)
    {
        _log = log;
        _parse = parse;
        _name = name;
        _emptyNote = emptyNote;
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

    /// <summary>Writes the bytes to both files. A failure is logged once and leaves the files as they were.</summary>
    public void Save(byte[] bytes) => TrySave(bytes);

    /// <summary>
    /// What to start with: null when there is nothing good to read. Logs one line when it had to fall
    /// back to the last good copy or start without one; a fresh folder starts without a word.
    /// </summary>
    public T? Load()
    {
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"{_name}: cannot use the folder {Folder}: {e.Message}; values last for this run only");
            return null;
        }

        var main = Read(FilePath);
        if (main.Value is { } good)
        {
            // Keep the last good copy in step, also after someone edited the file by hand.
            var backup = Read(BackupPath);
            if (backup.Bytes is null || !backup.Bytes.AsSpan().SequenceEqual(main.Bytes)) TrySave(main.Bytes!, backupOnly: true);
            return good;
        }
        if (main.Missing && !File.Exists(BackupPath)) return null;

        var mainProblem = main.Missing ? $"{FileName} is missing" : $"{FileName} is damaged ({main.Problem}){SetAside(FilePath)}";
        var last = Read(BackupPath);
        if (last.Value is { } restored)
        {
            _log.Write($"{_name}: {mainProblem}; went back to the last good copy {BackupName}");
            TrySave(last.Bytes!);
            return restored;
        }

        var backupProblem = last.Missing ? $"{BackupName} is missing" : $"{BackupName} is damaged ({last.Problem}){SetAside(BackupPath)}";
        _log.Write($"{_name}: {mainProblem}, and {backupProblem}; {_emptyNote}");
        return null;
    }

    private void TrySave(byte[] bytes, bool backupOnly = false)
    {
        try
        {
            if (!backupOnly) AtomicFile.Replace(FilePath, bytes);
            AtomicFile.Replace(BackupPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var note = backupOnly ? "" : "; the new values last for this run only";
            _log.Write($"{_name}: cannot save to {Folder}: {e.Message}{note}");
        }
    }

    /// <summary>Renames a damaged file out of the way; returns the note for the log line.</summary>
    private static string SetAside(string path)
    {
        var kept = Path.ChangeExtension(path, ".damaged.json");
        try
        {
            File.Move(path, kept, overwrite: true);
            return $", kept as {Path.GetFileName(kept)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $", and it could not be set aside: {e.Message}";
        }
    }

    private (bool Missing, string? Problem, byte[]? Bytes, T? Value) Read(string path)
    {
        if (!File.Exists(path)) return (true, null, null, null);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (false, $"cannot read it: {e.Message}", null, null);
        }
        return _parse(bytes, out var value, out var error) && value is not null
            ? (false, null, bytes, value)
            : (false, error ?? "unreadable", bytes, null);
    }
}
