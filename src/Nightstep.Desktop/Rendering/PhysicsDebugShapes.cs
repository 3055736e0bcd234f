/*
 * Reads the scene's physics shapes and recent rays anew on each call and passes them to the given
 * debug draw as world-unit lines and circles, keeping nothing between calls.
 */
using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>Collider outlines (solid white, trigger areas yellow) and this frame's ray casts for the F1 view.</summary>
public sealed class PhysicsDebugShapes : IDebugShapesSource
{
    private static readonly Platform.Color Solid = new(1, 1, 1, 0.8f);
    private static readonly Platform.Color Trigger = new(1, 0.85f, 0.2f, 0.9f);
    private static readonly Platform.Color Ray = new(0.4f, 0.8f, 1f, 0.9f);
    private static readonly Platform.Color RayHit = new(1, 0.3f, 0.3f);

    public void AddShapes(Scene scene, DebugDraw draw)
    {
        foreach (var s in scene.Physics.DebugShapes())
        {
            var color = s.IsTrigger ? Trigger : Solid;
            if (s.IsCircle)
            {
                draw.DrawWireCircle(s.Centre, s.Radius, color);
                continue;
            }
            var pts = s.Points!;
            // The remainder closes the outline: with 4 points, i = 3 joins point 3 back to point
            // 0.
            for (var i = 0; i < pts.Length; i++) draw.DrawLine(pts[i], pts[(i + 1) % pts.Length], color);
        }
        foreach (var r in scene.Physics.RecentRays)
        {
            // With a hit the line stops there and a small circle marks the spot; a null HitPoint
            // draws the full length to To.
            draw.DrawLine(r.From, r.HitPoint ?? r.To, Ray);
            if (r.HitPoint is { } hit) draw.DrawWireCircle(hit, 0.08f, RayHit);
        }
    }
}
