using System.Numerics;

namespace Nightstep.Platform;

/// <summary>
/// The plane part of a transform's world matrix, and the rigid pose (position and angle) that a
/// physics body can take from it. Scale and mirroring cannot live on a body, so they stay in the
/// shapes: a collider's shape is placed by its world matrix relative to its body's pose.
/// </summary>
internal static class Pose2D
{
    /// <summary>World matrix of the transform in the x-y plane (row vectors, as System.Numerics).</summary>
    public static Matrix3x2 World(Transform t)
    {
        var w = t.WorldMatrix;
        return new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
    }

    public static bool IsMirrored(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21 < 0;

    /// <summary>
    /// The body angle of a world matrix: the direction of its x axis, or, for a mirrored matrix, of the
    /// x axis the mirror turned around, so a character flipped by scale x = −1 keeps angle 0.
    /// </summary>
    public static float Angle(in Matrix3x2 m)
    {
        var mirrored = IsMirrored(m);
        var y = mirrored ? -m.M12 : m.M12;
        var x = mirrored ? -m.M11 : m.M11;
        // Unturned, as nearly every moved object is: the angle of an x axis on the x axis is its y, zero
        // with its sign, just as the arc tangent gives it.
        return y == 0 && x > 0 ? y : MathF.Atan2(y, x);
    }

    public static Matrix3x2 Rigid(Vector2 position, float angle) =>
        Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position);

    /// <summary>From world space into the space of a body at position/angle.</summary>
    public static Matrix3x2 ToBody(Vector2 position, float angle)
    {
        if (angle == 0)
        {
            // Unturned, as nearly every moved body is: only the way back, with the very numbers (zeros' signs
            // too) that turning by 0 and inverting give, without the remainder and the division they cost.
            var x = 0f + position.X;
            var y = 0f + position.Y;
            return new Matrix3x2(1f, -0f, -0f, 1f, 0f * y - x, x * 0f - y);
        }
        Matrix3x2.Invert(Rigid(position, angle), out var inv);
        return inv;
    }

    /// <summary>Maps points of <paramref name="shapeWorld"/>'s local space into the body's local space.</summary>
    public static Matrix3x2 Relative(in Matrix3x2 shapeWorld, Vector2 bodyPosition, float bodyAngle) =>
        shapeWorld * ToBody(bodyPosition, bodyAngle);

    /// <summary>Same placement within a tenth of a millimetre: float noise of a turning object far from
    /// the origin must not rebuild its shapes every step.</summary>
    public static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps &&
               MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps &&
               MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps;
    }

    /// <summary>True when the matrix squashes areas to nothing (a scale of 0 on some axis).</summary>
    public static bool IsFlat(in Matrix3x2 m) => MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) < 1e-12f;

    /// <summary>How much a length grows under the matrix (for circle radii): the larger axis scale.</summary>
    public static float LengthScale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
