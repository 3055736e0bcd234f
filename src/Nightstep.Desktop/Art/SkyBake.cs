namespace Nightstep.Desktop.Art;

/// <summary>
/// A back layer painted over the gradient rows it always covers, as one opaque picture: drawn in place
/// of the gradient and the layer there, it fills those pixels once instead of twice.
/// </summary>
public static class SkyBake
{
    /// <summary>
    /// RGBA of <paramref name="layer"/> (straight alpha) blended over the gradient as the driver blends it,
    /// the layer's top row at canvas row <paramref name="top"/>. Every pixel comes out opaque.
    /// </summary>
    public static byte[] Over(ReadOnlySpan<byte> layer, int width, int height, int top, in SkyGradient gradient)
    {
        var baked = new byte[checked(width * height * 4)];
        for (var r = 0; r < height; r++)
        {
            var g = gradient.Row(top + r);
            var row = r * width * 4;
            for (var i = row; i < row + width * 4; i += 4)
            {
                int a = layer[i + 3], under = 255 - a;
                baked[i] = Blend(layer[i], a, g.R, under);
                baked[i + 1] = Blend(layer[i + 1], a, g.G, under);
                baked[i + 2] = Blend(layer[i + 2], a, g.B, under);
                baked[i + 3] = 255;
            }
        }
        return baked;
    }

    /// <summary>(c·a + g·(255 − a)) / 255, rounded to nearest.</summary>
    private static byte Blend(int c, int a, int g, int under) => (byte)(((c * a + g * under) * 2 + 255) / 510);

    /// <summary>
    /// Whether a layer can be baked over the gradient: it repeats (so it covers the same canvas columns at
    /// any scroll), never rises (so it always lies over the same rows), sits at a whole row (so its rows
    /// meet the gradient's), and, as the setting's back layer, has only the gradient behind it, which
    /// must be opaque.
    /// </summary>
    public static bool Fits(Platform.SkyLayer layer, float topRow, bool gradientOpaque) =>
        gradientOpaque && layer.Repeat && (layer.Rise == 0 || layer.RiseLimit == 0) && topRow == MathF.Floor(topRow);
}
