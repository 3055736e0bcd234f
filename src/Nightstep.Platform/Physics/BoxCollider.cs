using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nightstep.Platform;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider.offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        var h = size / 2;
        into.Add(ShapeBuilder.Polygon(toBody, density: isTrigger ? 0 : 1,
            offset + new Vector2(-h.X, -h.Y), offset + new Vector2(h.X, -h.Y),
            offset + new Vector2(h.X, h.Y), offset + new Vector2(-h.X, h.Y)));
    }
}
