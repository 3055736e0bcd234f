using System.Numerics;
using Nightstep.Desktop.Art;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// The sky behind every scene, as its setting says: a three-colour gradient, then the parallax layers
/// back to front, each sliding with the camera at its own fraction of the world's speed.
/// </summary>
public sealed class SkyRenderer
{
    private const int W = Letterbox.VirtualWidth, H = Letterbox.VirtualHeight;

    private readonly SkyArt _sky;
    private readonly DebugLog _log;
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public SkyRenderer(SkyArt sky, DebugLog log)
    {
        _sky = sky;
        _log = log;
    }

    public void Draw(Vector2 camera, SettingData setting)
    {
        var middle = setting.SkyMiddle.ToRaylib();
        var split = setting.GradientSplit;
        DrawRectangleGradientV(0, 0, W, split, setting.SkyTop.ToRaylib(), middle);
        DrawRectangleGradientV(0, split, W, H - split, middle, setting.SkyHorizon.ToRaylib());

        var px = camera.X * WorldView.PixelsPerUnit;
        var py = camera.Y * WorldView.PixelsPerUnit;
        var layers = setting.Layers;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!_sky.TryGet(layer.Art, out var t))
            {
                if (_unknown.Add(layer.Art)) _log.Write($"art: no sky layer named \"{layer.Art}\" (setting \"{setting.Name}\"); leaving it out");
                continue;
            }
            var y = layer.TopRow(t.Height, H);
            if (layer.Repeat) Repeating(t, px * layer.Scroll, y, py * layer.Rise, layer.RiseLimit, layer.Below);
            else
                DrawTexture(t, (int)layer.X - (int)(px * layer.Scroll), (int)y + (int)Math.Clamp(py * layer.Rise, -layer.RiseLimit, layer.RiseLimit), RColor.White);
        }
    }

    /// <summary>Draws a repeating layer scrolled by <paramref name="scroll"/> pixels; it sinks as the camera rises.</summary>
    private static void Repeating(Texture2D t, float scroll, float y, float lift, float limit, Platform.Color? below)
    {
        var top = y + Math.Clamp(lift, -limit, limit);
        // Two pieces instead of a repeating texture: repeat wrapping would also bleed the bottom row
        // into the top edge through filtering.
        var offset = scroll % t.Width;
        if (offset < 0) offset += t.Width;
        var first = t.Width - offset;
        DrawTexturePro(t, new Rectangle(offset, 0, first, t.Height), new Rectangle(0, top, first, t.Height), Vector2.Zero, 0, RColor.White);
        if (first < W)
            DrawTexturePro(t, new Rectangle(0, 0, W - first, t.Height), new Rectangle(first, top, W - first, t.Height), Vector2.Zero, 0, RColor.White);
        if (below is { } fill && fill.A > 0 && top + t.Height < H)
            DrawRectangle(0, (int)(top + t.Height) - 1, W, H - (int)(top + t.Height) + 1, fill.ToRaylib());
    }
}
