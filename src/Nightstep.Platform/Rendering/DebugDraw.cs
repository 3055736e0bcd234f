using System.Numerics;

namespace Nightstep.Platform;

/// <summary>Debug lines and wire circles for the debug view; collected per frame, drawn by the host.</summary>
public sealed class DebugDraw
{
    public readonly record struct Line(Vector2 From, Vector2 To, Color Color);
    public readonly record struct Circle(Vector2 Centre, float Radius, Color Color);

    private readonly List<Line> _lines = new();
    private readonly List<Circle> _circles = new();

    public IReadOnlyList<Line> Lines => _lines;
    public IReadOnlyList<Circle> Circles => _circles;

    /// <summary>Off unless the debug view is shown, so drawing calls cost nothing in play.</summary>
    public bool Enabled { get; set; }

    public void DrawLine(Vector2 from, Vector2 to, Color color)
    {
        if (Enabled) _lines.Add(new Line(from, to, color));
    }

    public void DrawRay(Vector2 from, Vector2 direction, Color color) => DrawLine(from, from + direction, color);

    public void DrawWireCircle(Vector2 centre, float radius, Color color)
    {
        if (Enabled) _circles.Add(new Circle(centre, radius, color));
    }

    public void Clear()
    {
        _lines.Clear();
        _circles.Clear();
    }
}
