using System.Numerics;
using Nightstep.Platform;
using Raylib_cs;
using Transform = Nightstep.Platform.Transform;

namespace Nightstep.Desktop;

/// <summary>A placed widget: its rectangle on the virtual canvas and the panel it belongs to.</summary>
public readonly record struct WidgetBox(Widget Widget, Rectangle Rect, int PanelBox);

/// <summary>
/// Places every shown widget on the 1280×720 canvas, in drawing order: roots in scene order, children
/// after their parent, siblings by <see cref="Widget.order"/>. A widget sits inside the rectangle of the
/// nearest ancestor that has a widget, or the canvas. Inactive objects are left out with their subtree;
/// a disabled widget is left out alone (its children still show).
/// </summary>
public sealed class WidgetLayout
{
    public static readonly Rectangle Canvas = new(0, 0, Letterbox.VirtualWidth, Letterbox.VirtualHeight);

    private readonly List<WidgetBox> _boxes = new();
    private readonly List<List<Transform>> _childLists = new();

    public IReadOnlyList<WidgetBox> Boxes => _boxes;

    public static Rectangle Place(Widget w, Rectangle parent) => new(
        parent.X + w.anchor.X * parent.Width + w.position.X - w.pivot.X * w.size.X,
        parent.Y + w.anchor.Y * parent.Height + w.position.Y - w.pivot.Y * w.size.Y,
        w.size.X, w.size.Y);

    public void Build(Scene? scene)
    {
        _boxes.Clear();
        if (scene is null || scene.IsUnloaded) return;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Canvas, -1, 0);
    }

    private void Visit(SceneObject obj, Rectangle parentRect, int panel, int depth)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var rect = parentRect;
        var placed = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || w.IsRemoved) continue;
            var r = Place(w, parentRect);
            // The object's first widget gives the rectangle its children sit in.
            if (!placed) { rect = r; placed = true; }
            if (!w.Enabled) continue;
            _boxes.Add(new WidgetBox(w, r, panel));
            if (w is Panel) panel = _boxes.Count - 1;
        }

        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        var list = ChildList(depth);
        for (var i = 0; i < children.Count; i++) list.Add(children[i]);
        SortByOrder(list);
        for (var i = 0; i < list.Count; i++) Visit(list[i].SceneObject, rect, panel, depth + 1);
        list.Clear();
    }

    private List<Transform> ChildList(int depth)
    {
        while (_childLists.Count <= depth) _childLists.Add(new List<Transform>());
        var list = _childLists[depth];
        list.Clear();
        return list;
    }

    /// <summary>Insertion sort: stable, allocation-free, and sibling lists are short.</summary>
    private static void SortByOrder(List<Transform> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var t = list[i];
            var key = OrderOf(t);
            var j = i - 1;
            while (j >= 0 && OrderOf(list[j]) > key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = t;
        }
    }

    private static int OrderOf(Transform t) => t.SceneObject.GetComponent<Widget>()?.order ?? 0;

    /// <summary>The topmost box at a canvas point that passes <paramref name="accept"/>, or -1.</summary>
    public int HitTest(Vector2 point, Func<WidgetBox, bool> accept)
    {
        for (var i = _boxes.Count - 1; i >= 0; i--)
        {
            var b = _boxes[i];
            if (Contains(b.Rect, point) && accept(b)) return i;
        }
        return -1;
    }

    public static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}
