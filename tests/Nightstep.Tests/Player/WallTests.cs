using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

/// <summary>Sliding down the wall whose face is at x 4.5 and jumping off it.</summary>
public class WallTests
{
    /// <summary>The player dropped beside the wall, pressing into it until it slides.</summary>
    private static PlayerKit Sliding(Action<PlayerBT>? tune = null)
    {
        var kit = new PlayerKit(tune: tune);
        kit.Player.Transform.Position = new Vector3(PlayerKit.WallFace - 0.5f, 12, 0);
        kit.Until(() => kit.Bool("slid"), h: 1);
        return kit;
    }

    [Fact]
    public void Touching_a_wall_while_rising_does_not_slide_and_falling_against_it_slides_at_exactly_the_slide_speed()
    {
        using var kit = new PlayerKit();
        kit.Player.Transform.Position = new Vector3(PlayerKit.WallFace - 0.5f, 12, 0);
        kit.Frame(1);
        kit.Body.velocity = new Vector2(0, 15);
        kit.Frame(1);
        Assert.False(kit.Bool("slid"));
        Assert.True(kit.Velocity.Y > 0);

        kit.Until(() => kit.Bool("slid"), h: 1);
        Assert.Equal(-2, kit.Velocity.Y, 3);
        kit.Body.velocity = new Vector2(0, -30);
        kit.Body.sharedMaterial = PhysicsMaterial.Friction;
        kit.Frame(1);
        Assert.Equal(-2, kit.Velocity.Y, 3);
        Assert.Same(PhysicsMaterial.NoFriction, kit.Body.sharedMaterial); // a slide never grips the wall
        Assert.True(kit.Bool("Jump"));
    }

    [Fact]
    public void A_wall_jump_rises_straight_up_whatever_the_input_until_its_time_is_up()
    {
        using var kit = Sliding();
        kit.Frame(1, "Jump");
        var x = kit.Position.X;
        // 0.3 s of wall jump: straight up, the input does not move it.
        for (var i = 0; i < 16; i++)
        {
            kit.Frame(-1);
            Assert.Equal(new Vector2(0, 12), kit.Velocity);
        }
        Assert.InRange(kit.Position.X, x - 0.05f, x + 0.05f);
        kit.Seconds(0.1f, h: -1);
        Assert.Equal(-10, kit.Velocity.X, 3);
    }

    [Fact]
    public void A_wall_jump_schedules_its_end_again_in_every_frame_so_a_second_one_soon_after_is_cut_short()
    {
        using var kit = Sliding(bt => bt.exteraJumpValue = 0);
        var calls = kit.Game.Scene.Calls;
        kit.Frame(1, "Jump");
        kit.Seconds(0.32f, h: 1);
        Assert.True(kit.Velocity.Y < 12, "the first wall jump ended after its time");
        Assert.True(calls.IsPending(kit.Bt, "setWallJumpFalse"), "later frames' calls are still waiting");

        // Back to sliding while those calls wait: a new wall jump is ended by one of them.
        kit.Until(() => kit.Bool("slid"), h: 1, maxFrames: 30);
        Assert.True(calls.IsPending(kit.Bt, "setWallJumpFalse"));
        kit.Frame(1, "Jump");
        Assert.Equal(12, kit.Velocity.Y, 3);
        kit.Seconds(0.1f, h: 1);
        Assert.True(kit.Velocity.Y < 12, "the second wall jump was ended early by a call of the first");
    }

    [Fact]
    public void Without_extra_jumps_a_wall_jump_still_starts_from_a_slide()
    {
        using var kit = Sliding(bt => bt.exteraJumpValue = 0);
        kit.Frame(1, "Jump");
        Assert.Equal(new Vector2(0, 12), kit.Velocity);
        Assert.True(kit.Shown("jumpSound"));
    }

    [Fact]
    public void Jump_pressed_in_the_frame_the_slide_ends_starts_no_wall_jump()
    {
        using var kit = Sliding(bt => bt.exteraJumpValue = 0);
        // Turning away from the wall turns the front check with it: the slide ends in this frame.
        kit.Frame(-1, "Jump");
        Assert.False(kit.Bool("slid"));
        Assert.True(kit.Velocity.Y < 0);
        kit.Frame(-1);
        Assert.True(kit.Velocity.Y < 0);
        Assert.Equal(-10, kit.Velocity.X, 3);
    }

    [Fact]
    public void A_wall_jump_gives_back_the_air_jump()
    {
        using var kit = Sliding(); // dropped beside the wall: it never stood, so no air jump is left
        kit.Seconds(0.1f, h: 1);
        kit.Frame(1, "Jump");
        Assert.True(kit.Velocity.Y > 0, "no air jump before the wall jump");
        kit.Until(() => kit.Bool("slid"), h: 1);

        kit.Frame(1, "Jump"); // the wall jump
        kit.Seconds(0.5f, h: -1);
        Assert.True(kit.Velocity.Y < 8);
        kit.Frame(-1, "Jump");
        Assert.Equal(12, kit.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.001f, true)]
    public void Only_a_fall_slides_a_body_at_rest_against_the_wall_does_not(float vy, bool slides)
    {
        using var kit = new PlayerKit();
        kit.Player.Transform.Position = new Vector3(PlayerKit.WallFace - 0.5f, 12, 0);
        kit.Body.gravityScale = 0;
        kit.Body.velocity = new Vector2(0, vy);
        kit.Frame(1);
        kit.Body.velocity = new Vector2(0, vy);
        kit.Frame(1);
        Assert.Equal(slides, kit.Bool("slid"));
    }
}
