using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// Keyboard and every connected gamepad into the engine's device input. Keys and pad buttons stand for
/// the on-screen controls as the bindings say (by default A/D or arrows held = "Left"/"Right"; Space/W =
/// "Jump"; Shift/K = "Dash"; E/L = "Hide"; J/F = "Tir"; Esc/P = "Pause"; on a pad A jumps, X throws, B
/// dashes, Y hides, Start pauses and the d-pad steers); the left stick always steers. The router then lets
/// through only what live controls allow. The first key and pad button of the frame are also named, for
/// capturing a new binding.
/// </summary>
public static class DeviceReader
{
    public const float StickDeadZone = 0.25f;

    /// <summary>Keys and pad into <paramref name="device"/>; a key tapped within the frame (in <paramref name="taps"/>)
    /// counts as pressed, and a held key tapped so counts as held for this frame. Returns what was used.</summary>
    public static InputSource? Read(DeviceInput device, KeyLatch taps, BoundKeys? bound = null)
    {
        bound ??= BoundKeys.Defaults;
        InputSource? used = taps.Any ? InputSource.Keyboard : null;
        if (taps.First is { } first) device.KeyDown = BoundKeys.NameOf(first);
        foreach (var (action, keys, _) in bound.Actions)
        {
            var held = action is InputNames.Left or InputNames.Right;
            foreach (var key in keys)
            {
                if (held && Down(key, taps)) device.Hold(action);
                else if (!held && Pressed(key, taps)) device.Press(action);
            }
        }

        // Any connected pad drives the game; of several sticks pushed at once the furthest counts.
        var stick = 0f;
        for (var pad = 0; pad < PadWatch.MaxPads; pad++)
        {
            if (!IsGamepadAvailable(pad)) continue;
            foreach (var (action, _, button) in bound.Actions)
            {
                if (action is InputNames.Left or InputNames.Right)
                {
                    if (IsGamepadButtonDown(pad, button)) { device.Hold(action); used = InputSource.Gamepad; }
                }
                else if (IsGamepadButtonPressed(pad, button)) { device.Press(action); used = InputSource.Gamepad; }
            }
            device.PadDown ??= BoundKeys.FirstPadButton(pad);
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

    /// <summary>Went down this frame on any connected pad.</summary>
    public static bool PadPressed(GamepadButton b)
    {
        for (var pad = 0; pad < PadWatch.MaxPads; pad++)
            if (IsGamepadAvailable(pad) && IsGamepadButtonPressed(pad, b)) return true;
        return false;
    }
}
