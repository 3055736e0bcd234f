using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Nightstep.Platform;

/// <summary>
/// records.json in the data folder: each level's best time and fewest deaths, kept as
/// <see cref="KeptFiles{T}"/> keeps the store's files: every save replaces it and its last good copy
/// (records.bak.json) atomically, a damaged file is set aside under a timestamped name while the copy is
/// used, and one that cannot be read is never written over.
/// <code>{"levels": {"1": {"bestTime": 41.23, "fewestDeaths": 0}}}</code>
/// </summary>
internal sealed class RecordsFile
{
    public const string FileName = "records.json";
    public const string BackupName = "records.bak.json";
    /// <summary>Twenty levels take a kilobyte; a file far past that is not the game's.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly KeptFiles<Dictionary<int, LevelRecord>> _files;

    public RecordsFile(string folder, DebugLog log) =>
        _files = new KeptFiles<Dictionary<int, LevelRecord>>(folder, "records", log, TryParse, "no records", MaxBytes, "the records ever need");

    public string Folder => _files.Folder;
    public string FilePath => _files.FilePath;
    public string BackupPath => _files.BackupPath;

    public Dictionary<int, LevelRecord> Load() => _files.Load() ?? new Dictionary<int, LevelRecord>();

    /// <summary>Writes both files; a failure is logged and leaves them as they were.</summary>
    public void Save(IReadOnlyDictionary<int, LevelRecord> records) => _files.Save(Format(records));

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

    private static bool TryParse(byte[] bytes, out Dictionary<int, LevelRecord>? records, out string? problem)
    {
        records = null;
        problem = null;
        try { records = Parse(bytes); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            problem = e.Message;
        }
        return records is not null;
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
}
