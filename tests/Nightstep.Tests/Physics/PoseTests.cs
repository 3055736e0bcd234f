using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Physics;

/// <summary>The short ways for unturned poses must give the very numbers of the long ones: a sign of zero
/// that differs can show in a placement and so in where a shape is built.</summary>
public class PoseTests
{
    public static TheoryData<float, float, float> Poses()
    {
        var data = new TheoryData<float, float, float>();
        foreach (var x in new[] { 0f, -0f, 1.5f, -3.25f, 1e6f, -1e-20f, 123.456f })
            foreach (var y in new[] { 0f, -0f, -7.75f, 2e-3f })
                foreach (var angle in new[] { 0f, -0f, 0.5f, -MathF.PI })
                    data.Add(x, y, angle);
        return data;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_way_into_a_body_is_the_inverted_pose_bit_for_bit(float x, float y, float angle)
    {
        Matrix3x2.Invert(Pose2D.Rigid(new Vector2(x, y), angle), out var want);
        Assert.Equal(Bits(want), Bits(Pose2D.ToBody(new Vector2(x, y), angle)));
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, -0f, 1f)] // -0 turns the other way round
    [InlineData(-1f, 0f, 1f)] // mirrored
    [InlineData(-1f, -0f, 1f)]
    [InlineData(2f, 0f, -0.5f)] // mirrored by y
    [InlineData(0.7f, 0.7f, 1f)]
    [InlineData(0f, 0f, 1f)] // flat
    public void An_angle_is_the_arc_tangent_bit_for_bit(float m11, float m12, float m22)
    {
        var m = new Matrix3x2(m11, m12, -m12, m22, 3, 4);
        var want = Pose2D.IsMirrored(m) ? MathF.Atan2(-m.M12, -m.M11) : MathF.Atan2(m.M12, m.M11);
        Assert.Equal(BitConverter.SingleToInt32Bits(want), BitConverter.SingleToInt32Bits(Pose2D.Angle(m)));
    }

    private static int[] Bits(Matrix3x2 m) => new[] { m.M11, m.M12, m.M21, m.M22, m.M31, m.M32 }
        .Select(BitConverter.SingleToInt32Bits).ToArray();
}
