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
/// Only pixels that can show are drawn: a layer's clear rows are left out, and so is everything behind
/// the opaque band a repeating layer and its fill make down to the canvas bottom. What remains is the
/// same picture.
/// </summary>
public sealed class SkyRenderer
{
    private const int W = Letterbox.VirtualWidth, H = Letterbox.VirtualHeight;

    private readonly SkyArt _sky;
    private readonly DebugLog _log;
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private Placed[] _placed = new Placed[8];

    /// <summary>A layer where it lands this frame: its texture, top row, and the canvas row from which it hides all behind it.</summary>
    private struct Placed
    {
        public bool Found;
        public LayerTexture Art;
        public float Top;
        public int HidesFrom;
        public int HiddenFrom;
    }

    public SkyRenderer(SkyArt sky, DebugLog log)
    {
        _sky = sky;
        _log = log;
    }

    /// <summary>True when the gradient leaves nothing of what was under it (its colours are opaque).</summary>
    public static bool Covers(SettingData setting) => setting.SkyTop.A == 255 && setting.SkyMiddle.A == 255 && setting.SkyHorizon.A == 255;

    /// <param name="brightness">Multiplies every colour of the sky: the level's light, dimming it as it is drawn.</param>
    public void Draw(Vector2 camera, SettingData setting, float brightness = 1f)
    {
        var tint = Colors.Dim(RColor.White, brightness);
        var px = camera.X * WorldView.PixelsPerUnit;
        var py = camera.Y * WorldView.PixelsPerUnit;
        var layers = setting.Layers;
        Place(layers, setting, py);
        DrawGradient(setting, brightness);
        for (var i = 0; i < layers.Count; i++)
        {
            ref var p = ref _placed[i];
            if (!p.Found) continue;
            var layer = layers[i];
            var t = p.Art.Texture;
            if (layer.Repeat) Repeating(p, px * layer.Scroll, layer.Below, tint, brightness);
            else
                DrawTexture(t, (int)layer.X - (int)(px * layer.Scroll), (int)p.Top, tint);
        }
    }

    /// <summary>Finds each layer's art and place, and for each the row from which the layers in front of it
    /// cover the canvas.</summary>
    private void Place(IReadOnlyList<SkyLayer> layers, SettingData setting, float py)
    {
        if (_placed.Length < layers.Count) _placed = new Placed[Math.Max(layers.Count, _placed.Length * 2)];
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            ref var p = ref _placed[i];
            p.Found = _sky.TryGet(layer.Art, out p.Art);
            if (!p.Found)
            {
                if (_unknown.Add(layer.Art)) _log.Write($"art: no sky layer named \"{layer.Art}\" (setting \"{setting.Name}\"); leaving it out");
                continue;
            }
            var t = p.Art.Texture;
            var y = layer.TopRow(t.Height, H);
            if (layer.Repeat) p.Top = y + Math.Clamp(py * layer.Rise, -layer.RiseLimit, layer.RiseLimit);
            else p.Top = (int)y + (int)Math.Clamp(py * layer.Rise, -layer.RiseLimit, layer.RiseLimit);
            p.HidesFrom = H;
            // A filtered pixel is opaque once both rows it samples are: from the solid row's top edge down.
            var reachesBottom = p.Top + t.Height >= H || layer.Below is { A: 255 };
            if (layer.Repeat && reachesBottom && p.Art.Rows.SolidFrom < t.Height)
                p.HidesFrom = Math.Max(0, (int)MathF.Ceiling(p.Top + p.Art.Rows.SolidFrom));
        }
        var hidden = H;
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            ref var p = ref _placed[i];
            p.HiddenFrom = hidden;
            if (p.Found) hidden = Math.Min(hidden, p.HidesFrom);
        }
    }

    /// <summary>The gradient in full: cut short, its rows would take other colours. Drawn in the sprites'
    /// batch, since a pass of its own (a scissor, or blending off) costs the driver more than it saves.</summary>
    private static void DrawGradient(SettingData setting, float brightness)
    {
        var middle = Colors.Dim(setting.SkyMiddle.ToRaylib(), brightness);
        var split = setting.GradientSplit;
        DrawRectangleGradientV(0, 0, W, split, Colors.Dim(setting.SkyTop.ToRaylib(), brightness), middle);
        DrawRectangleGradientV(0, split, W, H - split, middle, Colors.Dim(setting.SkyHorizon.ToRaylib(), brightness));
    }

    /// <summary>Draws a repeating layer scrolled by <paramref name="scroll"/> pixels; it sinks as the camera rises.</summary>
    private static void Repeating(in Placed p, float scroll, Platform.Color? below, RColor tint, float brightness)
    {
        var t = p.Art.Texture;
        var top = p.Top;
        // Rows from one above the first painted one (a filtered pixel there still takes some of it) down
        // to one past the last row the layers in front leave showing.
        var first = Math.Max(0, p.Art.Rows.First - 1);
        var last = Math.Min(t.Height, (int)MathF.Ceiling(p.HiddenFrom - top) + 1);
        // Two pieces instead of a repeating texture: repeat wrapping would also bleed the bottom row
        // into the top edge through filtering.
        var offset = scroll % t.Width;
        if (offset < 0) offset += t.Width;
        var left = t.Width - offset;
        if (last > first)
        {
            DrawTexturePro(t, new Rectangle(offset, first, left, last - first), new Rectangle(0, top + first, left, last - first), Vector2.Zero, 0, tint);
            if (left < W)
                DrawTexturePro(t, new Rectangle(0, first, W - left, last - first), new Rectangle(left, top + first, W - left, last - first), Vector2.Zero, 0, tint);
        }
        var fillTop = (int)(top + t.Height) - 1;
        var fillEnd = Math.Min(H, p.HiddenFrom);
        if (below is { } fill && fill.A > 0 && top + t.Height < H && fillEnd > fillTop)
            DrawRectangle(0, fillTop, W, fillEnd - fillTop, Colors.Dim(fill.ToRaylib(), brightness));
    }
}
