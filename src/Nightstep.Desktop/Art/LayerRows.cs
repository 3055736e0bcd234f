namespace Nightstep.Desktop.Art;

/// <summary>
/// Where a sky layer's painting lies in its rows: rows above <see cref="First"/> are wholly clear, so
/// drawing them changes nothing; rows from <see cref="SolidFrom"/> down are opaque in every column, so
/// a repeating layer hides whatever lies behind them. <see cref="SolidFrom"/> is the height when the
/// bottom row is not opaque, <see cref="First"/> the height when nothing is painted.
/// </summary>
public readonly record struct LayerRows(int First, int SolidFrom)
{
    /// <summary>From RGBA pixels, row by row; stops at the first row that shows paint from the top and at
    /// the first row that is not opaque from the bottom, so most layers are read only a few rows deep.</summary>
    public static LayerRows Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var first = 0;
        while (first < height && !AnyAlpha(rgba.Slice(first * width * 4, width * 4))) first++;
        var solid = height;
        while (solid > first && AllOpaque(rgba.Slice((solid - 1) * width * 4, width * 4))) solid--;
        return new LayerRows(first, solid);
    }

    public static LayerRows Of(Raylib_cs.Image image) => Of(Pixels(image), image.Width, image.Height);

    internal static unsafe ReadOnlySpan<byte> Pixels(Raylib_cs.Image image)
    {
        if (image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8) throw new NotSupportedException($"sky layer in pixel format {image.Format}");
        return new ReadOnlySpan<byte>(image.Data, checked(image.Width * image.Height * 4));
    }

    private static bool AnyAlpha(ReadOnlySpan<byte> row)
    {
        for (var i = 3; i < row.Length; i += 4)
            if (row[i] != 0) return true;
        return false;
    }

    private static bool AllOpaque(ReadOnlySpan<byte> row)
    {
        for (var i = 3; i < row.Length; i += 4)
            if (row[i] != 255) return false;
        return true;
    }
}
