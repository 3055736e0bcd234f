/*
 * Bridges UiRect and raylib's Rectangle by copying position and size.
 */
using Nightstep.Platform;
using Raylib_cs;

namespace Nightstep.Desktop;

public static class UiRects
{
    public static Rectangle ToRaylib(this UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// UiRect's own test decides whether edge points count.
    /// </summary>
    public static bool Contains(this Rectangle r, System.Numerics.Vector2 p) => new UiRect(r.X, r.Y, r.Width, r.Height).Contains(p);
}
