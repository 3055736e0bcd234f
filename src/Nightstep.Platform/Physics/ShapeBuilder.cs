/*
 * Bakes the toBody matrix into the corners of polygons and into the centre and radius of circles,
 * so the Aether shapes that come out need only their body's own transform to be placed in the
 * world.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Platform;

/// <summary>Turns local outlines into Aether shapes in a body's space.</summary>
internal static class ShapeBuilder
{
    public static PolygonShape Polygon(in Matrix3x2 toBody, float density, params Vector2[] local)
    {
        var vertices = new Vertices(local.Length);
        foreach (var p in local)
        {
            var b = Vector2.Transform(p, toBody);
            vertices.Add(new AVector2(b.X, b.Y));
        }
        // A mirror turns the winding around; Aether wants counter-clockwise.
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        return new PolygonShape(vertices, density);
    }

    public static CircleShape Circle(in Matrix3x2 toBody, Vector2 centre, float radius, float density)
    {
        var c = Vector2.Transform(centre, toBody);
        // An Aether circle has one radius, so the matrix scales it by a single factor, and an
        // uneven scale still gives a circle.
        return new CircleShape(radius * Pose2D.LengthScale(toBody), density) { Position = new AVector2(c.X, c.Y) };
    }
}
