using System.Numerics;
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

/// <summary>
/// Areas on kinematic bodies (an enemy's body, sight and reach) are kept apart from the solid shapes
/// inside the physics world; rays, circles and contacts must find them exactly as any other collider.
/// </summary>
public class KinematicAreaTests
{
    /// <summary>A kinematic guard at x 3 with an area of its own and a child area "reach" 2 ahead; a wall at x 8.</summary>
    private static TestGame Hall(Journal? journal = null, Action<List<SceneObject>>? extra = null) => new(_ =>
    {
        var guard = Obj("guard", 3, 0, layer: 2);
        guard.Body(kinematic: true, gravityScale: 0);
        guard.Box(1, 4, trigger: true);
        if (journal is not null) guard.Log(journal);
        var reach = Obj("reach", 2, 0, parent: guard, layer: 2);
        reach.Box(1, 4, trigger: true);
        var wall = Obj("wall", 8, 0, layer: 3);
        wall.Box(1, 4);
        var objects = new List<SceneObject> { Counter(), guard, wall };
        extra?.Invoke(objects);
        return objects;
    });

    [Fact]
    public void Rays_and_circles_see_a_kinematic_area_where_it_is_now()
    {
        using var game = Hall();
        var physics = game.Scene.Physics;
        string? Ray(float x) => physics.Raycast(new Vector2(x, 0), Vector2.UnitX, 30, LayerMask.Everything).Collider?.SceneObject.Name;
        string? Circle(float x) => physics.OverlapCircle(new Vector2(x, 1.5f), 0.2f, LayerMask.Everything)?.SceneObject.Name;
        game.PhysicsSteps(2);
        Assert.Equal("guard", Ray(0));
        Assert.Equal("guard", Ray(3)); // starting inside
        Assert.Equal("reach", Ray(4));
        Assert.Equal(2.5f, physics.Raycast(Vector2.Zero, Vector2.UnitX, 30, LayerMask.Everything).Distance, 2);
        Assert.Equal("reach", Circle(5));
        Assert.Equal("wall", physics.Raycast(Vector2.Zero, Vector2.UnitX, 30, LayerMask.Of(3)).Collider?.SceneObject.Name);

        var guard = game.Find("guard");
        guard.GetComponent<RigidBody>()!.position = new Vector2(13, 0); // teleported: seen there at once
        Assert.Equal("wall", Ray(0));
        Assert.Equal("guard", Circle(13));
        Assert.Equal("reach", Circle(15));
        Assert.Null(Circle(5));

        guard.MoveTo(-10, 0); // moved by code: followed at the next step
        game.PhysicsSteps(1);
        Assert.Equal("guard", Ray(-20));
        Assert.Equal("reach", Circle(-8));
        Assert.Null(Circle(15));

        var reach = game.Find("guard/reach").GetComponent<BoxCollider>()!;
        reach.Enabled = false; // switched off: gone at once, and back when switched on
        Assert.Null(Circle(-8));
        reach.Enabled = true;
        Assert.Equal("reach", Circle(-8));
        Assert.Equal(1, physics.Aether.ContactManager.BroadPhase.ProxyCount); // only the wall: the areas stay out
        Assert.Null(physics.Raycast(new Vector2(-20, 1.5f), Vector2.UnitX, 30, LayerMask.Of(6)).Collider);
        game.Find("guard/reach").Layer = 6; // a new layer is seen on it at once
        Assert.Equal("reach", physics.Raycast(new Vector2(-20, 1.5f), Vector2.UnitX, 30, LayerMask.Of(6)).Collider?.SceneObject.Name);
        Assert.Equal("reach", physics.OverlapCircle(new Vector2(-8, 1.5f), 0.2f, LayerMask.Of(6))?.SceneObject.Name);

        game.Scene.Destroy(guard);
        game.PhysicsSteps(1);
        Assert.Null(Circle(-10));
        Assert.Null(Circle(-8));
        Assert.Equal("wall", Ray(-20));
    }

    [Fact]
    public void A_kinematic_area_walked_by_code_meets_an_area_and_a_sleeping_body_once_each()
    {
        var journal = new Journal();
        using var game = Hall(journal, objects =>
        {
            var pickup = Obj("pickup", 10, 0, layer: 4);
            pickup.Box(0.5f, 0.5f, trigger: true);
            pickup.Log(journal);
            var floor = Obj("floor", 14, -1.5f);
            floor.Box(2, 1);
            var ball = Obj("ball", 14, -0.7f);
            ball.Body();
            ball.Box(0.5f, 0.5f);
            ball.Log(journal);
            objects.AddRange(new[] { pickup, floor, ball });
        });
        game.PhysicsSteps(100); // the ball settles and falls asleep
        var guard = game.Find("guard");
        for (var x = 3f; x <= 20; x += 0.25f)
        {
            guard.MoveTo(x, 0);
            game.PhysicsSteps(1);
        }
        foreach (var (a, b) in new[] { ("guard", "pickup"), ("pickup", "guard"), ("guard", "ball"), ("ball", "guard") })
        {
            Assert.Equal(1, journal.Times($"{a} enter {b}"));
            Assert.Equal(1, journal.Times($"{a} exit {b}"));
        }
        Assert.Equal(1, journal.Times("guard enter wall"));
        Assert.Equal(1, journal.Times("guard enter floor"));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void A_patrolling_area_meets_what_it_passes_on_every_pass_both_ways(float stride)
    {
        var journal = new Journal();
        using var game = Hall(journal, objects =>
        {
            var pickup = Obj("pickup", 10, 0, layer: 4);
            pickup.Box(0.5f, 0.5f, trigger: true);
            objects.Add(pickup);
        });
        var guard = game.Find("guard");
        var x = 3f;
        for (var pass = 1; pass <= 3; pass++)
        {
            // East past the pickup, a jump far off and back, then west past it again.
            for (; x <= 14; x += stride) { guard.MoveTo(x, 0); game.PhysicsSteps(1); }
            guard.MoveTo(60, 0);
            game.PhysicsSteps(1);
            guard.MoveTo(x, 0);
            game.PhysicsSteps(1);
            for (; x >= 3; x -= stride) { guard.MoveTo(x, 0); game.PhysicsSteps(1); }
            Assert.Equal(2 * pass, journal.Times("guard enter pickup"));
            Assert.Equal(2 * pass, journal.Times("guard exit pickup"));
        }
    }

    [Fact]
    public void A_flying_area_passes_through_a_standing_kinematic_area_with_one_enter_and_exit()
    {
        var journal = new Journal();
        using var game = Hall(journal, objects =>
        {
            var arrow = Obj("arrow", -4, 1, layer: 5);
            arrow.Body(gravityScale: 0).velocity = new Vector2(8, 0);
            arrow.Box(0.6f, 0.1f, trigger: true);
            arrow.Log(journal);
            objects.Add(arrow);
        });
        game.StepSeconds(1.5f);
        Assert.True(game.Find("arrow").Pos().X > 6.5f);
        foreach (var (a, b) in new[] { ("guard", "arrow"), ("arrow", "guard"), ("arrow", "reach") })
        {
            Assert.Equal(1, journal.Times($"{a} enter {b}"));
            Assert.Equal(1, journal.Times($"{a} exit {b}"));
        }
    }

    [Fact]
    public void A_kinematic_area_walked_by_code_then_given_a_speed_moves_by_it()
    {
        using var game = Hall();
        var guard = game.Find("guard");
        var body = guard.GetComponent<RigidBody>()!;
        for (var x = 3f; x <= 5; x += 0.25f)
        {
            guard.MoveTo(x, 0);
            game.PhysicsSteps(1);
            Assert.Equal(Vector2.Zero, body.DrawOffset(0.5f)); // put there by code: drawn there
        }
        game.PhysicsSteps(60); // long enough for Aether to call it asleep
        body.velocity = new Vector2(-2, 0);
        game.StepSeconds(1);
        Assert.Equal(3f, guard.Pos().X, 1);
        Assert.Equal("guard", game.Scene.Physics.OverlapCircle(new Vector2(3, 1.5f), 0.2f, LayerMask.Everything)?.SceneObject.Name);
    }

    [Fact]
    public void An_area_keeps_up_with_its_body_once_the_body_is_no_longer_kinematic()
    {
        var journal = new Journal();
        using var game = Hall(journal, objects =>
        {
            var pit = Obj("pit", 3, -6, layer: 4);
            pit.Box(4, 1, trigger: true);
            objects.Add(pit);
        });
        game.PhysicsSteps(2);
        var body = game.Find("guard").GetComponent<RigidBody>()!;
        body.isKinematic = false;
        body.gravityScale = 1;
        game.StepSeconds(0.6f);
        var y = game.Find("guard").Pos().Y;
        Assert.True(y < -1, $"the guard should have fallen, it is at {y}");
        Assert.Equal("reach", game.Scene.Physics.OverlapCircle(new Vector2(5, y), 0.2f, LayerMask.Everything)?.SceneObject.Name);
        Assert.Null(game.Scene.Physics.OverlapCircle(new Vector2(5, 1.9f), 0.2f, LayerMask.Of(2)));
        game.StepSeconds(0.6f);
        Assert.Equal(1, journal.Times("guard enter pit"));
    }
    /// <summary>
    /// A guard under a parent ("room", x scale <paramref name="roomScale"/>), turned by its own angles, walks
    /// by code and turns round half way; its child area, 3 ahead, must be found where the transforms put it
    /// at every step, worked out here by hand.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)] // mirrored by the parent
    [InlineData(1f, 180f, 0f)] // mirrored by its own half turn
    [InlineData(1f, 0f, 90f)] // turned
    [InlineData(-2f, 180f, 30f)]
    public void A_nested_turned_or_mirrored_guard_keeps_its_area_where_it_is_drawn(float roomScale, float turnY, float turnZ)
    {
        using var game = new TestGame(_ =>
        {
            var room = Obj("room");
            room.Transform.LocalScale = new Vector3(roomScale, 1, 1);
            var guard = Obj("guard", 0, 0, parent: room, layer: 2);
            guard.Transform.LocalEuler = new Vector3(0, turnY, turnZ);
            guard.Body(kinematic: true, gravityScale: 0);
            guard.Box(0.5f, 0.5f, trigger: true);
            var reach = Obj("reach", 3, 0, parent: guard, layer: 2);
            reach.Box(0.5f, 0.5f, trigger: true);
            return new List<SceneObject> { Counter(), room };
        });
        var guard = game.Find("room/guard");
        var physics = game.Scene.Physics;
        string? At(Vector2 p) => physics.OverlapCircle(p, 0.1f, LayerMask.Everything)?.SceneObject.Name;
        var x = 0f;
        for (var step = 0; step < 40; step++)
        {
            var half = step >= 20 ? 180f : 0f;
            // It turns round on the spot half way, and walks on at every other step.
            if (step == 20) guard.Transform.LocalEuler = new Vector3(0, (turnY + half) % 360, turnZ);
            else guard.Transform.LocalPosition = new Vector3(x = step * 0.2f, 1, 0);
            game.PhysicsSteps(1);
            // By hand: the turn about z first, then a half turn about y mirrors x, then the guard's place and the room's scale.
            var mirror = (turnY + half) % 360 == 180 ? -1f : 1f;
            var a = turnZ * MathF.PI / 180;
            var ahead = new Vector2(mirror * 3 * MathF.Cos(a), 3 * MathF.Sin(a));
            var want = new Vector2((x + ahead.X) * roomScale, 1 + ahead.Y);
            var wrong = new Vector2((x - ahead.X) * roomScale, 1 - ahead.Y);
            Assert.Equal("reach", At(want));
            Assert.Null(At(wrong));
            Assert.Equal("guard", At(new Vector2(x * roomScale, 1)));
        }
    }
}
