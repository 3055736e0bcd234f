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

    /// <summary>Keys and pad into <paramref name="device"/>; a key tapped within the frame (in <paramref name="taps"/>)
    /// counts as pressed, and an arrow tapped so counts as held for this frame. Returns what was used.</summary>
    public static InputSource? Read(DeviceInput device, KeyLatch taps)
    {
        InputSource? used = taps.Any ? InputSource.Keyboard : null;
        foreach (var (key, name) in PressKeys)
            if (Pressed(key, taps)) device.Press(name);
        if (Down(KeyboardKey.A, taps) || Down(KeyboardKey.Left, taps)) device.Hold(InputNames.Left);
        if (Down(KeyboardKey.D, taps) || Down(KeyboardKey.Right, taps)) device.Hold(InputNames.Right);

        // Any connected pad drives the game; of several sticks pushed at once the furthest counts.
        var stick = 0f;
        for (var pad = 0; pad < PadWatch.MaxPads; pad++)
        {
            if (!IsGamepadAvailable(pad)) continue;
            foreach (var (button, name) in PressButtons)
                if (IsGamepadButtonPressed(pad, button)) { device.Press(name); used = InputSource.Gamepad; }
            if (IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) { device.Hold(InputNames.Left); used = InputSource.Gamepad; }
            if (IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) { device.Hold(InputNames.Right); used = InputSource.Gamepad; }
            var x = GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            if (MathF.Abs(x) > MathF.Abs(stick)) stick = x;
        }
        if (MathF.Abs(stick) >= StickDeadZone) { device.Horizontal = stick; used = InputSource.Gamepad; }
        return used;
    }

    private static bool Down(KeyboardKey key, KeyLatch taps) => IsKeyDown(key) || taps.Tapped(key);

    /// <summary>Went down this frame, a tap released within it included.</summary>
    public static bool Pressed(KeyboardKey key, KeyLatch taps) => IsKeyPressed(key) || taps.Tapped(key);

    /// <summary>Focus moves for panel buttons: arrow keys or the d-pad, on the frame they go down.</summary>
    public static ButtonFocus.Move FocusMove(KeyLatch taps)
    {
        if (Pressed(KeyboardKey.Up, taps) || PadPressed(GamepadButton.LeftFaceUp)) return ButtonFocus.Move.Up;
        if (Pressed(KeyboardKey.Down, taps) || PadPressed(GamepadButton.LeftFaceDown)) return ButtonFocus.Move.Down;
        if (Pressed(KeyboardKey.Left, taps) || PadPressed(GamepadButton.LeftFaceLeft)) return ButtonFocus.Move.Left;
        if (Pressed(KeyboardKey.Right, taps) || PadPressed(GamepadButton.LeftFaceRight)) return ButtonFocus.Move.Right;
        return ButtonFocus.Move.None;
    }

    /// <summary>Enter always; gamepad A only where it is not the jump (see <see cref="ButtonFocus"/>).</summary>
    public static bool FocusConfirm(bool navigationOpen, KeyLatch taps) =>
        Pressed(KeyboardKey.Enter, taps) || Pressed(KeyboardKey.KpEnter, taps) ||
        (navigationOpen && PadPressed(GamepadButton.RightFaceDown));

    private static bool PadPressed(GamepadButton b)
    {
        for (var pad = 0; pad < PadWatch.MaxPads; pad++)
            if (IsGamepadAvailable(pad) && IsGamepadButtonPressed(pad, b)) return true;
        return false;
    }
}
