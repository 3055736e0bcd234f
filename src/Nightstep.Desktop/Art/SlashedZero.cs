using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Art;

/// <summary>
/// The built-in font draws 0 as a plain box, which reads as a hollow square on the coin label. A short
/// slash through it, drawn once into the font's texture, makes it unmistakable wherever text shows.
/// </summary>
public static class SlashedZero
{
    // Inside the glyph's 5 × 7 box (top-left at 0, 1 of its cell): from upper right to lower left.
    private static readonly (int X, int Y)[] Slash = { (3, 3), (2, 4), (1, 5) };

    public static unsafe void Apply()
    {
        var font = GetFontDefault();
        var index = GetGlyphIndex(font, '0');
        var cell = font.Recs[index];
        var image = LoadImageFromTexture(font.Texture);
        foreach (var (x, y) in Slash) ImageDrawPixel(ref image, (int)cell.X + x, (int)cell.Y + y, Color.White);
        UpdateTexture(font.Texture, image.Data);
        UnloadImage(image);
    }
}
