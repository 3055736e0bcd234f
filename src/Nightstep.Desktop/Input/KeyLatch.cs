using Raylib_cs;

namespace Nightstep.Desktop;

/// <summary>
/// Every key press of the frame, short ones included. Raylib's IsKeyPressed compares the key's state
/// between two frames, so a tap pressed and released within one frame never shows there; its queue of
/// pressed keys keeps each one. The host fills the latch once per frame, before the game reads keys.
/// </summary>
public sealed class KeyLatch
{
    private readonly HashSet<KeyboardKey> _taps = new();

    /// <summary>Takes this frame's presses from <paramref name="next"/> (raylib's GetKeyPressed: 0 when empty).</summary>
    public void Collect(Func<int> next)
    {
        _taps.Clear();
        First = null;
        for (var key = next(); key != 0; key = next()) Add((KeyboardKey)key);
    }

    public void Add(KeyboardKey key)
    {
        First ??= key;
        _taps.Add(key);
    }

    /// <summary>The first key that went down this frame, in the order they came.</summary>
    public KeyboardKey? First { get; private set; }

    /// <summary>Whether any key went down this frame.</summary>
    public bool Any => _taps.Count > 0;

    public bool Tapped(KeyboardKey key) => _taps.Contains(key);
}
