/*
 * Registers the moonlit chapter's props with an atlas builder, each as a name, a cell size and a
 * callback that paints it from back to front in pixels, y growing downwards. AddTo is the way in;
 * it calls Lantern twice for the two states of the checkpoint and paints the rest in place.
 * Variation comes from fixed tables and arithmetic on loop counters, with no random numbers, so
 * the shapes are the same on each run.
 */
using System.Numerics;

namespace Nightstep.Desktop.Art;

/// <summary>
/// Chapter 2's props. Stand-ins for chapter 1's, in cells of the same size so prefabs keep their
/// sizes: "moonlit/lantern" and "moonlit/lantern/lit" (the checkpoint), "moonlit/gate" (a shrine gate,
/// the goal), "moonlit/plank" (a bamboo raft), "moonlit/spikes" (sharpened stakes). And scenery a
/// level places: "moonlit/bamboo", "moonlit/pine", "moonlit/grass".
/// </summary>
public static class MoonlitProps
{
    public static void AddTo(AtlasBuilder atlas)
    {
        Lantern(atlas, "moonlit/lantern", lit: false);
        Lantern(atlas, "moonlit/lantern/lit", lit: true);

        atlas.Add("moonlit/gate", 160, 192, p =>
        {
            p.Glow(80, 112, 70, Palette.Gold, 150);
            var c = Palette.Silhouette;
            p.Polygon(stackalloc Vector2[] { new(26, 40), new(38, 40), new(40, 192), new(22, 192) }, c);
            p.Polygon(stackalloc Vector2[] { new(122, 40), new(134, 40), new(138, 192), new(120, 192) }, c);
            // The top beam curves up at its ends; a straight tie beam below it.
            p.Polygon(stackalloc Vector2[] { new(0, 10), new(20, 22), new(140, 22), new(160, 10), new(150, 32), new(10, 32) }, c);
            p.Rect(14, 54, 132, 9, c);
            p.Rect(74, 32, 12, 22, c);
            // The gold reuses the beam's upper edge with a lower edge at y 25, so it is a 3-pixel
            // band that thins to nothing at the tips. It goes last to lie over the beam; change
            // the upper points in both polygons together.
            p.Polygon(stackalloc Vector2[] { new(0, 10), new(20, 22), new(140, 22), new(160, 10), new(140, 25), new(20, 25) }, Palette.Gold);
        });

        atlas.Add("moonlit/plank", 192, 32, p =>
        {
            p.Rect(0, 6, 192, 20, MoonlitPalette.Pole);
            p.Rect(0, 8, 192, 4, MoonlitPalette.PoleLight);
            p.Rect(0, 16, 192, 2, MoonlitPalette.Stone);
            for (var x = 30; x < 192; x += 56) p.Rect(x, 6, 3, 20, MoonlitPalette.Stone);
            foreach (var x in new[] { 12, 176 }) p.Rect(x, 4, 6, 24, Palette.Silhouette);
        });

        atlas.Add("moonlit/spikes", 128, 64, p =>
        {
            p.Rect(0, 52, 128, 12, Palette.Silhouette);
            for (var i = 0; i < 6; i++)
            {
                var x = 4 + i * 21f;
                var tip = 6 + (i % 2) * 10;
                // An array, since stackalloc in a loop takes new stack space on each pass and
                // frees it only when the method returns.
                p.Polygon(new Vector2[] { new(x, 56), new(x + 12, 56), new(x + 12, tip + 12), new(x + 6, tip) }, Palette.Silhouette);
                p.Triangle(new(x + 12, tip + 12), new(x + 6, tip), new(x + 9, tip + 14), Palette.Danger);
            }
            p.Rect(0, 40, 128, 4, Palette.Silhouette);
        });

        atlas.Add("moonlit/bamboo", 96, 256, p =>
        {
            var c = Palette.Silhouette;
            foreach (var (x, top, lean) in new[] { (22f, 8f, -6f), (46f, 0f, 3f), (70f, 30f, 9f) })
            {
                p.Polygon(new Vector2[] { new(x - 4, 256), new(x + 4, 256), new(x + 4 + lean, top), new(x - 3 + lean, top) }, c);
                for (var y = top + 30; y < 240; y += 34)
                {
                    // Follows the stalk's lean: all of it at the top, none at y 256. For x 46, top
                    // 0 and lean 3, the node at y 64 sits at 46 + 3 * 0.75 = 48.25.
                    var nx = x + lean * (1 - (y - top) / (256 - top));
                    p.Rect(nx - 6, y, 12, 3, MoonlitPalette.StoneLight);
                    p.Triangle(new(nx, y), new(nx + 26, y + 10), new(nx + 4, y + 5), c);
                    p.Triangle(new(nx, y + 3), new(nx - 22, y + 14), new(nx - 3, y + 7), c);
                }
            }
        });

        atlas.Add("moonlit/pine", 192, 192, p =>
        {
            var c = Palette.Silhouette;
            p.Polygon(stackalloc Vector2[] { new(90, 192), new(106, 192), new(100, 110), new(122, 60), new(112, 58), new(92, 104) }, c);
            // Windswept pads of needles: each a cluster of overlapping puffs, moonlit along the top.
            foreach (var (x, y, rx) in new[] { (120f, 56f, 52f), (70f, 92f, 44f), (140f, 104f, 36f), (96f, 30f, 30f) })
            {
                for (var k = -2; k <= 2; k++) p.Ellipse(x + k * rx * 0.4f, y - 4 + MathF.Abs(k) * 3, rx * 0.42f, 12 - MathF.Abs(k) * 2, MoonlitPalette.Frost);
                // The dark row covers the pale one but for about 3 pixels along the top: in the
                // middle the pale puff reaches y - 16 and the dark one y - 13. Two loops are
                // needed, as in a single one the next pale puff would overlap the dark one before
                // it.
                for (var k = -2; k <= 2; k++) p.Ellipse(x + k * rx * 0.4f, y + MathF.Abs(k) * 3, rx * 0.44f, 13 - MathF.Abs(k) * 2, c);
            }
        });

        atlas.Add("moonlit/grass", 128, 48, p =>
        {
            for (var x = 2; x < 126; x += 4)
            {
                // Uneven heights without a random source: x 2, 6 and 10 give 42, 38 and 34. The
                // remainder is below 28, so a blade stays under the cell's 48 pixels.
                var tall = 16 + (x * 13) % 28;
                p.Triangle(new(x, 48), new(x + 4, 48), new(x + 8, 48 - tall), Palette.Silhouette);
            }
        });
    }

    /// <summary>A stone lantern: base, post, a firebox whose window is cold until lit, a roof and a knob.</summary>
    private static void Lantern(AtlasBuilder atlas, string name, bool lit) => atlas.Add(name, 64, 128, p =>
    {
        var c = Palette.Silhouette;
        // Only the glow and the window depend on lit, so the stonework does not shift when one
        // sprite replaces the other.
        if (lit) p.Glow(32, 62, 34, Palette.Gold, 170);
        p.Rect(12, 116, 40, 12, c);
        p.Rect(24, 80, 16, 36, c);
        p.Rect(16, 74, 32, 8, c);
        p.Rect(14, 50, 36, 24, c);
        p.Rect(22, 55, 20, 14, lit ? Palette.Gold : MoonlitPalette.StoneLight);
        if (lit) p.Rect(26, 58, 12, 8, Palette.GoldLight);
        p.Polygon(stackalloc Vector2[] { new(2, 50), new(62, 50), new(46, 36), new(18, 36) }, c);
        p.Rect(28, 26, 8, 10, c);
        p.Circle(32, 24, 6, c);
    });
}
