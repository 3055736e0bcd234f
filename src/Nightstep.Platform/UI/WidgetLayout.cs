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
        if (scene != _planScene || scene.StructureVersion != _planVersion || OrdersChanged()) MakePlan(scene);
        // Only the rectangles are worked out anew: widgets may move and resize at any time.
        _slots[0] = Canvas;
        for (var i = 0; i < _plan.Count; i++)
        {
            var step = _plan[i];
            var r = Place(step.Widget, _slots[step.From]);
            if (step.To >= 0) _slots[step.To] = r;
            if (step.Shown) _boxes.Add(new WidgetBox(step.Widget, r, step.PanelBox));
        }
    }

    // What to place and in which order, as of the scene's structure version and the siblings' orders:
    // walking a level's hundreds of objects and sorting siblings twice a frame cost more than the placing.
    // Each step places a widget in the rectangle of slot From; an object's first widget fills slot To,
    // which its children sit in (slot 0 is the canvas).
    private readonly record struct Step(Widget Widget, int From, int To, bool Shown, int PanelBox);
    private readonly List<Step> _plan = new();
    private readonly List<(Widget Widget, int Order)> _sortedBy = new();
    private UiRect[] _slots = new UiRect[16];
    private int _slotCount;
    private int _shownCount;
    private Scene? _planScene;
    private int _planVersion;

    private bool OrdersChanged()
    {
        for (var i = 0; i < _sortedBy.Count; i++)
            if (_sortedBy[i].Widget.order != _sortedBy[i].Order) return true;
        return false;
    }

    private void MakePlan(Scene scene)
    {
        _planScene = scene;
        _planVersion = scene.StructureVersion;
        _plan.Clear();
        _sortedBy.Clear();
        _slotCount = 1;
        _shownCount = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], 0, -1, 0);
        if (_slots.Length < _slotCount) _slots = new UiRect[Math.Max(_slotCount, _slots.Length * 2)];
    }

    private void Visit(SceneObject obj, int parentSlot, int panel, int depth)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var slot = parentSlot;
        var placed = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || w.IsRemoved) continue;
            var to = -1;
            // The object's first widget gives the rectangle its children sit in.
            if (!placed) { slot = to = _slotCount++; placed = true; }
            if (!w.Enabled)
            {
                if (to >= 0) _plan.Add(new Step(w, parentSlot, to, false, panel));
                continue;
            }
            _plan.Add(new Step(w, parentSlot, to, true, panel));
            if (w is Panel) panel = _shownCount;
            _shownCount++;
        }

        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        var list = ChildList(depth);
        for (var i = 0; i < children.Count; i++)
        {
            list.Add(children[i]);
            if (children[i].SceneObject.GetComponent<Widget>() is { } first) _sortedBy.Add((first, first.order));
        }
        SortByOrder(list);
        for (var i = 0; i < list.Count; i++) Visit(list[i].SceneObject, slot, panel, depth + 1);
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
