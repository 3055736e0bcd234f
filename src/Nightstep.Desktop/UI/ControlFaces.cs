using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>The icon and key text an on-screen control shows when its own label is empty.</summary>
public static class ControlFaces
{
    public static string Icon(string binding) => binding switch
    {
        InputNames.Left => "ui/left",
        InputNames.Right => "ui/right",
        InputNames.Jump => "ui/jump",
        InputNames.Dash => "ui/dash",
        InputNames.Hide => "ui/hide",
        InputNames.Tir => "ui/tir",
        "Pause" => "ui/pause",
        _ => "",
    };

    /// <summary>The keys bound to a control, as its face shows them.</summary>
    public static string Keys(string binding, InputBindings? bindings = null) =>
        IsBound(binding) ? BindingLabels.Keys(bindings ?? Defaults, binding) : "";

    /// <summary>The gamepad button bound to a control; the stick steers as well.</summary>
    public static string PadButtons(string binding, InputBindings? bindings = null)
    {
        if (!IsBound(binding)) return "";
        var button = BindingLabels.Pad((bindings ?? Defaults).PadButton(binding));
        return binding switch
        {
            InputNames.Left => "Stick <",
            InputNames.Right => "Stick >",
            _ => button,
        };
    }

    /// <summary>What a control shows of its device binding: the pad's button or the keys, the first key alone when small.</summary>
    public static string Glyph(string binding, bool pad, bool small, InputBindings? bindings = null) => (pad, small, binding) switch
    {
        (true, true, InputNames.Left) => "<",
        (true, true, InputNames.Right) => ">",
        (true, _, _) => PadButtons(binding, bindings),
        (false, true, _) when IsBound(binding) => BindingLabels.FirstKey(bindings ?? Defaults, binding),
        _ => Keys(binding, bindings),
    };

    /// <summary>Whether a button takes a control's place (the end-hide button, clicked by the hide keys), and
    /// so names its keys under its text as the controls around it do.</summary>
    public static bool StandsInForControl(Button b) => Array.IndexOf(InputNames.Buttons, b.key) >= 0;

    /// <summary>The key line such a button shows; empty for any other button.</summary>
    public static string ButtonKeys(Button b, bool pad, bool small, InputBindings? bindings = null) =>
        StandsInForControl(b) ? Glyph(b.key, pad, small, bindings) : "";

    private static readonly InputBindings Defaults = new();

    private static bool IsBound(string binding) => Array.IndexOf(InputBindings.Actions, binding) >= 0;
}
