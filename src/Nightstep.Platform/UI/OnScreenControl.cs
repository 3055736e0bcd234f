namespace Nightstep.Platform;

/// <summary>
/// An on-screen control that feeds the virtual input: "Left" and "Right" act while held, "Jump",
/// "Dash", "Hide" and "Tir" on the frame they are pressed. Keys and gamepad buttons are bound to
/// the control of the same binding, so hiding the control takes its keys out of play too.
/// A control with an <see cref="operation"/> calls it on its target when pressed (by pointer or by its
/// keys) instead of feeding the binding to the game, e.g. a hide control that calls the player's hide.
/// </summary>
public sealed class OnScreenControl : Widget
{
    public string binding = "";
    public Behaviour? target;
    public string operation = "";
    /// <summary>Text shown on the control, e.g. the key it stands for.</summary>
    public string label = "";

    /// <summary>Set by the host while a pointer or touch holds the control.</summary>
    public bool HeldByPointer { get; set; }
    /// <summary>Set by the host on the frame a pointer or touch went down on the control.</summary>
    public bool PressedByPointer { get; set; }

    internal bool CallsOperation => operation.Length > 0;

    public override bool TakesTouch => true;

    public override void Validate(List<string> errors)
    {
        // A prefab may leave the target to the scene that places it, as buttons do.
        if (!CallsOperation || target is null) return;
        if (OperationTable.Find(target.GetType(), operation, publicOnly: true) is null)
            errors.Add($"field \"operation\": {target.GetType().Name} has no public operation \"{operation}\" that takes no arguments");
    }
}
