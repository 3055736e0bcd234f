/*
 * Builds a four-cornered polygon from size and offset for the body's fixtures, and tells whether
 * two placements give that same outline so the fixtures can stay.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nightstep.Platform;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider.offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        // A zero or negative size adds no shape at all.
        if (size.X <= 0 || size.Y <= 0 || Pose2D.IsFlat(toBody)) return;
        var h = size / 2;
        into.Add(ShapeBuilder.Polygon(toBody, density: isTrigger ? 0 : 1,
            offset + new Vector2(-h.X, -h.Y), offset + new Vector2(h.X, -h.Y),
            offset + new Vector2(h.X, h.Y), offset + new Vector2(-h.X, h.Y)));
    }

    internal override Vector4? ShapeInputs => new(size.X, size.Y, offset.X, offset.Y);

    internal override bool SameOutline(in Matrix3x2 a, in Matrix3x2 b)
    {
        var h = size / 2;
        // The same four corners, in any order.
        for (var i = 0; i < 4; i++)
        {
            // Corners run as in BuildShapes: 0 (-,-), 1 (+,-), 2 (+,+), 3 (-,+). Mirrored in x, a
            // centred box's corner 0 lands on corner 1, so the outline matches; with offset.X at 1
            // it does not.
            var corner = offset + new Vector2(i is 1 or 2 ? h.X : -h.X, i >= 2 ? h.Y : -h.Y);
            var pa = Vector2.Transform(corner, a);
            var found = false;
            for (var j = 0; j < 4 && !found; j++)
                found = Close(pa, Vector2.Transform(offset + new Vector2(j is 1 or 2 ? h.X : -h.X, j >= 2 ? h.Y : -h.Y), b));
            if (!found) return false;
        }
        return true;
    }
}
