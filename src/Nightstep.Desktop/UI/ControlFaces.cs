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
}
