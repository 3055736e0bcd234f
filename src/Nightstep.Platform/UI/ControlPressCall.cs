namespace Nightstep.Platform;

/// <summary>
/// Calls <see cref="operation"/> on <see cref="target"/> in each frame the player uses the on-screen
/// control of <see cref="binding"/> (by pointer, key or pad) while this component's object is shown.
/// The control still does its own action: this only listens. "Jump", "Dash", "Hide" and "Tir" count on
/// the frame they are pressed; "Left" and "Right" in every frame the walk leans that way.
/// A tutorial card carries one for the control it teaches, so a hidden card acknowledges nothing.
/// </summary>
public sealed class ControlPressCall : Component
{
    public static readonly string[] Bindings = { InputNames.Left, InputNames.Right, InputNames.Jump, InputNames.Dash, InputNames.Hide, InputNames.Tir };

    public string binding = "";
    public Behaviour? target;
    public string operation = "";

    public override void Validate(List<string> errors)
    {
        if (Array.IndexOf(Bindings, binding) < 0)
            errors.Add($"field \"binding\": \"{binding}\" is not one of {string.Join(", ", Bindings)}");
        if (target is null) errors.Add("field \"target\": a behaviour to call is needed");
        else if (OperationTable.Find(target.GetType(), operation, publicOnly: true) is null)
            errors.Add($"field \"operation\": {target.GetType().Name} has no public operation \"{operation}\" that takes no arguments");
    }
}
