using Nightstep.Platform;
using Raylib_cs;

namespace Nightstep.Desktop;

/// <summary>
/// The bindings as raylib's keys and pad buttons, looked up once per change rather than every frame.
/// raylib's key codes are physical positions (GLFW's), so a binding follows the key, not its letter.
/// </summary>
public sealed class BoundKeys
{
    private static readonly Dictionary<string, GamepadButton> PadByName = new()
    {
        ["A"] = GamepadButton.RightFaceDown, ["B"] = GamepadButton.RightFaceRight,
        ["X"] = GamepadButton.RightFaceLeft, ["Y"] = GamepadButton.RightFaceUp,
        ["LB"] = GamepadButton.LeftTrigger1, ["RB"] = GamepadButton.RightTrigger1,
        ["LT"] = GamepadButton.LeftTrigger2, ["RT"] = GamepadButton.RightTrigger2,
        ["Back"] = GamepadButton.MiddleLeft, ["Start"] = GamepadButton.MiddleRight,
        ["Up"] = GamepadButton.LeftFaceUp, ["Down"] = GamepadButton.LeftFaceDown,
        ["Left"] = GamepadButton.LeftFaceLeft, ["Right"] = GamepadButton.LeftFaceRight,
        ["LS"] = GamepadButton.LeftThumb, ["RS"] = GamepadButton.RightThumb,
    };

    private static readonly Dictionary<KeyboardKey, string> NameOfKey = KeyNames.All
        .Where(n => Enum.TryParse<KeyboardKey>(n, out _))
        .ToDictionary(n => Enum.Parse<KeyboardKey>(n), n => n);

    public readonly (string Action, KeyboardKey[] Keys, GamepadButton Pad)[] Actions;

    public BoundKeys(InputBindings bindings)
    {
        Actions = new (string, KeyboardKey[], GamepadButton)[InputBindings.Actions.Length];
        for (var i = 0; i < Actions.Length; i++)
        {
            var action = InputBindings.Actions[i];
            var keys = new List<KeyboardKey>();
            for (var s = 0; s < InputBindings.KeysPerAction; s++)
                if (Key(bindings.Key(action, s)) is { } k) keys.Add(k);
            // Escape is always the way back, whatever the pause is bound to.
            if (action == InputBindings.Pause && !keys.Contains(KeyboardKey.Escape)) keys.Add(KeyboardKey.Escape);
            Actions[i] = (action, keys.ToArray(), PadByName[bindings.PadButton(action)]);
        }
    }

    public static BoundKeys Defaults { get; } = new(new InputBindings());

    public static KeyboardKey? Key(string name) => name.Length > 0 && Enum.TryParse<KeyboardKey>(name, out var k) ? k : null;

    /// <summary>The binding name of a raylib key; null for keys a binding cannot name.</summary>
    public static string? NameOf(KeyboardKey key) => NameOfKey.GetValueOrDefault(key);

    /// <summary>The first pad button of <see cref="InputBindings.PadButtons"/> that went down this frame on <paramref name="pad"/>.</summary>
    public static string? FirstPadButton(int pad)
    {
        foreach (var name in InputBindings.PadButtons)
            if (Raylib.IsGamepadButtonPressed(pad, PadByName[name])) return name;
        return null;
    }
}
