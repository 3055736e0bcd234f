namespace Nightstep.Platform;

/// <summary>The names the game reads: one axis and four buttons.</summary>
public static class InputNames
{
    public const string Horizontal = "Horizontal";
    public const string Jump = "Jump";
    public const string Dash = "Dash";
    public const string Hide = "Hide";
    public const string Tir = "Tir";
    /// <summary>Bindings of the on-screen arrows.</summary>
    public const string Left = "Left";
    public const string Right = "Right";
    public static readonly string[] Buttons = { Jump, Dash, Hide, Tir };
}

/// <summary>
/// This frame's virtual input: the raw axis "Horizontal" and the buttons pressed in this frame.
/// A press counts in exactly one frame, and every read within that frame answers the same.
/// </summary>
public sealed class VirtualInput
{
    private readonly bool[] _pressed = new bool[InputNames.Buttons.Length];

    public float Horizontal { get; internal set; }

    public float GetAxisRaw(string axis) => axis == InputNames.Horizontal
        ? Horizontal
        : throw new ArgumentException($"unknown axis \"{axis}\"", nameof(axis));

    public bool GetButtonDown(string button) => _pressed[IndexOf(button)];

    internal void Set(string button, bool pressed) => _pressed[IndexOf(button)] = pressed;

    internal void Clear()
    {
        Horizontal = 0;
        Array.Clear(_pressed);
    }

    private static int IndexOf(string button) => button switch
    {
        InputNames.Jump => 0,
        InputNames.Dash => 1,
        InputNames.Hide => 2,
        InputNames.Tir => 3,
        _ => throw new ArgumentException($"unknown button \"{button}\"", nameof(button)),
    };
}

/// <summary>
/// What the devices (keyboard, gamepad, a scripted replay) say this frame, before the on-screen
/// controls decide what of it reaches the game. Hosts fill it once per frame.
/// </summary>
public sealed class DeviceInput
{
    private readonly HashSet<string> _pressed = new();
    private readonly HashSet<string> _held = new();
    private readonly List<string> _clicks = new();

    /// <summary>The axis from keys or a stick: negative left, positive right.</summary>
    public float Horizontal { get; set; }

    /// <summary>Buttons ("Jump", "Dash", "Hide", "Tir", "Pause", "Left", "Right") pressed this frame.</summary>
    public IReadOnlySet<string> Pressed => _pressed;
    /// <summary>Bindings held down this frame (for on-screen controls that act while held).</summary>
    public IReadOnlySet<string> Held => _held;
    /// <summary>Interface buttons clicked this frame, by object path.</summary>
    public IReadOnlyList<string> Clicks => _clicks;

    public void Press(string name) => _pressed.Add(name);
    /// <summary>Takes a press out of this frame, once something has used it.</summary>
    public void Consume(string name) => _pressed.Remove(name);
    public void Hold(string name) => _held.Add(name);
    public void Click(string path) => _clicks.Add(path);
    internal void Unhold(string name) => _held.Remove(name);

    internal void ClearHeld()
    {
        Horizontal = 0;
        _held.Clear();
    }

    /// <summary>The first physical key that went down this frame, by its name in <see cref="KeyNames"/>; for rebinding.</summary>
    public string? KeyDown { get; set; }
    /// <summary>The first pad button that went down this frame, by its name in <see cref="InputBindings.PadButtons"/>.</summary>
    public string? PadDown { get; set; }

    /// <summary>Nothing pressed, held or steered this frame.</summary>
    public bool IsIdle => _pressed.Count == 0 && _held.Count == 0 && Horizontal == 0;

    public void Clear()
    {
        Horizontal = 0;
        KeyDown = PadDown = null;
        _pressed.Clear();
        _held.Clear();
        _clicks.Clear();
    }
}
