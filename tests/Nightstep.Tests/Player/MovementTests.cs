/*
 * Drives the player of a PlayerKit frame by frame and checks running, jumping, footsteps and
 * banner removal through its velocity, animator flags and the active state of its UI objects. Each
 * test builds its own kit, usually through Standing, which lets the player settle first, then
 * feeds axis values and button names and reads the result once the frames have run. The tests
 * share no state.
 */
using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// The tune action runs while the scene is being built, after the kit has set its own values,
    /// so it can override a PlayerBT field before the first frame.
    /// </summary>
    private static PlayerKit Standing(Action<PlayerBT>? tune = null)
    {
        var kit = new PlayerKit(tune: tune);
        kit.Seconds(0.3f); // settle on the ground
        return kit;
    }

    [Theory]
    [InlineData(1f, 10f, 1f)]
    [InlineData(0.5f, 5f, 1f)]
    [InlineData(-0.5f, -5f, -1f)]
    public void Runs_at_axis_times_speed_sets_walk_and_faces_by_the_sign(float h, float vx, float scaleX)
    {
        using var kit = Standing();
        // The kit sets Speed to 10, so an axis of 0.5 gives 5 units per second, while the facing
        // takes only the sign and stays at 1.
        kit.Hold(h, 3);
        Assert.Equal(vx, kit.Velocity.X, 3);
        Assert.True(kit.Bool("Walk"));
        Assert.Equal(scaleX, kit.Player.Transform.LocalScale.X);
        Assert.True(kit.Shown("walksound"));

        kit.Frame(0);
        Assert.False(kit.Bool("Walk"));
        Assert.Equal(0, kit.Velocity.X);
        Assert.Equal(scaleX, kit.Player.Transform.LocalScale.X); // no input keeps the facing
        Assert.False(kit.Shown("walksound"));
    }

    [Fact]
    public void A_jump_from_the_ground_still_leaves_one_air_jump_because_the_refill_reads_last_frames_ground()
    {
        using var kit = Standing(); // exteraJumpValue 1
        kit.Frame(0, "Jump");
        Assert.Equal(new Vector2(0, 12), kit.Velocity);
        Assert.True(kit.Shown("jumpSound"));

        // The wait has to outlast the rise, so that an upward speed of 12 after the next press can
        // only come from a new jump.
        kit.Seconds(0.35f);
        Assert.True(kit.Velocity.Y < 0, "falling again before the air jump");
        Assert.True(kit.Bool("Jump"));
        Assert.False(kit.Shown("walksound"));

        kit.Frame(0, "Jump");
        Assert.Equal(12, kit.Velocity.Y, 3); // the ground of the jump's own frame refilled the counter
        kit.Seconds(0.1f);
        // Gravity alone lowers this speed during the next frame, whereas a jump would set it back
        // to 12.
        var before = kit.Velocity.Y;
        kit.Frame(0, "Jump");
        Assert.True(kit.Velocity.Y < before, "a third jump in the air does nothing");
    }

    [Fact]
    public void Footsteps_play_only_while_running_on_the_ground_not_while_running_in_the_air()
    {
        using var kit = Standing();
        kit.Hold(1, 2);
        Assert.True(kit.Shown("walksound"));

        kit.Frame(1, "Jump");
        kit.Seconds(0.2f, h: 1);
        Assert.True(kit.Bool("Walk"));
        Assert.True(kit.Bool("Jump"));
        Assert.False(kit.Shown("walksound"));

        kit.Until(() => !kit.Bool("Jump"), h: 1, maxFrames: 120);
        kit.Frame(1);
        Assert.True(kit.Shown("walksound")); // back on the ground
    }

    [Fact]
    public void The_jump_sound_object_is_switched_off_half_a_second_after_the_jump()
    {
        using var kit = Standing();
        kit.Frame(0, "Jump");
        // The two waits straddle the half second: still on at 0.45, off at 0.55.
        kit.Seconds(0.45f);
        Assert.True(kit.Shown("jumpSound"));
        kit.Seconds(0.1f);
        Assert.False(kit.Shown("jumpSound"));
    }

    [Fact]
    public void With_no_extra_jumps_the_character_cannot_jump_from_the_ground()
    {
        using var kit = Standing(bt => bt.exteraJumpValue = 0);
        kit.Frame(0, "Jump");
        kit.Frame(0);
        Assert.True(kit.Velocity.Y <= 0);
        Assert.False(kit.Bool("Jump"));
    }

    [Fact]
    public void The_banner_is_removed_at_start_and_again_after_half_a_second_two_and_five_seconds()
    {
        // Standing is not used here because its 0.3 seconds of frames would run before the first
        // count.
        using var kit = new PlayerKit();
        var sdk = (StandInAdService)kit.Game.Engine.Ads.Sdk;
        kit.Frame();
        Assert.Equal(1, sdk.BannerRemovals);
        // The waits add up to 0.5, 2, 5 and finally 10 seconds after the first frame; the last one
        // shows that no further removal follows.
        kit.Seconds(0.5f);
        Assert.Equal(2, sdk.BannerRemovals);
        kit.Seconds(1.5f);
        Assert.Equal(3, sdk.BannerRemovals);
        kit.Seconds(3f);
        Assert.Equal(4, sdk.BannerRemovals);
        kit.Seconds(5f);
        Assert.Equal(4, sdk.BannerRemovals);
    }
}
