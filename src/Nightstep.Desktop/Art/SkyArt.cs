using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Art;

/// <summary>
/// The layers behind the level, each a texture painted at start: stars, the moon, far hills, near
/// hills and a tree line. Layers tile across the canvas width, so their shapes repeat every 1280 px.
/// </summary>
public sealed class SkyArt : IDisposable
{
    public const int LayerWidth = 1280;

    public Texture2D Stars { get; }
    public Texture2D Moon { get; }
    public Texture2D HillsFar { get; }
    public Texture2D HillsNear { get; }
    public Texture2D Trees { get; }

    public SkyArt() : this(PaintImages()) { }

    /// <summary>Uploads layers painted by <see cref="PaintImages"/> (on the thread that owns the GL context) and frees the images.</summary>
    public SkyArt(Image[] painted)
    {
        Stars = Upload(painted[0]);
        Moon = Upload(painted[1]);
        HillsFar = Upload(painted[2]);
        HillsNear = Upload(painted[3]);
        Trees = Upload(painted[4]);
    }

    /// <summary>Paints the layers into CPU images: no GL context needed, so any thread may do it.</summary>
    public static Image[] PaintImages() =>
    [
        Paint(LayerWidth, 480, PaintStars),
        Paint(256, 256, PaintMoon),
        Paint(LayerWidth, 320, p => PaintRidge(p, 320, 150, new[] { (1, 60f), (3, 24f), (7, 9f) }, Palette.HillsFar)),
        Paint(LayerWidth, 280, p => PaintRidge(p, 280, 110, new[] { (2, 46f), (5, 18f), (11, 6f) }, Palette.HillsNear)),
        Paint(LayerWidth, 300, PaintTrees),
    ];

    private static Image Paint(int w, int h, Action<Painter> paint)
    {
        var p = new Painter(GenImageColor(w, h, new Color(0, 0, 0, 0)));
        paint(p);
        return p.Image;
    }

    private static Texture2D Upload(Image image)
    {
        var t = LoadTextureFromImage(image);
        SetTextureFilter(t, TextureFilter.Bilinear);
        // raylib repeats by default, which bleeds each layer's filled bottom row into its top edge.
        SetTextureWrap(t, TextureWrap.Clamp);
        UnloadImage(image);
        return t;
    }

    private static void PaintStars(Painter p)
    {
        var rng = new Random(5);
        for (var i = 0; i < 160; i++)
        {
            var x = rng.Next(0, LayerWidth);
            var y = rng.Next(0, 480);
            var fade = 1 - y / 480f;
            var size = rng.NextDouble() < 0.12 ? 2 : 1;
            p.Rect(x, y, size, size, Palette.WithAlpha(Palette.Moon, (int)(60 + 180 * fade * rng.NextDouble())));
        }
    }

    private static void PaintMoon(Painter p)
    {
        p.Glow(128, 128, 126, Palette.Moon, 90);
        p.Circle(128, 128, 52, Palette.Moon);
        p.Circle(112, 116, 10, Palette.Mix(Palette.Moon, Palette.SkyMiddle, 0.12f));
        p.Circle(146, 146, 7, Palette.Mix(Palette.Moon, Palette.SkyMiddle, 0.12f));
        p.Circle(140, 106, 5, Palette.Mix(Palette.Moon, Palette.SkyMiddle, 0.1f));
    }

    /// <summary>A ridge line as a sum of waves with whole periods across the layer, filled below.</summary>
    private static void PaintRidge(Painter p, int h, float baseHeight, (int Periods, float Amplitude)[] waves, Color c)
    {
        for (var x = 0; x < LayerWidth; x++)
        {
            var top = h - baseHeight;
            foreach (var (n, a) in waves) top -= a * MathF.Sin(x / (float)LayerWidth * MathF.Tau * n + n);
            p.Rect(x, top, 1, h - top, c);
        }
    }

    private static void PaintTrees(Painter p)
    {
        p.Rect(0, 260, LayerWidth, 40, Palette.Trees);
        var rng = new Random(9);
        for (var x = 10; x < LayerWidth - 30; x += rng.Next(26, 70))
        {
            var height = rng.Next(90, 200);
            var width = height * 0.38f;
            var baseY = 266f;
            p.Rect(x - 3, baseY - 30, 6, 34, Palette.Trees);
            for (var tier = 0; tier < 3; tier++)
            {
                var y0 = baseY - 20 - tier * height * 0.26f;
                var wTier = width * (1 - tier * 0.24f);
                p.Triangle(new Vector2(x - wTier / 2, y0), new Vector2(x + wTier / 2, y0), new Vector2(x, y0 - height * 0.45f), Palette.Trees);
            }
        }
    }

    public void Dispose()
    {
        UnloadTexture(Stars);
        UnloadTexture(Moon);
        UnloadTexture(HillsFar);
        UnloadTexture(HillsNear);
        UnloadTexture(Trees);
    }
}
