using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>The strip along the bottom while a best run plays back: what this is, and the way out
/// (Esc, Backspace, the pad's B or Start, or a click on the strip's button).</summary>
public sealed class WatchBar
{
    private const string Caption = "Watching your best run";
    private const string LeaveText = "Leave (Esc)";
    public static readonly Rectangle Strip = new(0, Letterbox.VirtualHeight - 56, Letterbox.VirtualWidth, 56);
    public static readonly Rectangle LeaveButton = new(Letterbox.VirtualWidth - 220, Letterbox.VirtualHeight - 50, 200, 44);
    private static readonly Color StripFill = new(8, 10, 24, 210);
    private static readonly Color ButtonFill = new(60, 54, 100, 255);

    public bool LeavePressed(in Letterbox box, KeyLatch taps)
    {
        if (DeviceReader.Pressed(KeyboardKey.Escape, taps) || DeviceReader.Pressed(KeyboardKey.Backspace, taps)) return true;
        if (DeviceReader.PadPressed(GamepadButton.RightFaceRight) || DeviceReader.PadPressed(GamepadButton.MiddleRight)) return true;
        return IsMouseButtonPressed(MouseButton.Left) && CheckCollisionPointRec(box.ToVirtual(GetMousePosition()), LeaveButton);
    }

    public void Draw()
    {
        DrawRectangleRec(Strip, StripFill);
        DrawText(Caption, 24, (int)Strip.Y + 16, 26, new Color(170, 210, 255, 255));
        DrawRectangleRounded(LeaveButton, 0.3f, 6, ButtonFill);
        var w = MeasureText(LeaveText, 24);
        DrawText(LeaveText, (int)(LeaveButton.X + (LeaveButton.Width - w) / 2), (int)LeaveButton.Y + 10, 24, Color.White);
    }
}
