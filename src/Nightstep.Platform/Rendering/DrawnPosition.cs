using System.Numerics;

namespace Nightstep.Platform;

/// <summary>
/// Physics steps at 50 Hz and the screen runs at 60 Hz or more, so drawing bodies where the last step
/// left them stalls every few frames. Drawing shifts each body, and everything it carries, back to where
/// it was that fraction of a step ago; behaviours, queries and the dump keep the stepped positions.
/// </summary>
public static class DrawnPosition
{
    /// <summary>The offset to draw <paramref name="t"/> at: that of the nearest body at or above it.</summary>
    public static Vector2 Offset(Transform t, float stepFraction)
    {
        for (var x = t; x is not null; x = x.Parent)
            if (x.SceneObject.GetComponent<RigidBody>() is { } rb) return rb.DrawOffset(stepFraction);
        return Vector2.Zero;
    }

    /// <summary>Where <paramref name="t"/> shows on screen this frame, in world units.</summary>
    public static Vector2 Of(Transform t, GameClock clock)
    {
        var p = t.Position;
        return new Vector2(p.X, p.Y) + Offset(t, clock.StepFraction);
    }
}
