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

    public static string Keys(string binding) => binding switch
    {
        InputNames.Left => "A / Left",
        InputNames.Right => "D / Right",
        InputNames.Jump => "Space",
        InputNames.Dash => "Shift",
        InputNames.Hide => "E",
        InputNames.Tir => "J",
        "Pause" => "Esc",
        _ => "",
    };

    /// <summary>The gamepad buttons bound to each control (see <see cref="DeviceReader"/>).</summary>
    public static string PadButtons(string binding) => binding switch
    {
        InputNames.Left => "Stick <",
        InputNames.Right => "Stick >",
        InputNames.Jump => "A",
        InputNames.Dash => "B",
        InputNames.Hide => "Y",
        InputNames.Tir => "X",
        "Pause" => "Start",
        _ => "",
    };

    /// <summary>What a control shows of its device binding: the pad's button or the keys, the first key alone when small.</summary>
    public static string Glyph(string binding, bool pad, bool small) => (pad, small, binding) switch
    {
        (true, true, InputNames.Left) => "<",
        (true, true, InputNames.Right) => ">",
        (true, _, _) => PadButtons(binding),
        (false, true, InputNames.Left) => "A",
        (false, true, InputNames.Right) => "D",
        _ => Keys(binding),
    };
}
