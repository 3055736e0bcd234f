using RColor = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>The engine's 0–1 colours as raylib bytes.</summary>
public static class Colors
{
    public static RColor ToRaylib(this Nightstep.Platform.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static RColor Fade(RColor c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    /// <summary>The colour darkened to <paramref name="brightness"/> (0–1), alpha kept; 1 leaves it as it is.</summary>
    public static RColor Dim(RColor c, float brightness)
    {
        if (brightness >= 1f) return c;
        var k = Math.Clamp(brightness, 0f, 1f);
        return new RColor((byte)(c.R * k + 0.5f), (byte)(c.G * k + 0.5f), (byte)(c.B * k + 0.5f), c.A);
    }
}
