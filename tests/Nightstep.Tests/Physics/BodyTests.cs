/*
 * Checks how rigid bodies, colliders and transforms stay in step with the Aether physics world.
 * Each test builds a small scene in a TestGame, advances it by physics steps or whole frames, and
 * then compares positions and velocities or asks OverlapCircle what lies at a point. Those queries
 * matter because a transform can look right while its shape is still elsewhere. The links run both
 * ways: physics moves transforms, and code that moves, turns, mirrors or reparents a transform
 * must move the bodies and shapes.
 */
using System.Numerics;
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

/// <summary>
/// Step counts stand for time at 0.02 s a step: 25 steps are half a second and 50 are one second,
/// which is how the expected distances are worked out.
/// </summary>
public class BodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(20f)]
    public void Gravity_scale_multiplies_world_gravity(float scale)
    {
        using var game = new TestGame(_ =>
        {
            // High up with nothing below, so no contact disturbs the fall. The mass of 3 must not
            // show in the result.
            var o = Obj("o", 0, 100);
            o.Body(gravityScale: scale, mass: 3);
            o.Box(1, 1);
            return new[] { Counter(), o };
        });
        game.PhysicsSteps(25); // half a second (Aether caps speed at 2 units per step)
        var rb = game.Find("o").GetComponent<RigidBody>()!;
        // At scale 20 this is -98.1 units a second, just under the cap of 2 units per step, which
        // is 100 a second. A larger scale or a longer fall would measure the cap instead.
        var expected = -9.81f * scale * 0.5f;
        Assert.InRange(rb.velocity.Y, expected - 0.01f, expected + 0.01f);
        Assert.Equal(rb.position.Y, game.Find("o").Pos().Y); // the transform follows the body
    }

    [Fact]
    public void A_force_adds_force_over_mass_times_one_step_of_velocity_once()
    {
        using var game = new TestGame(_ =>
        {
            var o = Obj("shuriken", 0, 0);
            o.Body(gravityScale: 0, mass: 0.5f);
            o.Circle(0.1f, trigger: true);
            return new[] { Counter(), o };
        });
        var rb = game.Find("shuriken").GetComponent<RigidBody>()!;
        // 20 / 0.5 is an acceleration of 40, and one step of 0.02 s turns it into 0.8 units a
        // second. The later steps must add nothing, so the force has to be cleared once used.
        rb.AddForce(new Vector2(20, 0));
        game.PhysicsSteps(1);
        Assert.Equal(20f / 0.5f * GameClock.FixedStep, rb.velocity.X, 3);
        game.PhysicsSteps(5);
        Assert.Equal(0.8f, rb.velocity.X, 3);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_moves_by_its_velocity_pushing_dynamic_ones()
    {
        using var game = new TestGame(_ =>
        {
            var lift = Obj("lift", 0, 0);
            // A kinematic body gets no gravity, so the lift climbs exactly one unit in 50 steps.
            // The crate's centre rides half of each height above it, 0.25 + 0.25, and ends near
            // 1.5.
            lift.Body(kinematic: true).velocity = new Vector2(0, 1);
            lift.Box(4, 0.5f);
            var crate = Obj("crate", 0, 0.5f);
            crate.Body();
            crate.Box(0.5f, 0.5f);
            return new[] { Counter(), lift, crate };
        });
        game.PhysicsSteps(50);
        Assert.Equal(1f, game.Find("lift").Pos().Y, 2);
        Assert.InRange(game.Find("crate").Pos().Y, 1.45f, 1.55f); // carried up on top
    }

    [Theory]
    [InlineData("Friction", false)]
    [InlineData("noFriction", true)]
    public void A_character_box_stands_on_a_30_degree_slope_with_friction_and_slides_without(string material, bool slides)
    {
        var tan = MathF.Tan(30 * MathF.PI / 180);
        using var game = new TestGame(_ =>
        {
            // A wedge rising to the right, 8 wide; the character starts resting on it halfway up.
            var slope = Obj("slope", 0, 0, tag: "Slop");
            slope.AddComponent<PolygonCollider>().points = new() { new(0, 0), new(8, 0), new(8, 8 * tan) };
            // The box is upright on a slope, so its lower right corner starts about 0.13 inside
            // the wedge: 0.4 * tan 30° is 0.23, less the 0.1 gap under its middle. The settling
            // steps push it out before the start is measured.
            var player = Obj("player", 4, 4 * tan + 0.6f);
            // Rotation is frozen, so the box can only slide; if it could tip, the distance would
            // no longer speak for friction alone.
            var rb = player.Body(gravityScale: 5, frozen: true);
            rb.sharedMaterial = PhysicsMaterial.Named(material);
            player.Box(0.8f, 1f);
            return new[] { Counter(), slope, player };
        });
        game.PhysicsSteps(25); // settle onto the slope
        var start = game.Find("player").Pos();
        game.PhysicsSteps(50);
        var moved = Vector2.Distance(start, game.Find("player").Pos());
        if (slides) Assert.True(moved > 1f, $"moved {moved}");
        else Assert.True(moved < 0.01f, $"moved {moved}");
        Assert.Equal(0f, game.Find("player").Transform.Euler.Z); // frozen rotation stays upright
    }

    [Fact]
    public void A_material_change_takes_effect_on_a_body_already_resting()
    {
        var tan = MathF.Tan(30 * MathF.PI / 180);
        using var game = new TestGame(_ =>
        {
            var slope = Obj("slope", 0, 0);
            slope.AddComponent<PolygonCollider>().points = new() { new(0, 0), new(8, 0), new(8, 8 * tan) };
            var player = Obj("player", 4, 4 * tan + 0.6f);
            player.Body(gravityScale: 5).sharedMaterial = PhysicsMaterial.Friction;
            player.Box(0.8f, 1f);
            return new[] { Counter(), slope, player };
        });
        game.PhysicsSteps(30);
        var start = game.Find("player").Pos();
        // The body already touches the slope, so the new material must reach the existing contact.
        // If it counted only from the next touch, the player would stay where it is.
        game.Find("player").GetComponent<RigidBody>()!.sharedMaterial = PhysicsMaterial.NoFriction;
        game.PhysicsSteps(30);
        Assert.True(Vector2.Distance(start, game.Find("player").Pos()) > 0.5f);
    }

    [Fact]
    public void A_rider_is_carried_by_a_parent_that_code_moves_and_stays_put_once_unparented()
    {
        // The platform has a collider but no body, so nothing but its transform moves it. The
        // rider has a body without gravity, so any motion it shows comes from its parent.
        using var game = new TestGame(_ =>
        {
            var platform = Obj("platform", 0, 0, tag: "platform");
            platform.Box(4, 0.5f);
            var rider = Obj("rider", 0, 0.75f);
            rider.Body(gravityScale: 0);
            rider.Box(0.5f, 1f);
            return new[] { Counter(), platform, rider };
        });
        var platform = game.Find("platform");
        var rider = game.Find("rider");
        game.PhysicsSteps(2);
        // Parenting keeps the world position, which leaves the rider 0.75 above the platform.
        // After 30 frames the platform is at (3, 1.5) and the rider at (3, 2.25).
        rider.Transform.SetParent(platform.Transform);
        for (var i = 1; i <= 30; i++)
        {
            platform.MoveTo(i * 0.1f, i * 0.05f); // moved by code, as a mover behaviour does each frame
            game.Step();
        }
        Assert.Equal(new Vector2(3f, 0.75f + 1.5f), rider.Pos(), new Vector2Comparer(0.02f));

        // Unparenting keeps the world position as well. The platform then travels three more
        // units, and a rider still tied to it would go along.
        rider.Transform.SetParent(null);
        var left = rider.Pos();
        for (var i = 31; i <= 60; i++)
        {
            platform.MoveTo(i * 0.1f, 1.5f);
            game.Step();
        }
        Assert.Equal(left, rider.Pos(), new Vector2Comparer(0.02f));
        Assert.Null(rider.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rider_is_carried_by_a_parent_that_physics_moves_whichever_body_came_first(bool platformFirst)
    {
        using var game = new TestGame(_ =>
        {
            var platform = Obj("platform", 0, 0);
            platform.Box(4, 0.5f);
            platform.Body(kinematic: true).velocity = new Vector2(2, 0);
            var rider = Obj("rider", 0, 0.75f);
            rider.Body(gravityScale: 0);
            rider.Box(0.5f, 1f);
            // Scene order decides which body is created first. Carrying must not depend on it, or
            // a rider could lag behind its parent or be moved twice.
            return platformFirst ? new[] { Counter(), platform, rider } : new[] { Counter(), rider, platform };
        });
        game.PhysicsSteps(2);
        var rider = game.Find("rider");
        rider.Transform.SetParent(game.Find("platform").Transform);
        var start = rider.Pos();
        game.PhysicsSteps(50); // 1 s at 2 units a second
        Assert.Equal(start + new Vector2(2, 0), rider.Pos(), new Vector2Comparer(0.02f));
        // The body went along too: it is found where the rider is drawn.
        Assert.Same(rider, game.Scene.Physics.OverlapCircle(rider.Pos() + new Vector2(0, 0.3f), 0.05f, LayerMask.Everything)?.SceneObject);
    }

    [Fact]
    public void Setting_the_position_teleports_the_body_and_keeps_its_velocity()
    {
        using var game = new TestGame(_ =>
        {
            var o = Obj("o", 0, 0);
            o.Body(gravityScale: 0).velocity = new Vector2(1, 0);
            o.Box(1, 1);
            return new[] { Counter(), o };
        });
        var rb = game.Find("o").GetComponent<RigidBody>()!;
        game.PhysicsSteps(5);
        // The reads that follow come before any step, so the body, its shape and the query must
        // all see the new place at once.
        rb.position = new Vector2(10, 4);
        Assert.Equal(new Vector2(10, 4), rb.position);
        Assert.Equal("o", game.Scene.Physics.OverlapCircle(new Vector2(10, 4), 0.1f, LayerMask.Everything)?.SceneObject.Name);
        game.PhysicsSteps(1);
        // One step at the kept velocity of 1 adds 0.02 to the x of 10.
        Assert.Equal(new Vector2(10.02f, 4), game.Find("o").Pos(), new Vector2Comparer(0.001f));
        Assert.Equal(1f, rb.velocity.X, 3);

        game.Find("o").MoveTo(-3, 0); // code moving the transform is seen at once too
        Assert.Equal(new Vector2(-3, 0), rb.position);
    }

    /// <summary>
    /// Three ways to turn an object to face left. Each one carries a shape from x = 2 to x = -2
    /// while the object itself stays at the origin.
    /// </summary>
    public enum Facing { ScaleMirror, HalfTurnAboutY, ParentMirror }

    [Theory]
    [InlineData(Facing.ScaleMirror)]
    [InlineData(Facing.HalfTurnAboutY)]
    [InlineData(Facing.ParentMirror)]
    public void A_mirrored_object_places_its_offset_shapes_on_the_other_side(Facing facing)
    {
        using var game = new TestGame(_ =>
        {
            var root = Obj("root", 0, 0);
            var enemy = Obj("enemy", 0, 0, root);
            enemy.Body(gravityScale: 0);
            enemy.Box(1, 1, ox: 2); // e.g. an attack area in front
            return new[] { Counter(), root };
        });
        var physics = game.Scene.Physics;
        Assert.NotNull(physics.OverlapCircle(new Vector2(2, 0), 0.1f, LayerMask.Everything));
        var enemy = game.Find("root/enemy");
        switch (facing)
        {
            case Facing.ScaleMirror: enemy.Transform.LocalScale = new Vector3(-1, 1, 1); break;
            case Facing.HalfTurnAboutY: enemy.Transform.LocalEuler = new Vector3(0, 180, 0); break;
            case Facing.ParentMirror: game.Find("root").Transform.LocalScale = new Vector3(-1, 1, 1); break;
        }
        // The change to the transform is given one step to reach the shapes before the world is
        // asked again.
        game.PhysicsSteps(1);
        Assert.Null(physics.OverlapCircle(new Vector2(2, 0), 0.1f, LayerMask.Everything));
        Assert.NotNull(physics.OverlapCircle(new Vector2(-2, 0), 0.1f, LayerMask.Everything));
        Assert.Equal(Vector2.Zero, enemy.Pos());
    }

    [Fact]
    public void A_turned_object_places_its_shapes_by_its_z_angle_and_a_free_body_turns_its_transform()
    {
        using var game = new TestGame(_ =>
        {
            var bar = Obj("bar", 0, 0);
            // Turned upright, the 4 long bar reaches from y = -2 to 2 but only 0.1 to either side,
            // so 1.8 up hits and 1.8 to the right misses.
            bar.Transform.LocalEuler = new Vector3(0, 0, 90);
            bar.Box(4, 0.2f);
            var wheel = Obj("wheel", 10, 0);
            var rb = wheel.Body(gravityScale: 0, frozen: false);
            wheel.Box(1, 1);
            return new[] { Counter(), bar, wheel };
        });
        var physics = game.Scene.Physics;
        Assert.NotNull(physics.OverlapCircle(new Vector2(0, 1.8f), 0.05f, LayerMask.Everything));
        Assert.Null(physics.OverlapCircle(new Vector2(1.8f, 0), 0.05f, LayerMask.Everything));

        var wheel = game.Find("wheel");
        // Set on the Aether body itself, in radians. After 50 steps the transform must read 90
        // degrees, compared to the nearest whole degree.
        wheel.GetComponent<RigidBody>()!.Body!.AngularVelocity = MathF.PI / 2; // a quarter turn per second
        game.PhysicsSteps(50);
        Assert.Equal(90f, wheel.Transform.Euler.Z, 0);
    }

    [Fact]
    public void A_body_rests_on_tile_ground_and_a_child_collider_rides_with_its_body()
    {
        using var game = new TestGame(_ =>
        {
            var level = Obj("level", 0, 0);
            // The dots are empty and the hashes solid. The crate, half a unit from centre to base,
            // therefore comes to rest with its centre at -0.5.
            level.AddComponent<TileGrid>().rows = new() { "......", "######", "######" };
            var crate = Obj("crate", 3, 1);
            crate.Body();
            crate.Box(1, 1);
            // The sensor has no body of its own and sits one unit above the crate, so it should be
            // found at 0.5 once the crate has landed.
            var sensor = Obj("sensor", 0, 1, crate);
            sensor.Circle(0.2f, trigger: true);
            return new[] { Counter(), level, crate };
        });
        game.PhysicsSteps(75);
        // The top of the grid's second row is at y = -1.
        Assert.InRange(game.Find("crate").Pos().Y, -0.52f, -0.48f);
        var sensorCollider = game.Scene.Physics.OverlapCircle(new Vector2(3, 0.5f), 0.05f, LayerMask.Everything);
        Assert.Equal("sensor", sensorCollider?.SceneObject.Name);
    }

    [Fact]
    public void A_collider_parented_under_a_body_joins_it_and_leaves_it_when_parented_away()
    {
        using var game = new TestGame(_ =>
        {
            var cart = Obj("cart", 0, 0);
            cart.Body(gravityScale: 0).velocity = new Vector2(1, 0);
            cart.Box(1, 1);
            var flag = Obj("flag", 0, 2);
            flag.Box(0.2f, 0.2f, trigger: true);
            return new[] { Counter(), cart, flag };
        });
        var physics = game.Scene.Physics;
        var flag = game.Find("flag");
        // The flag has no body, so from here its shape belongs to the cart's body and must move
        // with it, not just its transform.
        flag.Transform.SetParent(game.Find("cart").Transform);
        game.PhysicsSteps(50); // the cart moved one unit and took the flag along
        Assert.Equal(new Vector2(1, 2), flag.Pos(), new Vector2Comparer(0.02f));
        Assert.Equal("flag", physics.OverlapCircle(new Vector2(1, 2), 0.05f, LayerMask.Everything)?.SceneObject.Name);

        // The cart rolls on for another unit. The flag must keep its world position, and its shape
        // must leave the cart's body to stay there.
        flag.Transform.SetParent(null);
        game.PhysicsSteps(50);
        Assert.Equal(new Vector2(1, 2), flag.Pos(), new Vector2Comparer(0.02f));
        Assert.Equal("flag", physics.OverlapCircle(new Vector2(1, 2), 0.05f, LayerMask.Everything)?.SceneObject.Name);
    }

    [Fact]
    public void A_body_asleep_in_mid_air_falls_once_its_gravity_scale_is_raised()
    {
        using var game = new TestGame(_ =>
        {
            var o = Obj("o", 0, 5);
            o.Body(gravityScale: 0);
            o.Box(1, 1);
            return new[] { Counter(), o };
        });
        game.PhysicsSteps(60); // long enough to fall asleep
        Assert.False(game.Find("o").GetComponent<RigidBody>()!.Body!.Awake);
        // A sleeping body is skipped by the simulation, so the setter has to wake it. Ten steps
        // are 0.2 s, a fall of about 0.2 units, well past the 0.05 asked for.
        game.Find("o").GetComponent<RigidBody>()!.gravityScale = 1;
        game.PhysicsSteps(10);
        Assert.True(game.Find("o").Pos().Y < 4.95f);
    }

    [Fact]
    public void A_spinning_trap_far_from_the_origin_turns_its_shape_without_rebuilding_it()
    {
        BoxCollider? blade = null;
        using var game = new TestGame(_ =>
        {
            var trap = Obj("trap", 70, 12);
            blade = trap.Box(3, 0.2f, trigger: true);
            return new[] { Counter(), trap };
        });
        game.PhysicsSteps(1);
        // The collider's one fixture is remembered here, so the check after the spin can tell a
        // turned shape from a rebuilt one.
        var fixture = Assert.Single(blade!.Fixtures);
        var trap = game.Find("trap");
        for (var i = 0; i < 100; i++)
        {
            // Far from the origin, floats carry a coarser rounding error, so a shape compared in
            // world coordinates could seem to change size as it turns.
            trap.Transform.Rotate(new Vector3(0, 0, 700 * TestGame.Frame));
            game.Step();
        }
        Assert.Same(fixture, Assert.Single(blade.Fixtures));
        var angle = trap.Transform.Euler.Z * MathF.PI / 180;
        // The blade reaches 1.5 from its centre, so a point 1.4 along the final angle lies just
        // inside its end. It is hit only if the kept fixture really turned with the transform.
        var tip = new Vector2(70, 12) + 1.4f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        Assert.Same(blade, game.Scene.Physics.OverlapCircle(tip, 0.05f, LayerMask.Everything));
    }
}
