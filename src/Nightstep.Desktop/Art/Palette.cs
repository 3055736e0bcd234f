/*
 * Supplies the fixed colours that painters share, and derives variants of them through two pure
 * helpers. Channels are red, green, blue, alpha, each one byte, so the helpers compute in wider
 * types and cast back at the end.
 */
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// The one art direction: dark silhouettes against layered dusk skies; red means danger, gold means
/// coins and rewards, white belongs to the interface.
/// </summary>
public static class Palette
{
    public static readonly Color Silhouette = new(16, 14, 26, 255);
    public static readonly Color SilhouetteBack = new(38, 34, 56, 255);
    public static readonly Color Rim = new(96, 84, 140, 255);
    public static readonly Color Scarf = new(196, 212, 236, 255);
    public static readonly Color Danger = new(214, 38, 48, 255);
    public static readonly Color DangerDark = new(120, 16, 24, 255);
    public static readonly Color Gold = new(238, 186, 64, 255);
    public static readonly Color GoldDark = new(160, 108, 28, 255);
    public static readonly Color GoldLight = new(255, 232, 150, 255);
    public static readonly Color Interface = new(255, 255, 255, 255);
    public static readonly Color Steel = new(170, 178, 196, 255);
    public static readonly Color Wood = new(58, 40, 34, 255);
    public static readonly Color WoodLight = new(92, 66, 52, 255);
    public static readonly Color Bone = new(226, 214, 190, 255);
    public static readonly Color Flame = new(255, 150, 60, 255);
    /// <summary>
    /// Partly transparent, yet the overlapping circles of a puff stay at alpha 200, because
    /// Painter's fills replace pixels instead of blending them.
    /// </summary>
    public static readonly Color Dust = new(150, 140, 160, 200);
    public static readonly Color Smoke = new(70, 60, 96, 190);
    public static readonly Color Placeholder = new(255, 0, 255, 255);

    public static readonly Color SkyTop = new(14, 12, 46, 255);
    public static readonly Color SkyMiddle = new(70, 40, 104, 255);
    public static readonly Color SkyHorizon = new(222, 118, 84, 255);
    public static readonly Color Moon = new(246, 236, 208, 255);
    public static readonly Color HillsFar = new(92, 58, 122, 255);
    public static readonly Color HillsNear = new(68, 44, 98, 255);
    public static readonly Color Trees = new(46, 32, 74, 255);

    /// <summary>
    /// Replaces the colour's own alpha rather than scaling it; the clamp keeps computed values from
    /// wrapping in the byte cast, so 300 gives 255.
    /// </summary>
    public static Color WithAlpha(Color c, int a) => new(c.R, c.G, c.B, (byte)Math.Clamp(a, 0, 255));

    /// <summary>
    /// Blends each channel, alpha included, and truncates: red 16 to 214 at t 0.5 gives 115. Keep t
    /// within 0 to 1, since nothing clamps the sums before the cast.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
