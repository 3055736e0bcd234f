using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Physics;

/// <summary>The short ways for unturned poses must give the very numbers of the long ones: a sign of zero
/// that differs can show in a placement and so in where a shape is built. (Zeros of both signs are cases
/// here, so the tables live in the tests: as theory data they would count as duplicates.)</summary>
public class PoseTests
{
    [Fact]
    public void The_way_into_a_body_is_the_inverted_pose_bit_for_bit()
    {
        foreach (var x in new[] { 0f, -0f, 1.5f, -3.25f, 1e6f, -1e-20f, 123.456f })
            foreach (var y in new[] { 0f, -0f, -7.75f, 2e-3f })
                foreach (var angle in new[] { 0f, -0f, 0.5f, -MathF.PI })
                {
                    Matrix3x2.Invert(Pose2D.Rigid(new Vector2(x, y), angle), out var want);
                    Assert.True(Bits(want).SequenceEqual(Bits(Pose2D.ToBody(new Vector2(x, y), angle))), $"at {x}, {y}, {angle}");
                }
    }

    [Fact]
    public void An_angle_is_the_arc_tangent_bit_for_bit()
    {
        // x axis (m11, m12) and y scale m22: unturned, -0 turned, mirrored by x or by y, turned, flat.
        var cases = new[] { (1f, 0f, 1f), (1f, -0f, 1f), (-1f, 0f, 1f), (-1f, -0f, 1f), (2f, 0f, -0.5f), (0.7f, 0.7f, 1f), (0f, 0f, 1f) };
        foreach (var (m11, m12, m22) in cases)
        {
            var m = new Matrix3x2(m11, m12, -m12, m22, 3, 4);
            var want = Pose2D.IsMirrored(m) ? MathF.Atan2(-m.M12, -m.M11) : MathF.Atan2(m.M12, m.M11);
            Assert.Equal(BitConverter.SingleToInt32Bits(want), BitConverter.SingleToInt32Bits(Pose2D.Angle(m)));
        }
    }

    private static int[] Bits(Matrix3x2 m) => new[] { m.M11, m.M12, m.M21, m.M22, m.M31, m.M32 }
        .Select(BitConverter.SingleToInt32Bits).ToArray();
}
