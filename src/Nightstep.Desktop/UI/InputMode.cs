namespace Nightstep.Desktop;

/// <summary>The device a frame's input came from.</summary>
public enum InputSource { Pointer, Keyboard, Gamepad }

/// <summary>
/// The device the player last used. On keys or a pad the on-screen controls are drawn compact with that
/// device's glyphs; the first touch or click on a control brings them back full size.
/// </summary>
public sealed class InputMode
{
    public InputSource Last { get; private set; } = InputSource.Pointer;

    public bool Compact => Last != InputSource.Pointer;

    /// <summary>A touch or click on a control came since the last key or pad input: the player plays by touch.</summary>
    public bool Touching { get; private set; }

    /// <param name="used">The keys or pad used this frame, if any.</param>
    /// <param name="controlTouched">A touch or click went down on an on-screen control this frame.</param>
    public void Update(InputSource? used, bool controlTouched)
    {
        if (controlTouched) { Last = InputSource.Pointer; Touching = true; }
        else if (used is { } source) { Last = source; Touching = false; }
    }
}
