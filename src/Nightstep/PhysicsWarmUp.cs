using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Nightstep;

/// <summary>
/// Steps a throwaway physics world of a few bodies. The physics library's broadphase and pair sorting are
/// generic over its own structs and are jitted on first use, about thirty methods; done here on the loading
/// thread while the window opens, the level's first frame on the main thread finds them ready. The world
/// is the library's own, apart from the level's, and nothing else touches physics while it runs.
/// </summary>
internal static class PhysicsWarmUp
{
    public static void Run()
    {
        var world = new World(new Vector2(0, -10));
        world.CreateRectangle(8, 1, 1, Vector2.Zero);
        var box = world.CreateRectangle(1, 1, 1, new Vector2(0, 1.2f), 0, BodyType.Dynamic);
        var kinematic = world.CreateCircle(0.5f, 1, new Vector2(2, 1.2f), BodyType.Kinematic);
        var area = world.CreateCircle(1, 1, new Vector2(0.5f, 1.2f), BodyType.Static);
        area.FixtureList[0].IsSensor = true;
        for (var i = 0; i < 3; i++)
        {
            kinematic.Position += new Vector2(-0.2f, 0);
            world.Step(1f / 60f);
        }
        world.RayCast((_, _, _, fraction) => fraction, new Vector2(-3, 3), new Vector2(3, -1));
        var box2 = new AABB(new Vector2(-1, 0), new Vector2(1, 2));
        world.QueryAABB(_ => true, ref box2);
        world.Remove(box);
        world.Step(1f / 60f);
    }
}
