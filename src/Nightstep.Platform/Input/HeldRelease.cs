namespace Nightstep.Platform;

/// <summary>
/// Lets go of what was held at a moment (a pause on focus loss or a lost pad): those holds and the
/// steering axis are ignored until each is released, so the character does not run on by itself after
/// resuming with a key the window never saw go up.
/// </summary>
internal sealed class HeldRelease
{
    private readonly HashSet<string> _ignored = new();
    private readonly List<string> _done = new();
    private int _axisSign;

    public void Release(DeviceInput device)
    {
        foreach (var name in device.Held) _ignored.Add(name);
        _axisSign = Math.Sign(device.Horizontal);
        device.ClearHeld();
    }

    /// <summary>Takes the ignored holds out of this frame's input, and forgets each one once it is let go.</summary>
    public void Filter(DeviceInput device)
    {
        if (_ignored.Count == 0 && _axisSign == 0) return;
        foreach (var name in _ignored)
            if (!device.Held.Contains(name)) _done.Add(name);
        foreach (var name in _done) _ignored.Remove(name);
        _done.Clear();
        foreach (var name in _ignored) device.Unhold(name);
        if (_axisSign != 0)
        {
            if (Math.Sign(device.Horizontal) == _axisSign) device.Horizontal = 0;
            else _axisSign = 0;
        }
    }
}
