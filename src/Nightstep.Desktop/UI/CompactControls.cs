using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// The on-screen controls drawn small in two rows along the bottom edge, for a player on keys or a pad:
/// full size they cover the level ahead of a runner. Each control keeps its fill, overlay and glyph,
/// scaled with it; a button that sits exactly where a control sits (the end-hide button over the hide
/// control) takes that control's small place. Drawing and pointers only: what is shown stays as it is.
/// </summary>
public sealed class CompactControls
{
    public const float Size = 72;
    public const float Gap = 10;
    public const float Margin = 12;

    private readonly List<(UiRect Full, UiRect Small)> _slots = new();
    private readonly List<UiRect> _left = new();
    private readonly List<UiRect> _right = new();

    public void Apply(Scene? scene, WidgetLayout layout)
    {
        if (scene is null || scene.IsUnloaded) return;
        BuildSlots(scene.Controls);
        if (_slots.Count == 0) return;
        var boxes = layout.Boxes;
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (box.Widget is not (OnScreenControl or Button) || box.PanelBox >= 0) continue;
            if (SlotOf(box.Rect) is not { } slot) continue;
            var owner = box.Widget.Transform;
            var last = i;
            // Its subtree follows it in drawing order; scale it into the small place.
            while (last + 1 < boxes.Count && boxes[last + 1].Widget.Transform.IsChildOf(owner)) last++;
            for (var k = i; k <= last; k++) layout.Move(k, Scale(boxes[k].Rect, box.Rect, slot));
            i = last;
        }
    }

    private void BuildSlots(IReadOnlyList<OnScreenControl> controls)
    {
        _slots.Clear();
        _left.Clear();
        _right.Clear();
        for (var i = 0; i < controls.Count; i++)
        {
            if (controls[i].IsRemoved) continue;
            var r = WidgetLayout.RectOf(controls[i]);
            (r.Centre.X < WidgetLayout.CanvasWidth / 2f ? _left : _right).Add(r);
        }
        // Left to right as they stand; one above another reads top first.
        static int ByPlace(UiRect a, UiRect b) => a.Centre.X != b.Centre.X ? a.Centre.X.CompareTo(b.Centre.X) : a.Centre.Y.CompareTo(b.Centre.Y);
        _left.Sort(ByPlace);
        _right.Sort(ByPlace);
        var y = WidgetLayout.CanvasHeight - Margin - Size;
        for (var i = 0; i < _left.Count; i++)
            _slots.Add((_left[i], new UiRect(Margin + i * (Size + Gap), y, Size, Size)));
        var x0 = WidgetLayout.CanvasWidth - Margin - _right.Count * Size - (_right.Count - 1) * Gap;
        for (var i = 0; i < _right.Count; i++)
            _slots.Add((_right[i], new UiRect(x0 + i * (Size + Gap), y, Size, Size)));
    }

    private UiRect? SlotOf(UiRect full)
    {
        foreach (var (f, small) in _slots)
            if (MathF.Abs(f.X - full.X) < 0.5f && MathF.Abs(f.Y - full.Y) < 0.5f && MathF.Abs(f.Width - full.Width) < 0.5f) return small;
        return null;
    }

    /// <summary><paramref name="r"/> moved with <paramref name="from"/> into <paramref name="to"/>, scaled alike.</summary>
    private static UiRect Scale(UiRect r, UiRect from, UiRect to)
    {
        var s = to.Width / from.Width;
        return new UiRect(to.X + (r.X - from.X) * s, to.Y + (r.Y - from.Y) * s, r.Width * s, r.Height * s);
    }
}
