/*
 * Tells whether two shapes touch by running Aether's manifold function for their pair of types and
 * checking that it left a contact point. The fixture overload takes the transforms from the
 * bodies; the shape overload takes them from the caller, so it can also test a pose that no body
 * has.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Nightstep.Platform;

/// <summary>
/// Exact overlap of two shapes, touching within Aether's skin included. Uses the manifold functions,
/// which allocate nothing (Collision.TestOverlap allocates on every call).
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out var xa);
        b.Body.GetTransform(out var xb);
        return Test(a.Shape, ref xa, b.Shape, ref xb);
    }

    public static bool Test(Shape a, ref ATransform xa, Shape b, ref ATransform xb)
    {
        var m = new Manifold();
        switch (a)
        {
            case PolygonShape pa when b is PolygonShape pb:
                AetherCollision.CollidePolygons(ref m, pa, ref xa, pb, ref xb);
                break;
            case PolygonShape pa when b is CircleShape cb:
                AetherCollision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb);
                break;
            case CircleShape ca when b is PolygonShape pb:
                // The function wants the polygon first, so shapes and transforms swap together;
                // the count of points read below does not depend on that order.
                AetherCollision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa);
                break;
            case CircleShape ca when b is CircleShape cb:
                AetherCollision.CollideCircles(ref m, ca, ref xa, cb, ref xb);
                break;
            default:
                // Any other kind of shape, such as an edge or a chain, counts as not overlapping.
                return false;
        }
        return m.PointCount > 0;
    }
}
