using System.Numerics;
using Nightstep.Platform;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// Mouse and multi-touch on the interface: on-screen controls under a pointer are held (and pressed on
/// the frame the hold began); a new press on a button clicks it. Only the topmost widget that takes
/// touches under a pointer counts, so a panel or a cool-down overlay shown over a control shields it. Runs before the engine's frame,
/// at any time scale.
/// </summary>
public sealed class PointerInput : IDisposable
{
    private readonly X11Clicks? _serverClicks = X11Clicks.TryOpen();
    private readonly ClickLatch _clicks = new();
    private const int MaxTouches = 10;

    private readonly HashSet<OnScreenControl> _heldNow = new();
    private readonly int[] _lastTouchIds = new int[MaxTouches];
    private int _lastTouchCount;
    private readonly Vector2[] _points = new Vector2[MaxTouches];
    private readonly bool[] _fresh = new bool[MaxTouches];

    public Button? Hovered { get; private set; }
    /// <summary>A touch or click went down on an on-screen control this frame.</summary>
    public bool ControlTouched { get; private set; }

    public void Update(Scene? scene, WidgetLayout layout, in Letterbox box)
    {
        var count = ReadPointers(box);
        Hovered = null;
        ControlTouched = false;
        _heldNow.Clear();
        if (scene is null || scene.IsUnloaded) return;

        var mouse = box.ToVirtual(GetMousePosition());
        var hover = layout.TouchAt(mouse);
        if (hover >= 0 && layout.Boxes[hover].Widget is Button { CanClick: true } hb) Hovered = hb;

        for (var i = 0; i < count; i++)
        {
            var hit = layout.TouchAt(_points[i]);
            if (hit < 0) continue;
            switch (layout.Boxes[hit].Widget)
            {
                case OnScreenControl c:
                    _heldNow.Add(c);
                    ControlTouched |= _fresh[i];
                    break;
                case Button b when _fresh[i]: b.Click(); break;
            }
        }

        var controls = scene.Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            var now = _heldNow.Contains(c) && c.IsLive;
            c.PressedByPointer = now && !c.HeldByPointer;
            c.HeldByPointer = now;
        }
    }

    /// <summary>Fills the pointer list in canvas pixels; touches when there are any, else the held mouse.</summary>
    private int ReadPointers(in Letterbox box)
    {
        var touches = Math.Min(GetTouchPointCount(), MaxTouches);
        if (touches > 0)
        {
            for (var i = 0; i < touches; i++)
            {
                var id = GetTouchPointId(i);
                _points[i] = box.ToVirtual(GetTouchPosition(i));
                _fresh[i] = Array.IndexOf(_lastTouchIds, id, 0, _lastTouchCount) < 0;
            }
            for (var i = 0; i < touches; i++) _lastTouchIds[i] = GetTouchPointId(i);
            _lastTouchCount = touches;
            return touches;
        }
        _lastTouchCount = 0;
        var missed = _clicks.Update(_serverClicks?.TakeClicks() ?? 0, IsMouseButtonPressed(Raylib_cs.MouseButton.Left));
        if (!IsMouseButtonDown(Raylib_cs.MouseButton.Left))
        {
            // A click too short for raylib to see: down for this one frame.
            if (!missed) return 0;
            _points[0] = box.ToVirtual(GetMousePosition());
            _fresh[0] = true;
            return 1;
        }
        _points[0] = box.ToVirtual(GetMousePosition());
        _fresh[0] = IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        return 1;
    }

    public void Dispose() => _serverClicks?.Dispose();
}
