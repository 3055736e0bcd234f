using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// Chapter 2's colours: a cold moonlit night, blue to sea-green mist where chapter 1 burns violet and
/// orange. Figures stay dark silhouettes; red still means danger and gold reward.
/// </summary>
public static class MoonlitPalette
{
    public static readonly Color Moon = new(226, 238, 246, 255);
    public static readonly Color Star = new(200, 222, 255, 255);
    public static readonly Color Cloud = new(120, 150, 180, 70);
    public static readonly Color PeaksFar = new(42, 72, 104, 255);
    public static readonly Color Snow = new(150, 186, 206, 255);
    public static readonly Color Mist = new(150, 200, 206, 255);
    public static readonly Color Castle = new(38, 64, 92, 255);
    public static readonly Color Window = new(236, 190, 110, 255);
    public static readonly Color Bamboo = new(22, 44, 62, 255);

    // Terrain: blue-black stone under a frost-pale rim of moonlight.
    public static readonly Color Stone = new(12, 18, 30, 255);
    public static readonly Color StoneLight = new(28, 42, 62, 255);
    public static readonly Color Frost = new(132, 182, 198, 255);
    public static readonly Color Moss = new(40, 86, 84, 255);
    public static readonly Color Pole = new(34, 58, 54, 255);
    public static readonly Color PoleLight = new(62, 100, 84, 255);
}
