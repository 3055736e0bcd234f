using Nightstep.Platform;
using Raylib_cs;
using Nightstep.Desktop.Art;

namespace Nightstep.Desktop;

/// <summary>Finds sprites by name; an unknown name gets a magenta placeholder and one log line.</summary>
public sealed class SpriteLookup
{
    private readonly SpriteAtlas _atlas;
    private readonly DebugLog _log;
    private readonly HashSet<string> _reported = new();

    public SpriteLookup(SpriteAtlas atlas, DebugLog log)
    {
        _atlas = atlas;
        _log = log;
    }

    public Texture2D Texture => _atlas.Texture;

    /// <summary>False for an unknown name (logged the first time); the caller draws the placeholder.</summary>
    public bool TryGet(string name, out Rectangle source)
    {
        if (_atlas.TryGet(name, out source)) return true;
        if (_reported.Add(name)) _log.Write($"art: no sprite named \"{name}\"; drawing a placeholder");
        return false;
    }
}
