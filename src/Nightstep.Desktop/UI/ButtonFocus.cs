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

    public Button? Focused { get; private set; }

    /// <summary>Moves or confirms the focus; returns the button to click, if any.</summary>
    public Button? Update(WidgetLayout layout, Move move, bool confirm, bool navigationOpen)
    {
        CollectCandidates(layout);
        if (Focused is not null && !IsCandidate(layout, Focused)) Focused = null;
        if (_candidates.Count == 0) return null;

        if (move != Move.None && navigationOpen)
        {
            Focused = Focused is null ? (Button)layout.Boxes[_candidates[0]].Widget : Nearest(layout, Focused, move);
            return null;
        }
        if (!confirm) return null;
        if (Focused is null)
        {
            Focused = (Button)layout.Boxes[_candidates[0]].Widget;
            return null;
        }
        return Focused;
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
