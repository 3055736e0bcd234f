using System.Numerics;

namespace Nightstep.Platform;

/// <summary>A placed widget: its rectangle on the virtual canvas and the panel it belongs to.</summary>
public readonly record struct WidgetBox(Widget Widget, UiRect Rect, int PanelBox);

/// <summary>
/// Places every shown widget on the 1280×720 canvas, in drawing order: roots in scene order, children
/// after their parent, siblings by <see cref="Widget.order"/>. A widget sits inside the rectangle of the
/// nearest ancestor that has a widget, or the canvas. Inactive objects are left out with their subtree;
/// a disabled widget is left out alone (its children still show). The engine uses it to decide what a
/// key reaches, the window to draw and to hit-test pointers, so both agree on what covers what.
/// </summary>
public sealed class WidgetLayout
{
    public const int CanvasWidth = 1280;
    public const int CanvasHeight = 720;
    public static readonly UiRect Canvas = new(0, 0, CanvasWidth, CanvasHeight);

    private readonly List<WidgetBox> _boxes = new();
    private readonly List<List<Transform>> _childLists = new();

    public IReadOnlyList<WidgetBox> Boxes => _boxes;

    public static UiRect Place(Widget w, UiRect parent) => new(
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

    private void Visit(SceneObject obj, UiRect parentRect, int panel, int depth)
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

    /// <summary>Moves a placed box, e.g. to draw the on-screen controls compact.</summary>
    public void Move(int index, UiRect rect) => _boxes[index] = _boxes[index] with { Rect = rect };

    /// <summary>
    /// Where <paramref name="widget"/> sits when shown, whether it is shown now or not: inside the first
    /// widget of its nearest ancestor that has one, or the canvas.
    /// </summary>
    public static UiRect RectOf(Widget widget)
    {
        for (var t = widget.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Widget>() is { IsRemoved: false } parent) return Place(widget, RectOf(parent));
        return Place(widget, Canvas);
    }

    /// <summary>The topmost box at a canvas point that passes <paramref name="accept"/>, or -1.</summary>
    public int HitTest(Vector2 point, Func<WidgetBox, bool> accept)
    {
        for (var i = _boxes.Count - 1; i >= 0; i--)
        {
            var b = _boxes[i];
            if (Reaches(b, point) && accept(b)) return i;
        }
        return -1;
    }

    /// <summary>The topmost box that takes a touch at a canvas point, or -1: what a finger there would press.</summary>
    public int TouchAt(Vector2 point)
    {
        for (var i = _boxes.Count - 1; i >= 0; i--)
        {
            var b = _boxes[i];
            if (b.Widget.TakesTouch && Reaches(b, point)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Whether a touch on the middle of <paramref name="widget"/> would reach it: it is placed, and nothing
    /// that takes touches (an overlay, a panel) is drawn over that point. Keys bound to a widget obey this.
    /// </summary>
    public bool Reachable(Widget widget)
    {
        for (var i = _boxes.Count - 1; i >= 0; i--)
        {
            if (_boxes[i].Widget != widget) continue;
            return TouchAt(_boxes[i].Rect.Centre) == i;
        }
        return false;
    }

    /// <summary>Whether a shown modal panel is up (pause, game over, about...).</summary>
    public bool ModalShown
    {
        get
        {
            for (var i = 0; i < _boxes.Count; i++)
                if (_boxes[i].Widget is Panel { modal: true }) return true;
            return false;
        }
    }

    // A modal panel's shade covers the whole canvas, so it takes every touch behind it.
    private static bool Reaches(in WidgetBox b, Vector2 point) => b.Widget is Panel { modal: true } || b.Rect.Contains(point);
}
