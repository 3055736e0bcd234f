using System.Numerics;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// The F1 overlay: shapes from the physics side (through <see cref="IDebugShapesSource"/>), the
/// behaviours' debug lines and wire circles, tile grid outlines, and a corner with frame time and
/// object count. Its text is refreshed four times a second so it does not allocate every frame.
/// </summary>
public sealed class DebugView
{
    private const float TextRefresh = 0.25f;
    private const int StatsX = 320;
    private static readonly Color GridLine = new(120, 220, 255, 160);

    private string _stats = "";
    private float _sinceText = TextRefresh;
    private float _frameMs;

    public bool On { get; set; }

    /// <summary>Asks for this frame's debug shapes; lines drawn by behaviours during the frame are kept.</summary>
    public void Collect(Engine engine, IDebugShapesSource? shapes)
    {
        var scene = engine.Scene;
        if (!On || scene is null || scene.IsUnloaded) return;
        shapes?.AddShapes(scene, engine.DebugDraw);
        scene.RunDebugDraw(engine.DebugDraw);
    }

    public void DrawWorld(DebugDraw draw, SceneContents contents, in WorldView view)
    {
        if (!On) return;
        foreach (var g in contents.Grids)
        {
            var b = LevelBounds.Of(g, SceneContents.Columns(g));
            var tl = view.ToScreen(new Vector2(b.MinX, b.MaxY));
            var br = view.ToScreen(new Vector2(b.MaxX, b.MinY));
            DrawRectangleLinesEx(new Rectangle(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y), 1, GridLine);
        }
        foreach (var l in draw.Lines) DrawLineEx(view.ToScreen(l.From), view.ToScreen(l.To), 2, l.Color.ToRaylib());
        foreach (var c in draw.Circles) DrawCircleLinesV(view.ToScreen(c.Centre), c.Radius * WorldView.PixelsPerUnit, c.Color.ToRaylib());
    }

    public void DrawStats(Engine engine, float frameSeconds, float drawMs)
    {
        if (!On) return;
        _frameMs = _frameMs * 0.9f + frameSeconds * 1000f * 0.1f;
        _sinceText += frameSeconds;
        if (_sinceText >= TextRefresh)
        {
            _sinceText = 0;
            var scene = engine.Scene;
            _stats = $"frame {_frameMs:0.0} ms  draw {drawMs:0.00} ms  fps {GetFPS()}\n" +
                     $"objects {scene?.Objects.Count ?? 0}  scene \"{scene?.Name}\"  time scale {engine.Clock.TimeScale:0.##}";
        }
        // Beside the usual heads-up corner, not over it.
        DrawRectangle(StatsX, 8, 560, 52, new Color(0, 0, 0, 170));
        DrawText(_stats, StatsX + 8, 14, 20, Color.White);
    }
}
