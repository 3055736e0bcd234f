using System.Numerics;
using Nightstep.Desktop.Art;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// A badge under the coin counter while the store cannot save (a full disk, an unreadable file): the
/// balance and upgrades shown are this run's and may not last. The log says why.
/// </summary>
public static class SaveNotice
{
    private const string Text = "Progress not saved";
    private const int FontSize = 20, Pad = 6, Right = 16, Top = 104;

    public static void Draw(string? notSaved)
    {
        if (notSaved is null) return;
        var font = GetFontDefault();
        var size = MeasureTextEx(font, Text, FontSize, 2);
        var x = Letterbox.VirtualWidth - Right - size.X - Pad * 2;
        DrawRectangle((int)x, Top, (int)size.X + Pad * 2, (int)size.Y + Pad * 2, Palette.DangerDark);
        DrawTextEx(font, Text, new Vector2(x + Pad, Top + Pad), FontSize, 2, Palette.Interface);
    }
}
