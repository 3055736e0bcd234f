using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// Keyboard and every connected gamepad into the engine's device input. Keys stand for the on-screen
/// controls (A/D or arrows held = "Left"/"Right"; Space/W/Up = "Jump"; Shift/K = "Dash"; E/L = "Hide";
/// J/F = "Tir"; Esc = "Pause"); on a pad, A jumps, X throws, B dashes, Y hides, Start pauses and the left
/// stick or d-pad steers. The router then lets through only what live controls allow.
/// </summary>
public static class DeviceReader
{
    public const float StickDeadZone = 0.25f;

    private static readonly (KeyboardKey Key, string Name)[] PressKeys =
    {
        (KeyboardKey.Space, InputNames.Jump), (KeyboardKey.W, InputNames.Jump), (KeyboardKey.Up, InputNames.Jump),
        (KeyboardKey.LeftShift, InputNames.Dash), (KeyboardKey.RightShift, InputNames.Dash), (KeyboardKey.K, InputNames.Dash),
        (KeyboardKey.E, InputNames.Hide), (KeyboardKey.L, InputNames.Hide),
        (KeyboardKey.J, InputNames.Tir), (KeyboardKey.F, InputNames.Tir),
        (KeyboardKey.Escape, "Pause"),
    };

    private static readonly (GamepadButton Button, string Name)[] PressButtons =
    {
        (GamepadButton.RightFaceDown, InputNames.Jump), (GamepadButton.RightFaceLeft, InputNames.Tir),
        (GamepadButton.RightFaceRight, InputNames.Dash), (GamepadButton.RightFaceUp, InputNames.Hide),
        (GamepadButton.MiddleRight, "Pause"),
    };

    public static void Read(DeviceInput device)
    {
        foreach (var (key, name) in PressKeys)
            if (IsKeyPressed(key)) device.Press(name);
        if (IsKeyDown(KeyboardKey.A) || IsKeyDown(KeyboardKey.Left)) device.Hold(InputNames.Left);
        if (IsKeyDown(KeyboardKey.D) || IsKeyDown(KeyboardKey.Right)) device.Hold(InputNames.Right);

        // Any connected pad drives the game; of several sticks pushed at once the furthest counts.
        var stick = 0f;
        for (var pad = 0; pad < PadWatch.MaxPads; pad++)
        {
            if (!IsGamepadAvailable(pad)) continue;
            foreach (var (button, name) in PressButtons)
                if (IsGamepadButtonPressed(pad, button)) device.Press(name);
            if (IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) device.Hold(InputNames.Left);
            if (IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) device.Hold(InputNames.Right);
            var x = GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            if (MathF.Abs(x) > MathF.Abs(stick)) stick = x;
        }
        if (MathF.Abs(stick) >= StickDeadZone) device.Horizontal = stick;
    }

    /// <summary>Focus moves for panel buttons: arrow keys or the d-pad, on the frame they go down.</summary>
    public static ButtonFocus.Move FocusMove()
    {
        if (IsKeyPressed(KeyboardKey.Up) || PadPressed(GamepadButton.LeftFaceUp)) return ButtonFocus.Move.Up;
        if (IsKeyPressed(KeyboardKey.Down) || PadPressed(GamepadButton.LeftFaceDown)) return ButtonFocus.Move.Down;
        if (IsKeyPressed(KeyboardKey.Left) || PadPressed(GamepadButton.LeftFaceLeft)) return ButtonFocus.Move.Left;
        if (IsKeyPressed(KeyboardKey.Right) || PadPressed(GamepadButton.LeftFaceRight)) return ButtonFocus.Move.Right;
        return ButtonFocus.Move.None;
    }

    /// <summary>Enter always; gamepad A only where it is not the jump (see <see cref="ButtonFocus"/>).</summary>
    public static bool FocusConfirm(bool navigationOpen) =>
        IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter) ||
        (navigationOpen && PadPressed(GamepadButton.RightFaceDown));

    private static bool PadPressed(GamepadButton b)
    {
        for (var pad = 0; pad < PadWatch.MaxPads; pad++)
            if (IsGamepadAvailable(pad) && IsGamepadButtonPressed(pad, b)) return true;
        return false;
    }
}
