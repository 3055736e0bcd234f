using System.Numerics;
using Nightstep.Desktop.Art;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// Draws the placed widgets on the canvas in their order: panels, labels, images, fill images, buttons
/// (with a focus ring for keyboard and gamepad) and on-screen controls showing their keys.
/// </summary>
public sealed class InterfaceRenderer
{
    private const float Roundness = 0.25f;
    private const int Segments = 8;
    private static readonly RColor ButtonFill = new(8, 6, 20, 170);
    private static readonly RColor ButtonHover = new(40, 36, 70, 200);
    private static readonly RColor ControlFill = new(8, 6, 20, 120);
    private static readonly RColor ControlHeld = new(255, 255, 255, 90);
    private static readonly RColor ModalShade = new(0, 0, 0, 140);

    private readonly SpriteLookup _sprites;
    private readonly TextRuns _runs;
    private readonly ShapeCache _shapes;
    private readonly KeptFaces _faces = new();
    private readonly KeptTexts _texts = new();
    // The box being drawn: what it showed last is kept under its index.
    private int _box;
    // Each box's shapes, its fill and its outline, are kept under places of their own.
    private int FillPlace => _box * 2;
    private int OutlinePlace => _box * 2 + 1;
    private bool _pad;
    private readonly Font _font;
    /// <summary>Text sizes already measured: raylib looks every glyph up by a linear search, twice a label a frame otherwise.</summary>
    private const int MaxExtents = 512;
    // Made at full size: growing to it would make new tables in the middle of play.
    private readonly Dictionary<(string Text, float Size), Vector2> _extents = new(MaxExtents);

    /// <summary>What the controls' faces name; the defaults when null.</summary>
    public InputBindings? Bindings { get; set; }
    /// <summary>Text a size larger, shrunk back only where it would overflow its box.</summary>
    public bool LargeText { get; set; }
    /// <summary>The on-screen controls are not drawn (they still take touches and keys as before).</summary>
    public bool HideControls { get; set; }

    public const float LargeTextScale = 1.25f;
    // Text this big reads well already: growing it only crowds what sits round it (a level tile's number).
    private const float LargeEnough = 32;

    public InterfaceRenderer(SpriteLookup sprites, AtlasScratch scratch)
    {
        _sprites = sprites;
        _font = GetFontDefault();
        _runs = new TextRuns(scratch, sprites.Texture, _font);
        _shapes = new ShapeCache(scratch, sprites.Texture);
    }

    /// <summary>Paints the text and shapes first shown in the last frame into the atlas; outside any drawing.</summary>
    public void PaintPending(AtlasScratch scratch)
    {
        if (!_runs.HasPending && !_shapes.HasPending && !scratch.Full) return;
        scratch.BeginPaint();
        _runs.PaintPending();
        _shapes.PaintPending();
        scratch.EndPaint();
    }

    /// <param name="source">The device the player last used: a pad shows its buttons' glyphs on the controls.</param>
    /// <summary>Texts of the last frame shown from the atlas rather than glyph by glyph.</summary>
    public int TextFromAtlas { get; private set; }

    public void Draw(WidgetLayout layout, Button? focused, Button? hovered, KeyGlow? keys = null, InputSource source = InputSource.Keyboard)
    {
        _runs.Shown = 0;
        DrawBoxes(layout, focused, hovered, keys, source);
        TextFromAtlas = _runs.Shown;
    }

    private void DrawBoxes(WidgetLayout layout, Button? focused, Button? hovered, KeyGlow? keys, InputSource source)
    {
        _pad = source == InputSource.Gamepad;
        var boxes = layout.Boxes;
        _texts.Trim(boxes.Count);
        _faces.Trim(boxes.Count);
        Rectangle? ring = null;
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            _box = i;
            if (HideControls && IsControlPart(b.Widget)) continue;
            var rect = b.Rect.ToRaylib();
            switch (b.Widget)
            {
                case Panel p:
                    // Everything behind a modal panel, the world and the controls, steps back.
                    if (p.modal) DrawRectangle(0, 0, Letterbox.VirtualWidth, Letterbox.VirtualHeight, ModalShade);
                    var face = p.color.ToRaylib();
                    if (face.A > 0) _shapes.Rounded(rect, Roundness * 0.3f, Segments, face, FillPlace);
                    break;
                case Label l: Text(l.wrap ? Wrapped(l.text, rect.Width, l.fontSize) : l.text, rect, LabelSize(l, rect.Width), l.align, l.color.ToRaylib()); break;
                case Platform.Image img: Picture(img.sprite, rect, img.color.ToRaylib()); break;
                case FillImage f: Fill(f, rect); break;
                case Button btn: DrawButton(btn, rect, btn == hovered); break;
                case OnScreenControl c: Control(c, rect, keys?.IsLit(c.binding) ?? false); break;
            }
            if (b.Widget == focused) ring = new Rectangle(rect.X - 5, rect.Y - 5, rect.Width + 10, rect.Height + 10);
        }
        // Last, so the buttons of the next row, close below in a list, do not cut it off.
        if (ring is { } r) _shapes.RoundedLines(r, Roundness, Segments, 3, Palette.Interface);
    }

    private float LabelSize(Label l, float width) => l.fit && !l.wrap ? TextFit.Size(l.text, l.fontSize, width, Width) : l.fontSize;

    private static bool IsControlPart(Widget w) =>
        w is OnScreenControl || w.Transform.Parent?.SceneObject.GetComponent<OnScreenControl>() is not null;

    private void Picture(string sprite, Rectangle rect, RColor tint, int cell = 0)
    {
        // A clear frame (one that only holds others, or sorts them) blends to nothing: it is not drawn,
        // which spares the rasterizer a screenful of pixels.
        if (sprite.Length == 0) { if (tint.A > 0) DrawRectangleRec(rect, tint); return; }
        if (!Sprite(sprite, out var src, cell)) DrawRectangleRec(rect, Palette.Placeholder);
        else if (tint.A > 0) DrawTexturePro(_sprites.Texture, src, rect, Vector2.Zero, 0, tint);
    }

    private void Fill(FillImage f, Rectangle rect)
    {
        var tint = f.color.ToRaylib();
        var amount = f.fillAmount;
        var hasSprite = f.sprite.Length > 0 && Sprite(f.sprite, out _);
        switch (f.fillMethod)
        {
            case "horizontal":
                Cropped(f.sprite, hasSprite, rect, amount, 1, tint);
                break;
            case "vertical":
                Cropped(f.sprite, hasSprite, rect, 1, amount, tint);
                break;
            default:
                // Radial: the empty part stays faint, the filled sweep runs clockwise from the top.
                var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                var radius = MathF.Min(rect.Width, rect.Height) / 2;
                if (hasSprite) Picture(f.sprite, rect, Colors.Fade(tint, 0.3f));
                else _shapes.Disc(rect, Colors.Fade(tint, 0.18f), FillPlace);
                if (amount > 0) DrawCircleSector(centre, radius, -90, -90 + 360 * amount, 36, hasSprite ? Colors.Fade(tint, 0.6f) : tint);
                break;
        }
    }

    /// <summary>Shows the left part (horizontal) or bottom part (vertical) of the image.</summary>
    private void Cropped(string sprite, bool hasSprite, Rectangle rect, float fx, float fy, RColor tint)
    {
        var dst = new Rectangle(rect.X, rect.Y + rect.Height * (1 - fy), rect.Width * fx, rect.Height * fy);
        if (dst.Width <= 0 || dst.Height <= 0) return;
        if (!hasSprite) { DrawRectangleRec(dst, tint); return; }
        Sprite(sprite, out var src);
        var part = new Rectangle(src.X, src.Y + src.Height * (1 - fy), src.Width * fx, src.Height * fy);
        DrawTexturePro(_sprites.Texture, part, dst, Vector2.Zero, 0, tint);
    }

    private void DrawButton(Button b, Rectangle rect, bool hovered)
    {
        var ink = b.color.ToRaylib();
        if (!b.CanClick) ink = Colors.Fade(ink, 0.45f);
        _shapes.Rounded(rect, Roundness, Segments, hovered && b.CanClick ? ButtonHover : ButtonFill, FillPlace);
        _shapes.RoundedLines(rect, Roundness, Segments, 2, ink, OutlinePlace);
        if (ControlFaces.StandsInForControl(b)) { KeyedText(b, rect, ink); return; }
        Text(b.text, rect, TextFit.Size(b.text, Math.Clamp(rect.Height * 0.45f, 14, 40), rect.Width * ButtonTextWidth, Width), "center", ink, rect.Width * ButtonTextWidth);
    }

    private void KeyedText(Button b, Rectangle rect, RColor ink)
    {
        if (!_faces.TryGet(_box, b.text, b.key, _pad, rect.Width, rect.Height, Bindings, out var text, out var size))
        {
            var room = rect.Width * KeyLineWidth;
            var keys = ControlFaces.ButtonKeys(b, _pad, small: rect.Width < CompactControls.Size * 1.5f, Bindings);
            var shorter = ControlFaces.ButtonKeys(b, _pad, small: true, Bindings);
            // One size for both lines: the word as large as the key line lets it be.
            var (line, keySize) = TextFit.Line(keys, shorter, Math.Clamp(rect.Height * 0.2f, 10, 22), SmallestKeySize, room, Width);
            size = MathF.Min(TextFit.Size(b.text, Math.Clamp(rect.Height * 0.3f, 14, 32), room, Width), keySize);
            text = line.Length > 0 ? Centred(b.text, line, size) : b.text;
            _faces.Keep(_box, b.text, b.key, _pad, rect.Width, rect.Height, Bindings, text, size);
        }
        Text(text, rect, size, "center", ink, rect.Width * ButtonTextWidth);
    }

    /// <summary>Two lines as one text, the narrower led in by spaces so that both sit centred.</summary>
    private string Centred(string top, string bottom, float size)
    {
        var gap = Width(top, size) - Width(bottom, size);
        var spaces = new string(' ', (int)MathF.Round(MathF.Abs(gap) / 2 / MathF.Max(1, Width(" ", size))));
        return gap >= 0 ? top + "\n" + spaces + bottom : spaces + top + "\n" + bottom;
    }

    // A button's text keeps a margin each side rather than touching its edges.
    private const float ButtonTextWidth = 0.75f;
    // The key line sits low in a round control: its lower corners, at about 85 % of the height, must stay
    // inside the rim, where the circle is about 0.71 of its width across.
    private const float KeyLineWidth = 0.66f;
    private const float KeyLineTop = 0.62f;
    // Below this a control's two keys are too small to read: it shows the first key alone.
    private const float SmallestKeySize = 12;

    private Func<string, float, float>? _width;
    private Func<string, float, float> Width => _width ??= (text, size) => Measure(text, size, size / 10f).X;

    private void Control(OnScreenControl c, Rectangle rect, bool keyLit)
    {
        var round = MathF.Abs(rect.Width - rect.Height) < 4;
        var fill = c.HeldByPointer || keyLit ? ControlHeld : ControlFill;
        var ink = c.color.ToRaylib();
        if (round)
        {
            // Painted once into the atlas: two quads that batch with the icons.
            Picture("ui/disc", rect, fill);
            Picture("ui/rim", rect, ink, cell: 1);
        }
        else
        {
            _shapes.Rounded(rect, Roundness, Segments, fill, FillPlace);
            _shapes.RoundedLines(rect, Roundness, Segments, 2, ink, OutlinePlace);
        }
        var icon = Icon(c.binding);
        var iconSize = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (icon.Length > 0 && Sprite(icon, out var src, cell: 2))
        {
            var dst = new Rectangle(rect.X + (rect.Width - iconSize) / 2, rect.Y + rect.Height * 0.18f, iconSize, iconSize);
            DrawTexturePro(_sprites.Texture, src, dst, Vector2.Zero, 0, ink);
        }
        var keyBox = new Rectangle(rect.X, rect.Y + rect.Height * KeyLineTop, rect.Width, rect.Height * 0.3f);
        if (!_faces.TryGet(_box, c, _pad, rect.Width, rect.Height, Bindings, out var line, out var size))
        {
            var keys = c.label.Length > 0 ? c.label : ControlFaces.Glyph(c.binding, _pad, small: rect.Width < CompactControls.Size * 1.5f, Bindings);
            var shorter = c.label.Length > 0 ? "" : ControlFaces.Glyph(c.binding, _pad, small: true, Bindings);
            (line, size) = TextFit.Line(keys, shorter, Math.Clamp(rect.Height * 0.16f, 10, 20), SmallestKeySize, rect.Width * KeyLineWidth, Width);
            _faces.Keep(_box, c, _pad, rect.Width, rect.Height, Bindings, line, size);
        }
        Text(line, keyBox, size, "center", Colors.Fade(ink, 0.85f), rect.Width * KeyLineWidth);
    }

    // Each box's binding and the icon it names, so the name is not matched again every frame.
    private (string? Binding, string Icon)[] _icons = new (string?, string)[64];

    private string Icon(string binding)
    {
        if (_box >= _icons.Length) Array.Resize(ref _icons, Math.Max(_box + 1, _icons.Length * 2));
        ref var kept = ref _icons[_box];
        if (!ReferenceEquals(kept.Binding, binding)) kept = (binding, ControlFaces.Icon(binding));
        return kept.Icon;
    }

    /// <summary>A sprite's cell in the atlas, kept per box (a few per box) while the box names the same sprite.</summary>
    private struct KeptCell
    {
        public string? Name;
        public Rectangle Source;
        public bool Found;
    }

    private const int CellsPerBox = 3;
    private KeptCell[] _cells = new KeptCell[64 * CellsPerBox];

    private bool Sprite(string name, out Rectangle source, int cell = 0)
    {
        var i = _box * CellsPerBox + cell;
        if (i >= _cells.Length) Array.Resize(ref _cells, Math.Max(i + 1, _cells.Length * 2));
        ref var kept = ref _cells[i];
        if (!ReferenceEquals(kept.Name, name))
        {
            kept.Found = _sprites.TryGet(name, out kept.Source);
            kept.Name = name;
        }
        source = kept.Source;
        return kept.Found;
    }

    /// <summary>A wrapping label's lines, kept while its text and box stay the same.</summary>
    private string Wrapped(string text, float width, float size)
    {
        if (_wrapped.TryGetValue((text, width, size), out var lines)) return lines;
        if (_wrapped.Count >= MaxExtents) _wrapped.Clear();
        return _wrapped[(text, width, size)] = TextWrap.Wrap(text, width, piece => MeasureTextEx(_font, piece, size, size / 10f).X);
    }

    private readonly Dictionary<(string, float, float), string> _wrapped = new(MaxExtents);

    private Vector2 Measure(string text, float size, float spacing)
    {
        if (_extents.TryGetValue((text, size), out var extent)) return extent;
        if (_extents.Count >= MaxExtents) _extents.Clear(); // a counter that keeps changing must not grow this for ever
        return _extents[(text, size)] = MeasureTextEx(_font, text, size, spacing);
    }

    /// <param name="room">How wide the text may grow with larger text on; the whole box when 0.</param>
    private void Text(string text, Rectangle rect, float size, string align, RColor ink, float room = 0)
    {
        if (text.Length == 0) return;
        var inputs = new KeptTexts.Inputs(text, rect, size, align, room, LargeText, _runs.Generation);
        if (_texts.TryGet(_box, inputs, out var source, out var dest))
        {
            _runs.Show(source, dest, ink);
            return;
        }
        var spacing = size / 10f;
        var extent = Measure(text, size, spacing);
        if (LargeText && size < LargeEnough)
        {
            // Never taller than its box, so it does not run into the line below.
            var large = MathF.Max(size, MathF.Min(size * LargeTextScale, rect.Height));
            var largeExtent = Measure(text, large, large / 10f);
            // Shrunk back where it would overflow, so a larger size never spills out of its box.
            if (room <= 0) room = rect.Width;
            if (largeExtent.X > room) large = MathF.Max(size, large * room / largeExtent.X);
            size = large;
            spacing = size / 10f;
            extent = Measure(text, size, spacing);
        }
        var x = align switch
        {
            "left" => rect.X,
            "right" => rect.X + rect.Width - extent.X,
            _ => rect.X + (rect.Width - extent.X) / 2,
        };
        var y = extent.Y < rect.Height ? rect.Y + (rect.Height - extent.Y) / 2 : rect.Y;
        if (_runs.Draw(text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, extent, ink, out source, out dest))
            _texts.Keep(_box, inputs, source, dest);
    }
}
