using Nightstep.Platform;
using RColor = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// The sky's vertical gradient as numbers: top colour at row 0, middle at <see cref="Split"/>, horizon at
/// the canvas bottom, straight lines between. A band of rows drawn on its own takes, at its edges, the
/// colours those heights have in the whole gradient, so every row keeps the colour it had.
/// </summary>
public readonly record struct SkyGradient(RColor Top, RColor Middle, RColor Horizon, int Split, int Height)
{
    public static SkyGradient Of(SettingData setting, int height) =>
        new(setting.SkyTop.ToRaylib(), setting.SkyMiddle.ToRaylib(), setting.SkyHorizon.ToRaylib(), setting.GradientSplit, height);

    /// <summary>The colour at height <paramref name="y"/> (0 is the canvas top; a pixel row's own colour is
    /// at its centre, y + 0.5), 0–255 per channel, unrounded: what the rasterizer works out between corners.</summary>
    public (float R, float G, float B, float A) At(float y)
    {
        y = Math.Clamp(y, 0, Height);
        if (y < Split || Split >= Height) return Lerp(Top, Middle, Split == 0 ? 1 : y / Split);
        return Lerp(Middle, Horizon, (y - Split) / (Height - Split));
    }

    /// <summary><see cref="At"/> rounded to a corner colour.</summary>
    public RColor Corner(float y)
    {
        var (r, g, b, a) = At(y);
        return new RColor((byte)(r + 0.5f), (byte)(g + 0.5f), (byte)(b + 0.5f), (byte)(a + 0.5f));
    }

    /// <summary>The pixel row <paramref name="row"/> as the rasterizer fills it.</summary>
    public RColor Row(int row) => Corner(row + 0.5f);

    /// <summary>Rows [<paramref name="from"/>, <paramref name="to"/>) as at most two quads, cut at the split:
    /// each straight from one corner colour to the other, as the whole gradient is there.</summary>
    public int Pieces(int from, int to, Span<(int From, int To)> pieces)
    {
        from = Math.Max(from, 0);
        to = Math.Min(to, Height);
        if (to <= from) return 0;
        if (Split <= from || Split >= to)
        {
            pieces[0] = (from, to);
            return 1;
        }
        pieces[0] = (from, Split);
        pieces[1] = (Split, to);
        return 2;
    }

    private static (float, float, float, float) Lerp(RColor a, RColor b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
