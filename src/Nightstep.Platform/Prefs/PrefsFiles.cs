namespace Nightstep.Platform;

/// <summary>
/// The store's files in its data folder: prefs.json, and prefs.bak.json, the last good copy, kept as
/// <see cref="KeptFiles{T}"/> keeps them; a damaged file is set aside as prefs.damaged.json.
/// </summary>
internal sealed class PrefsFiles
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.bak.json";

    private readonly KeptFiles<Dictionary<string, int>> _files;

    public PrefsFiles(string folder, DebugLog log) =>
        _files = new KeptFiles<Dictionary<string, int>>(folder, "prefs", log, Parse, "starting with an empty store");

    public string Folder => _files.Folder;
    public string FilePath => _files.FilePath;
    public string BackupPath => _files.BackupPath;

    /// <summary>Writes the values to both files. A failure is logged once and leaves the files as they were.</summary>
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
