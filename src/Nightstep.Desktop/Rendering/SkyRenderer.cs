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
/// the opaque band a repeating layer and its fill make down to the canvas bottom, or below the row the
/// level's own ground covers. A back layer that always lies over the same gradient rows is drawn
/// already painted over them (<see cref="SkyBake"/>), and the gradient only where nothing covers it.
/// What remains is the same picture.
/// </summary>
public sealed class SkyRenderer
{
    private const int W = Letterbox.VirtualWidth, H = Letterbox.VirtualHeight;

    private readonly SkyArt _sky;
    private readonly DebugLog _log;
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private Placed[] _placed = new Placed[8];
    private readonly (int From, int To)[] _pieces = new (int, int)[2];
    // The setting the baked layer was last looked up for, and what was found.
    private SettingData? _bakedFor;
    private int _bakedLayer = -1;
    private LayerTexture _baked;

    /// <summary>Canvas pixels the last <see cref="Draw"/> covered, layer over layer (what the rasterizer fills).</summary>
    public long Filled { get; private set; }

    /// <summary>Off draws every layer over the whole gradient, as the sky was first drawn (to compare against).</summary>
    public bool Culls { get; set; } = true;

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
    public static bool Covers(SettingData setting) => setting.SkyTop.A >= 1f && setting.SkyMiddle.A >= 1f && setting.SkyHorizon.A >= 1f;

    /// <param name="brightness">Multiplies every colour of the sky: the level's light, dimming it as it is drawn.</param>
    /// <param name="coveredFrom">The canvas row from which something drawn after the sky covers every
    /// column with opaque pixels (the level's ground); the sky is left out below it.</param>
    public void Draw(Vector2 camera, SettingData setting, float brightness = 1f, int coveredFrom = H)
    {
        var tint = Colors.Dim(RColor.White, brightness);
        var px = camera.X * WorldView.PixelsPerUnit;
        var py = camera.Y * WorldView.PixelsPerUnit;
        var layers = setting.Layers;
        var gradient = SkyGradient.Of(setting, H);
        Filled = 0;
        var hidden = Place(layers, setting, py, Culls ? Math.Clamp(coveredFrom, 0, H) : H, gradient);
        if (!Culls) DrawGradient(gradient, 0, H, brightness);
        else if (_bakedLayer < 0 || !_placed[_bakedLayer].Found) DrawGradient(gradient, 0, hidden, brightness);
        else
        {
            // Above and below the baked layer.
            var top = (int)_placed[_bakedLayer].Top;
            DrawGradient(gradient, 0, Math.Min(top, hidden), brightness);
            DrawGradient(gradient, top + _baked.Texture.Height, hidden, brightness);
        }
        for (var i = 0; i < layers.Count; i++)
        {
            ref var p = ref _placed[i];
            if (!p.Found) continue;
            var layer = layers[i];
            var t = p.Art.Texture;
            if (layer.Repeat) Repeating(p, px * layer.Scroll, layer.Below, tint, brightness);
            else
            {
                var x = (int)layer.X - (int)(px * layer.Scroll);
                DrawTexture(t, x, (int)p.Top, tint);
                Count(x, p.Top, t.Width, t.Height);
            }
        }
    }

    /// <summary>Finds each layer's art and place, and for each the row from which the layers in front of it
    /// cover the canvas; returns that row for the gradient.</summary>
    private int Place(IReadOnlyList<SkyLayer> layers, SettingData setting, float py, int coveredFrom, in SkyGradient gradient)
    {
        if (_placed.Length < layers.Count) _placed = new Placed[Math.Max(layers.Count, _placed.Length * 2)];
        if (!ReferenceEquals(setting, _bakedFor))
        {
            _bakedFor = setting;
            _bakedLayer = NotLookedFor;
        }
        var behind = false;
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
            if (Culls && !behind)
            {
                if (_bakedLayer == NotLookedFor) Bake(i, layer, setting, p, gradient);
                if (_bakedLayer == i) p.Art = _baked;
            }
            behind = true;
            p.HidesFrom = H;
            if (!Culls) continue;
            // A filtered pixel is opaque once both rows it samples are: from the solid row's top edge down.
            var reachesBottom = p.Top + t.Height >= H || layer.Below is { A: >= 1f };
            if (layer.Repeat && reachesBottom && p.Art.Rows.SolidFrom < t.Height)
                p.HidesFrom = Math.Max(0, (int)MathF.Ceiling(p.Top + p.Art.Rows.SolidFrom));
        }
        var hidden = coveredFrom;
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            ref var p = ref _placed[i];
            p.HiddenFrom = hidden;
            if (p.Found) hidden = Math.Min(hidden, p.HidesFrom);
        }
        return hidden;
    }

    private const int NotLookedFor = -2;

    /// <summary>Once per setting, for its back layer: painted over its gradient rows where that is exact.</summary>
    private void Bake(int index, SkyLayer layer, SettingData setting, in Placed p, in SkyGradient gradient)
    {
        _bakedLayer = -1;
        if (!SkyBake.Fits(layer, p.Top, Covers(setting))) return;
        _baked = _sky.Baked(layer.Art, p.Art, (int)p.Top, gradient);
        _bakedLayer = index;
    }

    /// <summary>The gradient's rows [<paramref name="from"/>, <paramref name="to"/>), each piece's corners
    /// the colours the whole gradient has there. Drawn in the sprites' batch, since a pass of its own (a
    /// scissor, or blending off) costs the driver more than it saves.</summary>
    private void DrawGradient(in SkyGradient gradient, int from, int to, float brightness)
    {
        var n = gradient.Pieces(from, to, _pieces);
        for (var i = 0; i < n; i++)
        {
            var (y0, y1) = _pieces[i];
            DrawRectangleGradientV(0, y0, W, y1 - y0, Colors.Dim(gradient.Corner(y0), brightness), Colors.Dim(gradient.Corner(y1), brightness));
            Count(0, y0, W, y1 - y0);
        }
    }

    /// <summary>Adds a drawn rectangle's pixels on the canvas to <see cref="Filled"/>.</summary>
    private void Count(float x, float y, float w, float h) =>
        Filled += (long)(Math.Max(0, Math.Min(W, x + w) - Math.Max(0, x)) * Math.Max(0, Math.Min(H, y + h) - Math.Max(0, y)));

    /// <summary>Draws a repeating layer scrolled by <paramref name="scroll"/> pixels; it sinks as the camera rises.</summary>
    private void Repeating(in Placed p, float scroll, Platform.Color? below, RColor tint, float brightness)
    {
        var t = p.Art.Texture;
        var top = p.Top;
        // Rows from one above the first painted one (a filtered pixel there still takes some of it) down
        // to the canvas row the layers in front cover from: a source cut there maps every canvas row to
        // the same place in the texture as before, so what is drawn is unchanged.
        var first = Culls ? Math.Max(0, p.Art.Rows.First - 1) : 0;
        var last = MathF.Min(t.Height, p.HiddenFrom - top);
        // Two pieces instead of a repeating texture: repeat wrapping would also bleed the bottom row
        // into the top edge through filtering.
        var offset = scroll % t.Width;
        if (offset < 0) offset += t.Width;
        var left = t.Width - offset;
        if (last > first)
        {
            Count(0, top + first, W, last - first);
            DrawTexturePro(t, new Rectangle(offset, first, left, last - first), new Rectangle(0, top + first, left, last - first), Vector2.Zero, 0, tint);
            if (left < W)
                DrawTexturePro(t, new Rectangle(0, first, W - left, last - first), new Rectangle(left, top + first, W - left, last - first), Vector2.Zero, 0, tint);
        }
        var fillTop = (int)(top + t.Height) - 1;
        var fillEnd = Math.Min(H, p.HiddenFrom);
        if (below is { } fill && fill.A > 0 && top + t.Height < H && fillEnd > fillTop)
        {
            DrawRectangle(0, fillTop, W, fillEnd - fillTop, Colors.Dim(fill.ToRaylib(), brightness));
            Count(0, fillTop, W, fillEnd - fillTop);
        }
    }
}
