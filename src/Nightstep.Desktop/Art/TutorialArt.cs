using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// The tutorial's companions in the world: "tutorial/arc" (a dotted leap over an obstacle),
/// "tutorial/dummy" (a straw dummy with a target, to throw at), "tutorial/screen" (a slatted wooden
/// screen to hide behind) and "tutorial/streak" (speed lines over a gap, to dash across).
/// Painted in the interface's white where they are signs, in wood and straw where they are things.
/// </summary>
public static class TutorialArt
{
    private static readonly Color Sign = Palette.WithAlpha(Palette.Interface, 210);
    private static readonly Color Straw = new(196, 160, 92, 255);
    private static readonly Color StrawDark = new(138, 104, 56, 255);

    public static void AddTo(AtlasBuilder atlas)
    {
        atlas.Add("tutorial/arc", 256, 128, p =>
        {
            // Dots along a half-ellipse, from bottom left over the top to an arrowhead at bottom right.
            const int dots = 11;
            for (var i = 0; i < dots; i++)
            {
                var a = MathF.PI * (1 - i / (float)(dots - 1));
                var x = 128 + MathF.Cos(a) * 104;
                var y = 116 - MathF.Sin(a) * 96;
                if (i < dots - 1) p.Circle(x, y, 7, Sign);
            }
            p.Triangle(new(214, 90), new(250, 92), new(232, 124), Sign);
        });

        atlas.Add("tutorial/dummy", 96, 192, p =>
        {
            p.Rect(44, 60, 8, 132, Palette.Wood);                 // the post
            p.Rect(14, 78, 68, 10, Palette.Wood);                 // the arms
            p.Ellipse(48, 100, 28, 38, StrawDark);                // the straw body
            p.Ellipse(48, 98, 24, 34, Straw);
            p.Circle(48, 40, 20, StrawDark);                      // the head
            p.Circle(48, 38, 17, Straw);
            p.Circle(48, 100, 16, Palette.Danger);                // the target on its chest
            p.Circle(48, 100, 11, Straw);
            p.Circle(48, 100, 6, Palette.Danger);
            p.Rect(26, 134, 44, 6, StrawDark);                    // the rope at its waist
        });

        atlas.Add("tutorial/screen", 160, 160, p =>
        {
            for (var i = 0; i < 5; i++)
            {
                var x = 8 + i * 30;
                p.Rect(x, 10 + (i % 2) * 6, 24, 146 - (i % 2) * 6, Palette.Wood);
                p.Rect(x, 10 + (i % 2) * 6, 24, 5, Palette.WoodLight);
            }
            p.Rect(0, 46, 160, 8, Palette.Silhouette);             // two ties across the slats
            p.Rect(0, 116, 160, 8, Palette.Silhouette);
        });

        atlas.Add("tutorial/streak", 256, 64, p =>
        {
            p.Line(new(8, 20), new(170, 20), 5, Sign);
            p.Line(new(36, 32), new(200, 32), 7, Sign);
            p.Line(new(8, 44), new(170, 44), 5, Sign);
            p.Polygon(stackalloc Vector2[] { new(200, 12), new(250, 32), new(200, 52) }, Sign);
        });
    }
}
