using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep;

/// <summary>
/// Runs the code a level's first drawn frame needs once while the window opens, so the main thread finds
/// it compiled and its types loaded instead of paying for that after the window is up. Nothing here
/// changes what the game does: the physics world is a throwaway one, and the scene is only read, on the
/// loading thread, which owns the engine until the window takes it.
/// </summary>
internal static class WarmUp
{
    /// <summary>
    /// The physics library's broadphase and pair sorting are generic over its own structs and are jitted on
    /// first use, about thirty methods: a throwaway world of a few bodies steps through them. It may run
    /// beside the level's world being built: the library's only shared scratch serves chain shapes, and
    /// this world has none.
    /// </summary>
    public static void Physics()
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
        var query = new AABB(new Vector2(-1, 0), new Vector2(1, 2));
        world.QueryAABB(_ => true, ref query);
        world.Remove(box);
        world.Step(1f / 60f);
    }

    /// <summary>What the window reads of the scene before it draws (its draw lists, the camera, the
    /// interface's layout), into throwaway copies of the window's own.</summary>
    public static void Drawing(Engine engine)
    {
        var contents = new SceneContents();
        contents.Collect(engine.Scene);
        new CameraFollow().Update(engine.Scene, contents.Bounds, 1f / 60f, 1f, contents.CameraZones);
        new WidgetLayout().Build(engine.Scene);
    }
}
