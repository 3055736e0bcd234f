/*
 * Holds a colour as an immutable value, equal to another when all four components match.
 */
namespace Nightstep.Platform;

/// <summary>An RGBA colour with components 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 1, 0);
    /// <summary>
    /// Black at alpha 0, so Clear.WithAlpha(1) equals Black.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Copies the colour, so constants such as White stay unchanged.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = a };
}
