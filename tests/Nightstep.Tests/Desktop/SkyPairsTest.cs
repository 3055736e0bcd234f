using System.Globalization;
using Nightstep.Desktop;
using Nightstep.Desktop.Art;
using Nightstep.Desktop.Demo;
using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

/// <summary>
/// Each setting's sky drawn for real under Xvfb, as it is drawn now (baked back layer, cut gradient,
/// layers left out where others or the ground hide them) against every layer drawn whole over the whole
/// gradient: the same picture, and every pixel the sky must draw drawn.
/// </summary>
[Collection(WindowSmokeTest.Collection)]
public sealed class SkyPairsTest
{
    // Camera x, y (world units), brightness, the row from which the ground covers the canvas.
    // The back layers scroll at 0.02 of 48 px a unit: x = 25 puts them at a whole pixel, 10.9375 halfway.
    private static readonly (float X, float Y, float Brightness, int CoveredFrom)[] Cases =
    {
        (25f, 0f, 1f, 720),
        (25f, 40f, 0.55f, 720), // risen to the layers' limits, dimmed
        (25f, -40f, 1f, 720), // sunk
        (-337f, 3.3f, 0.7f, 520), // ground over the lower canvas
        (10.9375f, 0f, 1f, 720), // between pixels
        (10.9375f, -12f, 0.55f, 600),
    };

    /// <summary>How far apart two drawings of the same pixel may be: the driver's rounding.</summary>
    private const int Rounding = 2;

    [NeedsXvfbTheory]
    [InlineData("chapter-1")]
    [InlineData("chapter-2")]
    public void The_sky_drawn_in_fewer_pixels_is_the_same_picture(string setting)
    {
        var folder = Directory.CreateTempSubdirectory("nightstep-sky-").FullName;
        var args = new[] { "sky-pairs", Content.ContentGame.Root, setting, folder }
            .Concat(Cases.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.X},{c.Y},{c.Brightness},{c.CoveredFrom}")));
        var (exit, output) = WindowSmokeTest.RunDesktopTool(args.ToArray());
        Assert.True(exit == 0, $"sky-pairs failed with exit {exit}:\n{output}");
        var starTexels = PaintedTexels(SettingData.Load(Content.ContentGame.Root, setting).Layers[0].Art);

        for (var n = 0; n < Cases.Length; n++)
        {
            var whole = WindowSmokeTest.Picture.Load(Path.Combine(folder, $"{n}-whole.png"));
            var culled = WindowSmokeTest.Picture.Load(Path.Combine(folder, $"{n}-culled.png"));
            var (x, _, _, coveredFrom) = Cases[n];
            var scroll = x * WorldView.PixelsPerUnit * 0.02f;
            var halfway = MathF.Abs(scroll - MathF.Round(scroll)) > 0.01f;
            int unpainted = 0, darker = 0, brighter = 0, drawnUnderGround = 0;
            for (var py = 0; py < whole.Height; py++)
            for (var px = 0; px < whole.Width; px++)
            {
                var c = culled.At(px, py);
                var isUnpainted = c.R == SkyPairs.Unpainted.R && c.G == SkyPairs.Unpainted.G && c.B == SkyPairs.Unpainted.B;
                if (py >= coveredFrom)
                {
                    if (!isUnpainted) drawnUnderGround++;
                    continue;
                }
                if (isUnpainted) unpainted++;
                var w = whole.At(px, py);
                var most = Math.Max(c.R - w.R, Math.Max(c.G - w.G, c.B - w.B));
                var least = Math.Min(c.R - w.R, Math.Min(c.G - w.G, c.B - w.B));
                if (least < -Rounding) darker++;
                if (most > Rounding) brighter++;
            }
            var at = $"{setting}, case {n} {Cases[n]}";
            Assert.True(unpainted == 0, $"{at}: {unpainted} pixels the sky must cover are left unpainted");
            Assert.True(drawnUnderGround == 0, $"{at}: {drawnUnderGround} pixels drawn under the ground's row");
            Assert.True(darker == 0, $"{at}: {darker} pixels darker than the sky drawn whole");
            // Between pixels the baked stars keep all their light (the layer alone is filtered against
            // clear black and loses some at its edges): each painted star texel brightens two pixels at most.
            var allowed = halfway ? 2 * starTexels : 0;
            Assert.True(brighter <= allowed, $"{at}: {brighter} pixels brighter than the sky drawn whole (allowed {allowed})");
        }
        Directory.Delete(folder, recursive: true);
    }

    private static int PaintedTexels(string layer)
    {
        var image = SkyArt.PaintImage(SkyArt.All.First(a => a.Name == layer));
        try
        {
            var rgba = LayerRows.Pixels(image);
            var n = 0;
            for (var i = 3; i < rgba.Length; i += 4)
                if (rgba[i] != 0) n++;
            return n;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
