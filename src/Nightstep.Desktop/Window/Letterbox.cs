using System.Numerics;

namespace Nightstep.Desktop;

/// <summary>
/// Fits the fixed virtual canvas into a window of any size: the largest uniform scale that fits,
/// centred, with bars on the two spare sides. Pointer positions go back through the same mapping.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Scale)
{
    public const int VirtualWidth = 1280;
    public const int VirtualHeight = 720;

    public float Width => VirtualWidth * Scale;
    public float Height => VirtualHeight * Scale;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)VirtualWidth, windowHeight / (float)VirtualHeight);
        if (scale <= 0) scale = 1;
        return new Letterbox((windowWidth - VirtualWidth * scale) / 2f, (windowHeight - VirtualHeight * scale) / 2f, scale);
    }

    /// <summary>A window pixel in virtual pixels (outside the canvas when it falls on a bar).</summary>
    public Vector2 ToVirtual(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    public Vector2 ToWindow(Vector2 virt) => new(X + virt.X * Scale, Y + virt.Y * Scale);
}
