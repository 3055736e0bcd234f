using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
        // Every byte is written below.
        var baked = GC.AllocateUninitializedArray<byte>(checked(width * height * 4));
        var pixels = MemoryMarshal.Cast<byte, uint>(baked.AsSpan());
        for (var r = 0; r < height; r++)
        {
            var g = gradient.Row(top + r);
            // Most of a back layer is clear: its rows start as the gradient, and only painted pixels blend.
            var row = r * width * 4;
            var opaque = new Raylib_cs.Color(g.R, g.G, g.B, (byte)255);
            pixels.Slice(r * width, width).Fill(Unsafe.As<Raylib_cs.Color, uint>(ref opaque));
            for (var i = row; i < row + width * 4; i += 4)
            {
                int a = layer[i + 3];
                if (a == 0) continue;
                var under = 255 - a;
                baked[i] = Blend(layer[i], a, g.R, under);
                baked[i + 1] = Blend(layer[i + 1], a, g.G, under);
                baked[i + 2] = Blend(layer[i + 2], a, g.B, under);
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
