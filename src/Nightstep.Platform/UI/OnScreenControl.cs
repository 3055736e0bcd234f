namespace Nightstep.Platform;

/// <summary>
/// An on-screen control that feeds the virtual input: "Left" and "Right" act while held, "Jump",
/// "Dash", "Hide" and "Tir" on the frame they are pressed. Keys and gamepad buttons are bound to
/// the control of the same binding, so hiding the control takes its keys out of play too.
/// </summary>
public sealed class OnScreenControl : Widget
{
    public string binding = "";
    /// <summary>Text shown on the control, e.g. the key it stands for.</summary>
    public string label = "";

    /// <summary>Set by the host while a pointer or touch holds the control.</summary>
    public bool HeldByPointer { get; set; }
    /// <summary>Set by the host on the frame a pointer or touch went down on the control.</summary>
    public bool PressedByPointer { get; set; }
}
