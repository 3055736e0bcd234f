/*
 * Plays a small real scene of ground, hero and camera frame by frame and checks what the
 * controller does to the hero's velocity, facing and Walk parameter, and where the camera ends up.
 * Runner builds the scene and lets it settle, and each test owns a fresh one, so no state passes
 * between tests. Input goes in through Frame, while StepSeconds lets time pass without a new
 * press. Tests that count single frames depend on the order of physics and input within a frame.
 */
using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

/// <summary>The plain run-and-jump controller, and the follower.</summary>
public class SimpleControllerTests
{
    /// <summary>
    /// The only state has no transitions, so the Walk parameter itself is the one thing to observe
    /// here.
    /// </summary>
    private const string Walk = """{ "parameters": { "Walk": "bool" }, "states": { "idle": {} } }""";

    private sealed class Runner : IDisposable
    {
        public Runner()
        {
            Game = new TestGame(scene =>
            {
                scene.Engine.Assets.Put(AnimatorController.ContentPath("walk"), AnimatorController.FromJson(Walk, "walk"));
                // The ground is 1 high and centred at y -0.5, so its top is at y 0. The hero is 2
                // high and centred at y 1, so it starts standing, with the feet object at 1 - 1 =
                // 0, on the surface.
                var ground = PlayerKit.Obj("Ground", 0, -0.5f, PlayerKit.GroundLayer);
                ground.Box(10, 1); // ends at x 5
                var hero = PlayerKit.Obj("hero", 0, 1);
                Body = hero.AddComponent<RigidBody>();
                Body.gravityScale = 3;
                Body.freezeRotation = true;
                Body.material = PhysicsMaterial.NoFriction;
                hero.Box(1, 2);
                var feet = PlayerKit.Obj("feet", 0, -1, parent: hero);
                PlayerKit.Obj("body", parent: hero).AddComponent<Animator>().controller = "walk";
                Controller = hero.AddComponent<PlayerController>();
                Controller.movementSpeed = 6;
                Controller.jumpForce = 8;
                Controller.groundCheckRadius = 0.2f;
                Controller.groundCheck = feet.Transform;
                Controller.whatIsGround = LayerMask.Of(PlayerKit.GroundLayer);
                var cam = PlayerKit.Obj("cam", 0, 0);
                cam.Transform.LocalPosition = new Vector3(0, 0, -10);
                var follow = cam.AddComponent<pf>();
                follow.player = hero.Transform;
                follow.a = 2;
                follow.b = 1;
                // Only the roots are returned; feet and body hang under hero through their parent.
                return new[] { ground, hero, cam };
            });
            // Gives physics time to test for ground, so that a test may jump in its first frame.
            Game.StepSeconds(0.3f);
        }

        public TestGame Game { get; }
        public RigidBody Body { get; private set; } = null!;
        public PlayerController Controller { get; private set; } = null!;
        public SceneObject Hero => Controller.SceneObject;
        public bool Walking => Hero.GetComponentInChildren<Animator>()!.GetBool("Walk");

        /// <summary>
        /// Sets the axis anew on every call, so leaving out h lets go of it. The press comes before
        /// the step so that this same frame sees it.
        /// </summary>
        public void Frame(float h = 0, bool jump = false)
        {
            Game.Engine.Device.Horizontal = h;
            if (jump) Game.Engine.Device.Press("Jump");
            Game.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Half_an_axis_back_moves_at_half_speed_without_turning_and_a_full_one_turns_by_a_half_turn()
    {
        using var r = new Runner();
        for (var i = 0; i < 6; i++) r.Frame(-0.5f);
        // Half the axis times a movementSpeed of 6 gives -3.
        Assert.Equal(-3, r.Body.velocity.X, 3);
        Assert.Equal(0, r.Hero.Transform.LocalEuler.Y);

        r.Frame(-1);
        Assert.Equal(180, r.Hero.Transform.LocalEuler.Y);
        r.Frame(-1);
        // A second frame to the left must not turn the hero again: the angle stays at 180 instead
        // of flipping back to 0.
        Assert.Equal(180, r.Hero.Transform.LocalEuler.Y);
        r.Frame(1);
        Assert.Equal(0, r.Hero.Transform.LocalEuler.Y);
    }

    [Fact]
    public void Walk_follows_the_body_not_the_input()
    {
        // Physics runs before the frame reads the input, so in the first frame of a press the body is
        // still at rest and in the first frame of a release it still moves: there the two disagree.
        using var r = new Runner();
        r.Frame(1);
        Assert.False(r.Walking);
        for (var i = 0; i < 5; i++) r.Frame(1);
        Assert.True(r.Walking);
        r.Frame(0);
        Assert.True(r.Walking);
        for (var i = 0; i < 3; i++) r.Frame(0);
        Assert.False(r.Walking);
    }

    [Fact]
    public void One_jump_per_landing_and_walking_off_a_ledge_keeps_it()
    {
        using var r = new Runner();
        r.Frame(0, jump: true);
        Assert.Equal(8, r.Body.velocity.Y, 3);
        r.Game.StepSeconds(0.1f);
        r.Frame(0, jump: true);
        Assert.True(r.Body.velocity.Y < 8, "no second jump in the air");

        r.Game.StepSeconds(1.5f); // landed again
        // The ground ends at x 5 and the hero is 1 wide, so at x 6 its trailing edge is at 5.5,
        // clear of the ledge. The limit of 200 frames ends the loop if the hero gets stuck.
        for (var i = 0; i < 200 && r.Hero.Transform.Position.X < 6; i++) r.Frame(1);
        r.Game.StepSeconds(0.2f);
        Assert.True(r.Body.velocity.Y < 0, "falling off the ledge");
        r.Frame(0, jump: true);
        Assert.Equal(8, r.Body.velocity.Y, 3);
    }

    [Fact]
    public void A_jump_pressed_on_landing_waits_for_a_physics_step_to_find_the_ground()
    {
        using var r = new Runner();
        r.Frame(0, jump: true);
        r.Game.StepSeconds(0.1f); // in the air, the jump spent

        // Put down on the ground by code: until a physics step tests for ground, no jump.
        r.Hero.Transform.Position = new Vector3(0, 1, 0);
        // From rest, a wrongly accepted jump would show as 8 in the next check.
        r.Body.velocity = Vector2.Zero;
        r.Game.Engine.Device.Press("Jump");
        r.Game.Engine.RunFrame(0); // a frame without a physics step
        Assert.Equal(0, r.Body.velocity.Y, 3);

        r.Frame(0, jump: true); // this frame's physics step finds the ground first
        Assert.Equal(8, r.Body.velocity.Y, 3);
    }

    [Fact]
    public void The_follower_keeps_its_offset_in_the_plane()
    {
        using var r = new Runner();
        for (var i = 0; i < 20; i++) r.Frame(1);
        var hero = r.Hero.Transform.Position;
        // The camera started at z -10, so the expected z of 0 shows that its depth is not kept,
        // only the offsets of 2 and 1 from the hero.
        Assert.Equal(new Vector3(hero.X + 2, hero.Y + 1, 0), r.Game.Find("cam").Transform.Position);
    }
}
