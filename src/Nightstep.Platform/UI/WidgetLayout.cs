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
    private readonly List<List<(SceneObject Object, int Order)>> _childLists = new();

    public IReadOnlyList<WidgetBox> Boxes => _boxes;

    public static UiRect Place(Widget w, UiRect parent) => new(
        parent.X + w.anchor.X * parent.Width + w.position.X - w.pivot.X * w.size.X,
        parent.Y + w.anchor.Y * parent.Height + w.position.Y - w.pivot.Y * w.size.Y,
        w.size.X, w.size.Y);

    public void Build(Scene? scene)
    {
        _boxes.Clear();
        // An empty layout for a frame without input keeps the walk for the next one.
        if (scene is null) return;
        if (scene.IsUnloaded)
        {
            _walkOf = _rootsOf = null;
            _placements.Clear();
            _widgetRoots.Clear();
            return;
        }
        if (scene != _walkOf || scene.LayoutVersion != _walkVersion || OrderChanged()) Walk(scene);
        PlaceAll();
    }

    // What the walk of the tree found: every widget on a shown object, in drawing order, with the one whose
    // rectangle it sits in. Kept until the scene says its layout may have changed (an object switched on or
    // off, moved to another parent or destroyed; a widget added, removed, enabled or disabled) or an order
    // changed; the rectangles are placed anew every frame from the widgets' own fields.
    private readonly record struct Placement(Widget Widget, int Container, bool Shown, int PanelBox, int Order);
    private readonly List<Placement> _placements = new();
    private readonly List<UiRect> _rects = new();
    private Scene? _walkOf;
    private int _walkVersion;
    private int _shownCount;

    private bool OrderChanged()
    {
        for (var i = 0; i < _placements.Count; i++)
            if (_placements[i].Widget.order != _placements[i].Order) return true;
        return false;
    }

    private void Walk(Scene scene)
    {
        _walkOf = scene;
        _walkVersion = scene.LayoutVersion;
        _placements.Clear();
        _shownCount = 0;
        FindWidgetRoots(scene);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (_widgetRoots.Contains(roots[i])) Visit(roots[i], -1, -1, 0);
    }

    private void PlaceAll()
    {
        _rects.Clear();
        for (var i = 0; i < _placements.Count; i++)
        {
            var p = _placements[i];
            var rect = Place(p.Widget, p.Container < 0 ? Canvas : _rects[p.Container]);
            _rects.Add(rect);
            if (p.Shown) _boxes.Add(new WidgetBox(p.Widget, rect, p.PanelBox));
        }
    }

    // The roots that hold a widget somewhere below them, shown or not: the level's world holds none and is
    // most of the objects, so the walk leaves it out. Found again only when widgets or parents change.
    private readonly HashSet<SceneObject> _widgetRoots = new();
    private Scene? _rootsOf;
    private int _rootsVersion;

    private void FindWidgetRoots(Scene scene)
    {
        if (scene == _rootsOf && scene.WidgetRootsVersion == _rootsVersion) return;
        _rootsOf = scene;
        _rootsVersion = scene.WidgetRootsVersion;
        _widgetRoots.Clear();
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            if (widgets[i].IsRemoved) continue;
            var o = widgets[i].SceneObject;
            while (o.Parent is { } parent) o = parent;
            _widgetRoots.Add(o);
        }
    }

    /// <param name="container">The placement whose rectangle this object's widgets sit in; -1 for the canvas.</param>
    /// <param name="panel">The box of the panel they belong to; -1 for none.</param>
    private void Visit(SceneObject obj, int container, int panel, int depth)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var inner = container;
        var placed = false;
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || w.IsRemoved) continue;
            // The object's first widget gives the rectangle its children sit in, shown or not.
            if (!placed) { inner = _placements.Count; placed = true; }
            _placements.Add(new Placement(w, container, w.Enabled, panel, w.order));
            if (!w.Enabled) continue;
            if (w is Panel) panel = _shownCount;
            _shownCount++;
        }

        var children = obj.Transform.ChildList;
        if (children.Count == 0) return;
        var list = ChildList(depth);
        // Only shown children are placed; each one's order is read once, and most sibling lists are in order already.
        var sorted = true;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            var order = OrderOf(child);
            if (list.Count > 0 && order < list[^1].Order) sorted = false;
            list.Add((child, order));
        }
        if (!sorted) SortByOrder(list);
        for (var i = 0; i < list.Count; i++) Visit(list[i].Object, inner, panel, depth + 1);
        list.Clear();
    }

    private List<(SceneObject Object, int Order)> ChildList(int depth)
    {
        while (_childLists.Count <= depth) _childLists.Add(new List<(SceneObject, int)>());
        var list = _childLists[depth];
        list.Clear();
        return list;
    }

    /// <summary>Insertion sort: stable, allocation-free, and sibling lists are short.</summary>
    private static void SortByOrder(List<(SceneObject Object, int Order)> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Order > item.Order) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    /// <summary>The order of the object's first widget (0 without one); a plain loop, as this runs for every shown object.</summary>
    private static int OrderOf(SceneObject o)
    {
        var comps = o.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Widget { IsRemoved: false } w) return w.order;
        return 0;
    }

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
