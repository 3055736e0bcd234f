namespace Nightstep.Platform;

/// <summary>
/// The store's files in its data folder: prefs.json, and prefs.bak.json, the last good copy. Both are
/// replaced atomically with the same bytes on every save, so either one alone restores every completed
/// write. A damaged file is renamed to *.damaged.json rather than overwritten, so a person can look at it.
/// </summary>
internal sealed class PrefsFiles
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.bak.json";

    private readonly DebugLog _log;

    public PrefsFiles(string folder, DebugLog log)
    {
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupName);
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>Writes the values to both files. A failure is logged once and leaves the files as they were.</summary>
    public void Save(IReadOnlyDictionary<string, int> values) => TrySave(PrefsJson.Format(values));

    /// <summary>
    /// The values to start with. Logs one line when it had to fall back to the last good copy or
    /// start empty; a fresh folder starts empty without a word.
    /// </summary>
    public Dictionary<string, int> Load()
    {
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"prefs: cannot use the folder {Folder}: {e.Message}; values last for this run only");
            return new Dictionary<string, int>();
        }

        var main = PrefsFileState.Read(FilePath);
        if (main.Values is { } good)
        {
            // Keep the last good copy in step, also after someone edited prefs.json by hand.
            var backup = PrefsFileState.Read(BackupPath);
            if (backup.Bytes is null || !backup.Bytes.AsSpan().SequenceEqual(main.Bytes)) TrySave(main.Bytes!, backupOnly: true);
            return good;
        }
        if (main.Missing && !File.Exists(BackupPath)) return new Dictionary<string, int>();

        var mainProblem = main.Missing ? $"{FileName} is missing" : $"{FileName} is damaged ({main.Problem}){SetAside(FilePath)}";
        var last = PrefsFileState.Read(BackupPath);
        if (last.Values is { } restored)
        {
            _log.Write($"prefs: {mainProblem}; went back to the last good copy {BackupName}");
            TrySave(last.Bytes!);
            return restored;
        }

        var backupProblem = last.Missing ? $"{BackupName} is missing" : $"{BackupName} is damaged ({last.Problem}){SetAside(BackupPath)}";
        _log.Write($"prefs: {mainProblem}, and {backupProblem}; starting with an empty store");
        return new Dictionary<string, int>();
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
            _log.Write($"prefs: cannot save to {Folder}: {e.Message}{note}");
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
}
