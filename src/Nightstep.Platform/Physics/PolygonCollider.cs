using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nightstep.Platform;

/// <summary>
/// A convex polygon through <see cref="points"/> (local space, shifted by <see cref="Collider.offset"/>),
/// for slopes and odd shapes. A concave outline is replaced by its convex hull.
/// </summary>
public sealed class PolygonCollider : Collider
{
    public List<Vector2> points = new();

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        if (points.Count < 3 || Pose2D.IsFlat(toBody)) return;
        var local = new Vector2[points.Count];
        for (var i = 0; i < local.Length; i++) local[i] = points[i] + offset;
        into.Add(ShapeBuilder.Polygon(toBody, density: isTrigger ? 0 : 1, local));
    }

    public override void Validate(List<string> errors)
    {
        if (points.Count < 3) errors.Add("points must list at least 3 corners");
    }
}
