using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// Keyboard and gamepad reach panel buttons: arrows or the d-pad move a focus ring among the live
/// buttons of the topmost panel that has any, Enter or gamepad A clicks the focused one. While the
/// game runs with a player in it, arrows and A belong to the player, so moving the ring waits for a
/// menu (no player) or a paused clock; Enter works at any time.
/// </summary>
public sealed class ButtonFocus
{
    public enum Move { None, Up, Down, Left, Right }

    private readonly List<int> _candidates = new();
    // Focused buttons that a panel opened over, innermost last: closing that panel gives the ring back to its
    // button, so the panel behind still shows where the keys are.
    private readonly List<Button> _covered = new();

    public Button? Focused { get; private set; }

    /// <summary>Moves or confirms the focus; returns the button to click, if any.</summary>
    public Button? Update(WidgetLayout layout, Move move, bool confirm, bool navigationOpen)
    {
        CollectCandidates(layout);
        if (Focused is not null && !IsCandidate(layout, Focused))
        {
            if (Focused.CanClick && !_covered.Contains(Focused)) _covered.Add(Focused);
            Focused = null;
        }
        if (Focused is null) Uncover(layout);
        if (_candidates.Count == 0) return null;

        if (move != Move.None && navigationOpen)
        {
            Focused = Focused is null ? Start(layout) : Nearest(layout, Focused, move);
            return null;
        }
        if (!confirm) return null;
        if (Focused is null)
        {
            Focused = Start(layout);
            return null;
        }
        return Focused;
    }

    /// <summary>Gives the ring back to the last covered button once its panel is on top again; drops the ones gone.</summary>
    private void Uncover(WidgetLayout layout)
    {
        var gone = false;
        while (_covered.Count > 0)
        {
            var last = _covered[^1];
            if (IsCandidate(layout, last)) { Focused = last; _covered.RemoveAt(_covered.Count - 1); return; }
            if (last.CanClick) return; // still under a panel
            _covered.RemoveAt(_covered.Count - 1);
            gone |= !last.IsRemoved && last.Scene is not null; // hidden, not left behind with its scene
        }
        // The button went with what it opened (a reward used up): the ring still belongs on this panel.
        if (gone && _candidates.Count > 0) Focused = Start(layout);
    }

    /// <summary>Where the ring first lands: the panel's marked button, else its first.</summary>
    private Button Start(WidgetLayout layout)
    {
        foreach (var i in _candidates)
            if (layout.Boxes[i].Widget is Button { focusFirst: true } b) return b;
        return (Button)layout.Boxes[_candidates[0]].Widget;
    }

    private void CollectCandidates(WidgetLayout layout)
    {
        _candidates.Clear();
        var boxes = layout.Boxes;
        var topPanel = -1;
        for (var i = 0; i < boxes.Count; i++)
            if (Usable(boxes[i]) && boxes[i].PanelBox > topPanel) topPanel = boxes[i].PanelBox;
        if (topPanel < 0) return;
        for (var i = 0; i < boxes.Count; i++)
            if (Usable(boxes[i]) && boxes[i].PanelBox == topPanel) _candidates.Add(i);
    }

    private static bool Usable(in WidgetBox b) => b.Widget is Button { CanClick: true } && b.PanelBox >= 0;

    private bool IsCandidate(WidgetLayout layout, Button b)
    {
        foreach (var i in _candidates)
            if (layout.Boxes[i].Widget == b) return true;
        return false;
    }

    /// <summary>The closest candidate whose centre lies in the direction of the move; stays put if none.</summary>
    private Button Nearest(WidgetLayout layout, Button from, Move move)
    {
        var origin = RectOf(layout, from).Centre;
        var dir = move switch
        {
            Move.Up => new Vector2(0, -1),
            Move.Down => new Vector2(0, 1),
            Move.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Button best = from;
        var bestScore = float.MaxValue;
        foreach (var i in _candidates)
        {
            var box = layout.Boxes[i];
            if (box.Widget == from) continue;
            var d = box.Rect.Centre - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + across * 2;
            if (score < bestScore) { bestScore = score; best = (Button)box.Widget; }
        }
        return best;
    }

    private static UiRect RectOf(WidgetLayout layout, Widget w)
    {
        foreach (var b in layout.Boxes)
            if (b.Widget == w) return b.Rect;
        return default;
    }
}
