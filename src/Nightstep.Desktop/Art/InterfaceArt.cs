using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// White interface icons in 64-pixel cells, tinted by the widget's colour: "ui/left", "ui/right",
/// "ui/jump", "ui/dash", "ui/hide", "ui/tir", "ui/pause", "ui/play", "ui/coin", "ui/heart", "ui/circle",
/// "ui/star", "ui/lock"; the round controls' "ui/disc" and "ui/rim" in 128-pixel cells; and "ui/white",
/// a plain patch that raylib's shape fills sample so they batch with the sprites.
/// </summary>
public static class InterfaceArt
{
    public const int Cell = 64;
    private const int ControlCell = 128;
    public const string WhitePatch = "ui/white";

    public static void AddTo(AtlasBuilder atlas)
    {
        var w = Palette.Interface;
        atlas.Add("ui/left", Cell, Cell, p => p.Triangle(new(14, 32), new(46, 12), new(46, 52), w));
        atlas.Add("ui/right", Cell, Cell, p => p.Triangle(new(50, 32), new(18, 12), new(18, 52), w));
        atlas.Add("ui/jump", Cell, Cell, p =>
        {
            p.Triangle(new(32, 8), new(54, 34), new(10, 34), w);
            p.Rect(25, 34, 14, 22, w);
        });
        atlas.Add("ui/dash", Cell, Cell, p =>
        {
            p.Polygon(stackalloc Vector2[] { new(8, 12), new(22, 12), new(40, 32), new(22, 52), new(8, 52), new(26, 32) }, w);
            p.Polygon(stackalloc Vector2[] { new(28, 12), new(42, 12), new(60, 32), new(42, 52), new(28, 52), new(46, 32) }, w);
        });
        atlas.Add("ui/hide", Cell, Cell, p =>
        {
            p.Ellipse(32, 32, 26, 14, w);
            p.Ellipse(32, 32, 20, 9, Palette.WithAlpha(w, 0));
            p.Circle(32, 32, 7, w);
            p.Line(new(10, 54), new(54, 10), 5, w);
        });
        atlas.Add("ui/tir", Cell, Cell, p => Motifs.Shuriken(p, 32, 32, 27, 0, w));
        atlas.Add("ui/pause", Cell, Cell, p => { p.Rect(16, 12, 11, 40, w); p.Rect(37, 12, 11, 40, w); });
        atlas.Add("ui/play", Cell, Cell, p => p.Triangle(new(18, 10), new(54, 32), new(18, 54), w));
        atlas.Add("ui/coin", Cell, Cell, p =>
        {
            p.Circle(32, 32, 26, Palette.GoldDark);
            p.Circle(32, 32, 21, Palette.Gold);
            p.Rect(28, 18, 8, 28, Palette.GoldLight);
        });
        atlas.Add("ui/heart", Cell, Cell, p => PropArt.Heart(p, Palette.Danger));
        // Pure white whatever the interface colour: shapes are tinted from it.
        atlas.Add(WhitePatch, 4, 4, p => p.Rect(0, 0, 4, 4, Color.White));
        atlas.Add("ui/circle", Cell, Cell, p => p.Circle(32, 32, 31, w));
        // The round on-screen controls' face and rim, at about their drawn size: two quads from the
        // atlas instead of a 36-segment circle and ring each frame (7-10 µs a control measured).
        atlas.Add("ui/disc", ControlCell, ControlCell, p => p.Circle(ControlCell / 2f, ControlCell / 2f, ControlCell / 2f - 0.5f, w));
        atlas.Add("ui/rim", ControlCell, ControlCell, p =>
        {
            const float c = ControlCell / 2f;
            p.Circle(c, c, c - 0.5f, w);
            p.Circle(c, c, c - 2.5f, new Raylib_cs.Color(0, 0, 0, 0)); // painting writes pixels, so this clears the inside
        });
        atlas.Add("ui/star", Cell, Cell, p =>
        {
            Span<Vector2> pts = stackalloc Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                var d = FigurePainter.Dir(180 + i * 36) * (i % 2 == 0 ? 30 : 12);
                pts[i] = new Vector2(32, 34) + d;
            }
            p.Polygon(pts, Palette.Gold);
        });
        atlas.Add("ui/lock", Cell, Cell, p =>
        {
            p.Ring(32, 26, 10, 16, 180, 360, w);
            p.Rect(14, 26, 36, 28, w);
        });
    }
}
