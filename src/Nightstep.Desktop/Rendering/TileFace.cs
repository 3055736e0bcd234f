using Raylib_cs;

namespace Nightstep.Desktop;

/// <summary>Which face a solid tile shows: its top where nothing solid sits on it, else the fill.</summary>
public static class TileFace
{
    public static Rectangle Of(string above, int column, string solid, (Rectangle Top, Rectangle Fill) art) =>
        column < above.Length && solid.Contains(above[column]) ? art.Fill : art.Top;
}
