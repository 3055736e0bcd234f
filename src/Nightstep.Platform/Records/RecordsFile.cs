using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Nightstep.Platform;

/// <summary>
/// records.json in the data folder: each level's best time and fewest deaths. Kept as the store keeps
/// prefs.json: every save replaces the file and its last good copy (records.bak.json) atomically, and a
/// damaged file is set aside as records.damaged.json while the copy is used, with one log line.
/// <code>{"levels": {"1": {"bestTime": 41.23, "fewestDeaths": 0}}}</code>
/// </summary>
internal sealed class RecordsFile
{
    public const string FileName = "records.json";
    public const string BackupName = "records.bak.json";
    public const string DamagedName = "records.damaged.json";

    private readonly DebugLog _log;

    public RecordsFile(string folder, DebugLog log)
    {
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupName);
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    public Dictionary<int, LevelRecord> Load()
    {
        var main = TryRead(FilePath, out var mainProblem);
        if (main is not null) return main;
        if (mainProblem is null && !File.Exists(BackupPath)) return new Dictionary<int, LevelRecord>();

        var note = mainProblem is null ? $"{FileName} is missing" : $"{FileName} is damaged ({mainProblem}){SetAside(FilePath)}";
        var backup = TryRead(BackupPath, out var backupProblem);
        if (backup is not null)
        {
            _log.Write($"records: {note}; went back to the last good copy {BackupName}");
            Save(backup);
            return backup;
        }
        _log.Write($"records: {note}, and {BackupName} is {(backupProblem is null ? "missing" : $"damaged ({backupProblem})")}; starting without records");
        return new Dictionary<int, LevelRecord>();
    }

    /// <summary>Writes both files; a failure is logged and leaves them as they were.</summary>
    public void Save(IReadOnlyDictionary<int, LevelRecord> records)
    {
        var bytes = Format(records);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Replace(FilePath, bytes);
            AtomicFile.Replace(BackupPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"records: cannot save to {Folder}: {e.Message}; the new records last for this run only");
        }
    }

    public static byte[] Format(IReadOnlyDictionary<int, LevelRecord> records)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("levels");
            foreach (var (level, r) in records.OrderBy(p => p.Key))
            {
                if (!r.Any) continue;
                w.WriteStartObject(level.ToString(CultureInfo.InvariantCulture));
                if (r.BestTime is { } t) w.WriteNumber("bestTime", Math.Round(t, 4));
                if (r.FewestDeaths is { } d) w.WriteNumber("fewestDeaths", d);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The records in the file; null with a reason when it is damaged, null without one when it is absent.</summary>
    private static Dictionary<int, LevelRecord>? TryRead(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read: {e.Message}";
            return null;
        }
        try { return Parse(bytes); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            problem = e.Message;
            return null;
        }
    }

    public static Dictionary<int, LevelRecord> Parse(ReadOnlySpan<byte> json)
    {
        if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
            throw new FormatException("expected an object with a \"levels\" object");
        var records = new Dictionary<int, LevelRecord>();
        foreach (var p in levels.EnumerateObject())
        {
            if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 0)
                throw new FormatException($"\"{p.Name}\" is not a level number");
            if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"level {level}: expected an object");
            double? time = null;
            int? deaths = null;
            if (p.Value.TryGetProperty("bestTime", out var t))
            {
                if (!t.TryGetDouble(out var seconds) || !double.IsFinite(seconds) || seconds < 0) throw new FormatException($"level {level}: \"bestTime\" must be a number of seconds");
                time = seconds;
            }
            if (p.Value.TryGetProperty("fewestDeaths", out var d))
            {
                if (!d.TryGetInt32(out var count) || count < 0) throw new FormatException($"level {level}: \"fewestDeaths\" must be a whole number of 0 or more");
                deaths = count;
            }
            records[level] = new LevelRecord(time, deaths);
        }
        return records;
    }

    private static string SetAside(string path)
    {
        var kept = Path.Combine(Path.GetDirectoryName(path)!, DamagedName);
        try
        {
            File.Move(path, kept, overwrite: true);
            return $", kept as {DamagedName}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $", and it could not be set aside: {e.Message}";
        }
    }
}
