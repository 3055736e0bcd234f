using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// Keeps track of the connected pads and names each in the log as it comes and goes, so a player whose
/// pad does nothing can see whether the game saw it at all. Every connected pad drives the game.
/// </summary>
public sealed class PadWatch
{
    /// <summary>raylib's MAX_GAMEPADS.</summary>
    public const int MaxPads = 4;

    private readonly bool[] _connected = new bool[MaxPads];
    private readonly Func<int, bool> _available;
    private readonly Func<int, string> _name;
    private readonly DebugLog _log;

    public PadWatch(DebugLog log, Func<int, bool> available, Func<int, string> name)
    {
        _log = log;
        _available = available;
        _name = name;
    }

    /// <summary>Notes pads coming and going; true when one went away this frame.</summary>
    public bool Update()
    {
        var lost = false;
        for (var pad = 0; pad < MaxPads; pad++)
        {
            var now = _available(pad);
            if (now == _connected[pad]) continue;
            _connected[pad] = now;
            lost |= !now;
            _log.Write(now ? $"gamepad: using \"{_name(pad)}\" (pad {pad})" : $"gamepad: pad {pad} disconnected");
        }
        return lost;
    }
}

/// <summary>
/// Extra pad mappings: a gamecontrollerdb.txt (SDL's format, one pad per line) dropped into the data
/// folder is handed to raylib at start, for pads its built-in list does not know.
/// </summary>
public static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    /// <summary>The community list is about 0.5 MB; anything far larger is not a mapping file.</summary>
    public const long MaxBytes = 8_000_000;

    /// <summary>Applies the data folder's mappings if there are any; <paramref name="apply"/> returns false when refused.</summary>
    public static void Load(string dataDir, DebugLog log, Func<string, bool> apply)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxBytes)
            {
                log.Write($"gamepad: {path} is {size} bytes, too large for a mapping file; not used");
                return;
            }
            var text = File.ReadAllText(path);
            var count = text.Split('\n').Count(l => l.Trim() is { Length: > 0 } t && !t.StartsWith('#'));
            log.Write(apply(text) ? $"gamepad: {count} mapping(s) added from {path}" : $"gamepad: the mappings in {path} were refused");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"gamepad: cannot read {path}: {e.Message}");
        }
    }
}
