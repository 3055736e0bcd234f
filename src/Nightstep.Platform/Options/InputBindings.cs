using System.Collections.Concurrent;

namespace Nightstep.Platform;

/// <summary>
/// Which physical keys (two per action) and which pad button (one per action) stand for each on-screen
/// control. Key names are the physical keys of a US layout ("W" is the key left of "E" on any layout);
/// pad names are the buttons of an Xbox-style pad. Escape always pauses as well, whatever is bound:
/// it is the way back out of every panel.
/// </summary>
public sealed class InputBindings
{
    public const int KeysPerAction = 2;

    /// <summary>The actions in the order the settings list them, by the device input's names.</summary>
    public static readonly string[] Actions = { InputNames.Left, InputNames.Right, InputNames.Jump, InputNames.Dash, InputNames.Hide, InputNames.Tir, Pause };
    public const string Pause = "Pause";

    private static readonly Dictionary<string, string[]> DefaultKeys = new()
    {
        [InputNames.Left] = new[] { "A", "Left" },
        [InputNames.Right] = new[] { "D", "Right" },
        [InputNames.Jump] = new[] { "Space", "W" },
        [InputNames.Dash] = new[] { "LeftShift", "K" },
        [InputNames.Hide] = new[] { "E", "L" },
        [InputNames.Tir] = new[] { "J", "F" },
        [Pause] = new[] { "Escape", "P" },
    };

    private static readonly Dictionary<string, string> DefaultPad = new()
    {
        [InputNames.Left] = "Left", [InputNames.Right] = "Right", [InputNames.Jump] = "A", [InputNames.Dash] = "B",
        [InputNames.Hide] = "Y", [InputNames.Tir] = "X", [Pause] = "Start",
    };

    /// <summary>The pad buttons a binding may name.</summary>
    public static readonly string[] PadButtons = { "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Back", "Start", "Up", "Down", "Left", "Right", "LS", "RS" };

    /// <summary>Keys the game keeps for itself: the debug view, reload, full screen and screenshots, and Escape (the way back).</summary>
    public static readonly string[] ReservedKeys = { "F1", "F5", "F11", "F12", "Escape" };

    private readonly Dictionary<string, string[]> _keys = new();
    private readonly Dictionary<string, string> _pad = new();

    public InputBindings() => Reset();

    public static string? DefaultKey(string action, int slot) => DefaultKeys[action][slot];
    public static string DefaultPadButton(string action) => DefaultPad[action];

    /// <summary>Goes up on every change: rebinding changes this object in place, so what is drawn from it
    /// can tell when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The key in a slot (0 or 1); "" when the slot is empty.</summary>
    public string Key(string action, int slot) => _keys[action][slot];
    public string PadButton(string action) => _pad[action];

    /// <summary>
    /// Binds a key to an action's slot. A key already bound elsewhere swaps: the other slot takes the key
    /// this slot held, so no key ever drives two actions. Returns the action it was taken from, if any.
    /// </summary>
    public string? SetKey(string action, int slot, string key)
    {
        Version++;
        var old = _keys[action][slot];
        foreach (var other in Actions)
        {
            var slots = _keys[other];
            for (var s = 0; s < KeysPerAction; s++)
            {
                if (slots[s] != key || (other == action && s == slot)) continue;
                slots[s] = old;
                _keys[action][slot] = key;
                return other == action ? null : other;
            }
        }
        _keys[action][slot] = key;
        return null;
    }

    /// <summary>Binds a pad button; one bound to another action swaps as keys do. Returns that action, if any.</summary>
    public string? SetPadButton(string action, string button)
    {
        Version++;
        var old = _pad[action];
        foreach (var other in Actions)
        {
            if (other == action || _pad[other] != button) continue;
            _pad[other] = old;
            _pad[action] = button;
            return other;
        }
        _pad[action] = button;
        return null;
    }

    /// <summary>The action a key drives, or null.</summary>
    public string? ActionOfKey(string key)
    {
        foreach (var action in Actions)
            if (Array.IndexOf(_keys[action], key) >= 0) return action;
        return null;
    }

    public void Reset()
    {
        Version++;
        foreach (var action in Actions)
        {
            _keys[action] = (string[])DefaultKeys[action].Clone();
            _pad[action] = DefaultPad[action];
        }
    }

    public void CopyFrom(InputBindings other)
    {
        Version++;
        foreach (var action in Actions)
        {
            _keys[action] = (string[])other._keys[action].Clone();
            _pad[action] = other._pad[action];
        }
    }

    /// <summary>Sets what a file holds, without swapping: the file is taken as it stands once it is valid.</summary>
    internal void Load(string action, string[] keys, string pad)
    {
        Version++;
        _keys[action] = keys;
        _pad[action] = pad;
    }

    public static bool IsKeyName(string name) => KeyNames.All.Contains(name);
    public static bool IsPadButton(string name) => Array.IndexOf(PadButtons, name) >= 0;
}

/// <summary>The physical keys a binding may name, as the window library names them.</summary>
public static class KeyNames
{
    public static readonly HashSet<string> All = Build();

    private static HashSet<string> Build()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        foreach (var d in new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }) names.Add(d);
        for (var i = 1; i <= 12; i++) names.Add($"F{i}");
        for (var i = 0; i <= 9; i++) names.Add($"Kp{i}");
        foreach (var n in new[]
                 {
                     "Space", "Escape", "Enter", "Tab", "Backspace", "Insert", "Delete", "Right", "Left", "Down", "Up",
                     "PageUp", "PageDown", "Home", "End", "CapsLock", "LeftShift", "LeftControl", "LeftAlt", "RightShift",
                     "RightControl", "RightAlt", "Apostrophe", "Comma", "Minus", "Period", "Slash", "Semicolon", "Equal",
                     "LeftBracket", "Backslash", "RightBracket", "Grave", "KpDecimal", "KpDivide", "KpMultiply",
                     "KpSubtract", "KpAdd", "KpEnter", "KpEqual",
                 })
            names.Add(n);
        return names;
    }
}

/// <summary>How keys and pad buttons are written for the player, on the panel and on the controls.</summary>
public static class BindingLabels
{
    private static readonly string[] Digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    // The controls' faces ask for these every drawn frame: each text is made once, then looked up.
    private static readonly ConcurrentDictionary<string, string> KeyTexts = new();
    private static readonly ConcurrentDictionary<(string, string), string> PairTexts = new();
    private static readonly Func<string, string> MakeKeyText = KeyText;
    private static readonly Func<(string, string), string> MakePairText = p => $"{Key(p.Item1)} / {Key(p.Item2)}";

    public static string Key(string name) => KeyTexts.GetOrAdd(name, MakeKeyText);

    private static string KeyText(string name) => name switch
    {
        "" => "-",
        "LeftShift" => "L Shift",
        "RightShift" => "R Shift",
        "LeftControl" => "L Ctrl",
        "RightControl" => "R Ctrl",
        "LeftAlt" => "L Alt",
        "RightAlt" => "R Alt",
        "Escape" => "Esc",
        "Backspace" => "Bksp",
        "CapsLock" => "Caps",
        "PageUp" => "PgUp",
        "PageDown" => "PgDn",
        "Apostrophe" => "'",
        "Comma" => ",",
        "Minus" => "-",
        "Period" => ".",
        "Slash" => "/",
        "Semicolon" => ";",
        "Equal" => "=",
        "LeftBracket" => "[",
        "RightBracket" => "]",
        "Backslash" => "\\",
        "Grave" => "`",
        _ when Array.IndexOf(Digits, name) is var d and >= 0 => d.ToString(),
        _ when name.StartsWith("Kp", StringComparison.Ordinal) => "Num " + name[2..],
        _ => name,
    };

    public static string Pad(string name) => name switch
    {
        "Up" => "D-pad up",
        "Down" => "D-pad down",
        "Left" => "D-pad <",
        "Right" => "D-pad >",
        _ => name,
    };

    /// <summary>An action's keys for a control's face: "Space / W", or the one key when the other slot is empty.</summary>
    public static string Keys(InputBindings b, string action)
    {
        var first = b.Key(action, 0);
        var second = b.Key(action, 1);
        if (first.Length == 0) return second.Length == 0 ? "" : Key(second);
        return second.Length == 0 ? Key(first) : PairTexts.GetOrAdd((first, second), MakePairText);
    }

    /// <summary>The first bound key alone, for small faces.</summary>
    public static string FirstKey(InputBindings b, string action)
    {
        var first = b.Key(action, 0);
        return Key(first.Length > 0 ? first : b.Key(action, 1));
    }
}
