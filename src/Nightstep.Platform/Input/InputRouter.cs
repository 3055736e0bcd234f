namespace Nightstep.Platform;

/// <summary>
/// Turns device input and on-screen controls into the frame's virtual input. A binding with no
/// control in the scene passes straight through (test scenes, menus); once a scene has controls for
/// a binding, only a live (active, enabled) one lets its keys and its pointer presses through, and its keys
/// only while a touch on it would reach it: a cool-down overlay or a modal panel over it takes them.
/// A press taken by a control with an operation runs that operation and is used up: it neither reaches
/// the game's input nor clicks an interface button bound to the same key in that frame.
/// </summary>
internal static class InputRouter
{
    public static void Compute(Scene? scene, DeviceInput device, VirtualInput input, HookErrors errors, WidgetLayout reach)
    {
        input.Clear();
        var controls = scene?.Controls ?? (IReadOnlyList<OnScreenControl>)Array.Empty<OnScreenControl>();

        var left = Gate(controls, reach, InputNames.Left, out var leftPointer, out _, out _);
        var right = Gate(controls, reach, InputNames.Right, out var rightPointer, out _, out _);
        var axis = device.Horizontal;
        if (device.Held.Contains(InputNames.Left)) axis -= 1;
        if (device.Held.Contains(InputNames.Right)) axis += 1;
        if (axis < 0 && !left) axis = 0;
        if (axis > 0 && !right) axis = 0;
        if (leftPointer) axis -= 1;
        if (rightPointer) axis += 1;
        input.Horizontal = Math.Clamp(axis, -1f, 1f);

        var used = input.Horizontal < 0 ? Used(InputNames.Left) : input.Horizontal > 0 ? Used(InputNames.Right) : 0;
        foreach (var name in InputNames.Buttons)
        {
            var open = Gate(controls, reach, name, out _, out var pointerPress, out var caller);
            var pressed = pointerPress || (open && device.Pressed.Contains(name));
            if (pressed) used |= Used(name);
            if (pressed && caller is { target: { IsRemoved: false } target })
            {
                device.Consume(name);
                errors.RunClick(target, caller.operation);
                continue;
            }
            input.Set(name, pressed);
        }
        if (used != 0 && scene is not null) CallListeners(scene, used, errors);
    }

    private static int Used(string binding) => 1 << Array.IndexOf(ControlPressCall.Bindings, binding);

    /// <summary>Gathers the listeners shown when the presses came, then calls them: a call that shows
    /// another listener does not hand it the same press.</summary>
    private static void CallListeners(Scene scene, int used, HookErrors errors)
    {
        var due = scene.PressCallsDue;
        due.Clear();
        foreach (var call in scene.PressCalls)
            if (call.IsLive && (used & Used(call.binding)) != 0) due.Add(call);
        foreach (var call in due)
            if (call.target is { IsRemoved: false } target) errors.RunClick(target, call.operation);
        due.Clear();
    }

    /// <summary>Whether device input for the binding may pass, and what live controls report by pointer.</summary>
    private static bool Gate(IReadOnlyList<OnScreenControl> controls, WidgetLayout reach, string binding, out bool held, out bool pressed, out OnScreenControl? caller)
    {
        held = pressed = false;
        caller = null;
        var any = false;
        var live = false;
        for (var i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c.binding != binding || c.IsRemoved) continue;
            any = true;
            if (!c.IsLive) continue;
            held |= c.HeldByPointer;
            pressed |= c.PressedByPointer;
            // The window's pointers already found the topmost widget; keys ask the same question here.
            if (!c.HeldByPointer && !reach.Reachable(c)) continue;
            live = true;
            if (c.CallsOperation) caller ??= c;
        }
        return !any || live;
    }
}
