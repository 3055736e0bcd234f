using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>How a waypoint mover shows its direction: by mirroring toward its travel, or never.</summary>
internal enum WaypointFacing { ByTravel, Unmirrored }

/// <summary>
/// The walk shared by the waypoint movers: face, move in the plane toward the waypoint at NextId, and
/// on arrival step the index back and forth along the path (0, 1, 2, 3, 2, 1, 0, 1, …; it never wraps).
/// </summary>
internal static class Waypoints
{
    /// <summary>Closer than this (strictly) counts as arrived.</summary>
    public const float Arrival = 0.2f;

    // The movers' art faces left, so travelling right is the mirror.
    private static readonly Vector3 Mirrored = new(-1, 1, 1);

    public static void Step(Transform mover, List<Transform> points, ref int nextId, ref int idChangeValue,
        float speed, float deltaTime, WaypointFacing facing)
    {
        var w = points[nextId].Position;
        var p = mover.Position;
        mover.LocalScale = facing == WaypointFacing.ByTravel && w.X > p.X ? Mirrored : Vector3.One;
        var at = PlaneMove.Step(new Vector2(p.X, p.Y), new Vector2(w.X, w.Y), speed * deltaTime);
        mover.Position = new Vector3(at, 0);
        if (Vector2.Distance(at, new Vector2(w.X, w.Y)) < Arrival) Advance(ref nextId, ref idChangeValue, points.Count);
    }

    /// <summary>Turns at either end of the path, then takes one step along it.</summary>
    public static void Advance(ref int nextId, ref int idChangeValue, int count)
    {
        if (nextId == count - 1) idChangeValue = -1;
        if (nextId == 0) idChangeValue = 1;
        nextId += idChangeValue;
    }

    /// <summary>
    /// A path the walk cannot follow, said at load time rather than as a fault in play. An empty list is
    /// left alone: prefabs are authored without one and the level gives it.
    /// </summary>
    public static void Check(List<Transform> points, int nextId, List<string> errors)
    {
        if (points is null || points.Count == 0) return;
        if (points.Count < 2) errors.Add($"points: a path needs at least two waypoints, it has {points.Count}");
        if (points.Contains(null!)) errors.Add("points: every waypoint must name an object");
        if (nextId < 0 || nextId >= points.Count) errors.Add($"NextId: {nextId} is not an index of points (0 to {points.Count - 1})");
    }
}
