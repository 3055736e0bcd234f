using System.Text.Json.Nodes;

namespace Nightstep.Platform;

/// <summary>
/// The player's settings (<see cref="GameOptions"/>), kept in options.json in the data folder as
/// durably as the store: atomic replace, a last good copy (options.bak.json), a damaged file set aside
/// as options.damaged-STAMP.json with one log line. Nothing here touches the store's eleven keys.
/// <para>
/// Change <see cref="Values"/>, then call <see cref="Save"/>; <see cref="Version"/> counts the changes, so
/// the window can apply display settings only when they moved. Overrides from the command line hold for
/// the run and are never written.
/// </para>
/// </summary>
public sealed class OptionsStore
{
    public const string FileName = "options.json";
    /// <summary>The settings take a couple of kilobytes; a file far past that is not the game's.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly KeptFiles<JsonObject>? _files;
    private JsonObject _kept;

    private OptionsStore(KeptFiles<JsonObject>? files, JsonObject kept, DebugLog? log)
    {
        _files = files;
        _kept = kept;
        var fell = OptionsJson.Read(kept, Values);
        if (fell.Count > 0) log?.Write($"options: {string.Join(", ", fell)} out of range in {FileName}; using the default for each");
    }

    /// <summary>Settings that last for this run only (tests, headless runs).</summary>
    public static OptionsStore InMemory() => new(null, new JsonObject(), null);

    /// <summary>The settings kept in <paramref name="folder"/>/options.json. Never throws.</summary>
    public static OptionsStore Open(string folder, DebugLog log)
    {
        var files = new KeptFiles<JsonObject>(folder, "options", log, OptionsJson.TryParse, "the default settings", MaxBytes, "the settings ever need");
        return new OptionsStore(files, files.Load() ?? new JsonObject(), log);
    }

    public GameOptions Values { get; } = new();

    /// <summary>Counts the saves, so readers can tell that something changed.</summary>
    public int Version { get; private set; }

    /// <summary>The full path of options.json; null when kept in memory.</summary>
    public string? FilePath => _files?.FilePath;

    /// <summary>Full screen or not for this run, from the command line; never saved.</summary>
    public bool? FullscreenOverride { get; set; }

    /// <summary>A game speed for this run only (a replay keeps the speed it was played at); never saved.</summary>
    public int? SpeedOverride { get; set; }

    /// <summary>A binding waits for a key: the window's focus ring stands still, so the key is only captured.</summary>
    public bool Capturing { get; set; }

    public bool Fullscreen => FullscreenOverride ?? Values.Fullscreen;
    public float SpeedFactor => (SpeedOverride ?? Values.GameSpeed) / 100f;

    /// <summary>Writes the values to the file before returning; unknown keys read from it are written back as they were.</summary>
    public void Save()
    {
        Version++;
        var bytes = OptionsJson.Format(Values, _kept);
        if (_files is null) return;
        _files.Save(bytes);
        OptionsJson.TryParse(bytes, out var written, out _);
        _kept = written!;
    }
}
