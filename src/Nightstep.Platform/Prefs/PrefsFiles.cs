namespace Nightstep.Platform;

/// <summary>
/// The store's files in its data folder: prefs.json, and prefs.bak.json, the last good copy, kept as
/// <see cref="KeptFiles{T}"/> keeps them: a damaged file is set aside under a timestamped name, and one
/// that cannot be read is never written over.
/// </summary>
internal sealed class PrefsFiles
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.bak.json";
    /// <summary>Set-aside copies kept per file.</summary>
    public const int DamagedKept = KeptFiles<Dictionary<string, int>>.DamagedKept;
    /// <summary>Eleven keys take a few hundred bytes; a file far past that is not the game's and would make
    /// every save rewrite all of it.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly KeptFiles<Dictionary<string, int>> _files;

    public PrefsFiles(string folder, DebugLog log) =>
        _files = new KeptFiles<Dictionary<string, int>>(folder, "prefs", log, Parse, "an empty store", MaxBytes, "a store ever needs");

    public string Folder => _files.Folder;
    public string FilePath => _files.FilePath;
    public string BackupPath => _files.BackupPath;

    /// <summary>Why the values in memory may not be on disk; null while every write has reached prefs.json.</summary>
    public string? NotSaved => _files.NotSaved;

    /// <summary>Writes the values to both files. A failure is logged once per run of failures and leaves the files as they were.</summary>
    public void Save(IReadOnlyDictionary<string, int> values) => _files.Save(PrefsJson.Format(values));

    /// <summary>The values to start with; see <see cref="KeptFiles{T}.Load"/>.</summary>
    public Dictionary<string, int> Load() => _files.Load() ?? new Dictionary<string, int>();

    private static bool Parse(byte[] bytes, out Dictionary<string, int>? values, out string? error)
    {
        var ok = PrefsJson.TryParse(bytes, out var read, out var problem);
        values = read;
        error = problem;
        return ok;
    }
}
