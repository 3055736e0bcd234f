namespace Nightstep.Desktop;

/// <summary>
/// Matches the whole clicks the X server reports against the presses raylib sees. A click that raylib has
/// not matched by the next frame came and went within one of its frames: it is handed out then, as a
/// tap one frame long, so every click counts once.
/// </summary>
public sealed class ClickLatch
{
    private int _unmatched; // server clicks from earlier frames that raylib has shown no press for
    private int _credit;    // raylib presses whose click the server has not finished reporting

    /// <param name="serverClicks">Whole clicks the server reported since the last frame.</param>
    /// <param name="pressed">Raylib saw the button go down this frame.</param>
    /// <returns>Whether to play a click that raylib missed as a tap in this frame.</returns>
    public bool Update(int serverClicks, bool pressed)
    {
        if (pressed)
        {
            if (_unmatched > 0) _unmatched--;
            else _credit++;
        }
        var tap = _unmatched > 0;
        if (tap) _unmatched--;
        for (var i = 0; i < serverClicks; i++)
        {
            if (_credit > 0) _credit--;
            else _unmatched++;
        }
        return tap;
    }
}
