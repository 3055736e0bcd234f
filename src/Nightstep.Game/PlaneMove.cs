using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game;

/// <summary>Movement in the x-y plane, as movers and enemies use it.</summary>
public static class PlaneMove
{
    /// <summary>
    /// Moves the transform toward <paramref name="target"/> by at most <paramref name="maxStep"/>, landing on it
    /// when closer; the position's z becomes 0. Standing still writes nothing, so physics has nothing to re-place.
    /// </summary>
    public static void Toward(Transform t, Vector2 target, float maxStep)
    {
        var p = t.Position;
        var pos = new Vector2(p.X, p.Y);
        var next = Step(pos, target, maxStep);
        if (next != pos || p.Z != 0) t.Position = new Vector3(next, 0);
    }

    /// <summary>At most <paramref name="maxStep"/> toward the target, landing on it when it is that close.</summary>
    public static Vector2 Step(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }

    /// <summary>The distance between two points in the x-y plane.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
