using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nightstep.Platform;

/// <summary>A circle of <see cref="radius"/> centred on <see cref="Collider.offset"/>.</summary>
public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        // Scaled to nothing, it has no shape: a point-sized trigger would still touch things.
        if (radius <= 0 || Pose2D.LengthScale(toBody) <= 0) return;
        into.Add(ShapeBuilder.Circle(toBody, offset, radius, density: isTrigger ? 0 : 1));
    }

    internal override Vector4? ShapeInputs => new(radius, offset.X, offset.Y, 0);

    internal override bool SameOutline(in Matrix3x2 a, in Matrix3x2 b) =>
        Close(Vector2.Transform(offset, a), Vector2.Transform(offset, b)) &&
        MathF.Abs(Pose2D.LengthScale(a) - Pose2D.LengthScale(b)) < 1e-5f;
}
