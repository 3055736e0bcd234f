using System.Globalization;

namespace Nightstep.Platform;

/// <summary>
/// The store's files in its data folder: prefs.json, and prefs.bak.json, the last good copy. Both are
/// replaced atomically with the same bytes on every save, so either one alone restores every completed
/// write. A damaged file is renamed aside under a timestamped name rather than overwritten, so a person
/// can look at it; the newest few are kept.
/// <para>
/// A store file that exists but cannot be read (a permission, a folder in its place) is never written
/// over: the run plays on from the backup or in memory and saves nothing, since a save would replace
/// progress the player still has on disk.
/// </para>
/// </summary>
internal sealed class PrefsFiles
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.bak.json";
    /// <summary>Set-aside copies kept per file; older ones are removed when a new one is set aside.</summary>
    public const int DamagedKept = 5;

    private readonly DebugLog _log;
    private string? _readOnly;
    private string? _saveFailure;
    private bool _backupFailing;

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

    /// <summary>Why the values in memory may not be on disk; null while every write has reached prefs.json.</summary>
    public string? NotSaved => _readOnly ?? _saveFailure;

    /// <summary>Writes the values to both files. A failure is logged once per run of failures and leaves the files as they were.</summary>
    public void Save(IReadOnlyDictionary<string, int> values)
    {
        if (_readOnly is not null) return;
        TrySave(PrefsJson.Format(values));
    }

    /// <summary>
    /// The values to start with. Logs one line when it had to fall back to the last good copy, start
    /// empty or stop saving; a fresh folder starts empty without a word.
    /// </summary>
    public Dictionary<string, int> Load()
    {
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReadOnly($"prefs: cannot use the folder {Folder}: {e.Message}; values last for this run only", new());
        }
        AtomicFile.DeleteStaleTemps(Folder, FileName);
        AtomicFile.DeleteStaleTemps(Folder, BackupName);

        var main = PrefsFileState.Read(FilePath);
        if (main.Values is { } good)
        {
            // Keep the last good copy in step, also after someone edited prefs.json by hand.
            var backup = PrefsFileState.Read(BackupPath);
            if (backup.Unreadable is null && (backup.Bytes is null || !backup.Bytes.AsSpan().SequenceEqual(main.Bytes)))
                TrySave(main.Bytes!, backupOnly: true);
            return good;
        }
        if (main.Missing && PrefsFileState.Read(BackupPath).Missing) return new Dictionary<string, int>();

        var last = PrefsFileState.Read(BackupPath);
        if (main.Unreadable is { } why)
        {
            var from = last.Values is not null ? $"playing on from {BackupName}" : "playing on from an empty store";
            return ReadOnly($"prefs: {FileName} is there but {why}; {from}, saving nothing this run so it is not written over",
                last.Values ?? new());
        }

        var mainProblem = main.Missing ? $"{FileName} is missing" : $"{FileName} is damaged ({main.Problem}){SetAside(FilePath)}";
        if (last.Values is { } restored)
        {
            _log.Write($"prefs: {mainProblem}; went back to the last good copy {BackupName}");
            TrySave(last.Bytes!);
            return restored;
        }
        if (last.Unreadable is { } backupWhy)
            return ReadOnly($"prefs: {mainProblem}, and {BackupName} is there but {backupWhy}; playing on from an empty store, saving nothing this run", new());

        var backupProblem = last.Missing ? $"{BackupName} is missing" : $"{BackupName} is damaged ({last.Problem}){SetAside(BackupPath)}";
        _log.Write($"prefs: {mainProblem}, and {backupProblem}; starting with an empty store");
        return new Dictionary<string, int>();
    }

    private Dictionary<string, int> ReadOnly(string line, Dictionary<string, int> values)
    {
        _log.Write(line);
        _readOnly = line["prefs: ".Length..];
        return values;
    }

    private void TrySave(byte[] bytes, bool backupOnly = false)
    {
        if (!backupOnly)
        {
            try { AtomicFile.Replace(FilePath, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_saveFailure is null) _log.Write($"prefs: cannot save to {Folder}: {e.Message}; changes last for this run only until a save works again");
                _saveFailure = $"cannot save: {e.Message}";
                return;
            }
            if (_saveFailure is not null) _log.Write("prefs: saving works again; every change so far is on disk");
            _saveFailure = null;
        }
        try
        {
            AtomicFile.Replace(BackupPath, bytes);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupFailing) _log.Write($"prefs: cannot update the last good copy {BackupName}: {e.Message}");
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
}
