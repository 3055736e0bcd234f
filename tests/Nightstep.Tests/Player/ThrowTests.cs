/*
 * Presses "Tir" in a full player scene and reads back which throw parameter the animator was
 * given. A press only picks the animation; the shuriken appears some frames later, when the
 * animation calls the launcher. The tests therefore check the choice straight after the press and
 * wait with Until for the shuriken. Throws are held back by time, so most set-ups first let the
 * interval pass or change it through tune.
 */
using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

/// <summary>The choice of throw animation, the fire interval, and the launcher the animations call.</summary>
public class ThrowTests
{
    private static readonly string[] ThrowBools = { "shoot", "runShoot", "jumpShoot", "slidShoot" };

    /// <summary>
    /// Gives null when no throw is chosen and throws when two are set at once, so each use also
    /// checks that the choices exclude one another.
    /// </summary>
    private static string? Picked(PlayerKit kit) => ThrowBools.SingleOrDefault(kit.Bool);

    private static int Shuriken(PlayerKit kit) => kit.Game.Scene.Roots.Count(r => r.Name.StartsWith("shuriken (") && !r.IsDestroyed);

    [Fact]
    public void The_first_throw_waits_for_the_fire_interval_and_each_next_one_for_more_than_fire_delta()
    {
        using var kit = new PlayerKit();
        kit.Seconds(0.45f);
        kit.Frame(0, "Tir");
        Assert.Null(Picked(kit));

        kit.Seconds(0.1f);
        kit.Frame(0, "Tir");
        Assert.Equal("shoot", Picked(kit));
        // Clears the choice by hand, so that the null expected below speaks of the ignored press
        // and not of this throw.
        kit.Bt.shotfalse();

        kit.Seconds(0.3f);
        kit.Frame(0, "Tir");
        Assert.Null(Picked(kit)); // 0.3 s after the throw: ignored

        kit.Seconds(0.3f);
        kit.Frame(0, "Tir");
        Assert.Equal("shoot", Picked(kit)); // 0.6 s after it
        Assert.Equal(0.5f, kit.Bt.nextFire, 4);
    }

    [Fact]
    public void The_throw_follows_the_movement_state_running_first_then_ground_then_wall_then_air()
    {
        // With no interval between throws, the presses below can follow one another within a few
        // frames.
        using var kit = new PlayerKit(tune: bt => bt.fireDelta = 0);
        kit.Seconds(0.6f);

        // Clears the choice after checking it; otherwise the next throw could leave two set and
        // Picked would fail.
        void Throw(float h, string expected)
        {
            kit.Frame(h, "Tir");
            Assert.Equal(expected, Picked(kit));
            kit.Bt.shotfalse();
        }

        kit.Frame(1);
        Throw(1, "runShoot");
        kit.Frame(0);
        Throw(0, "shoot");

        kit.Frame(0, "Jump");
        kit.Seconds(0.1f);
        Throw(0, "jumpShoot");
        Throw(-1, "runShoot"); // running in the air still counts as running

        // Beside the wall and high up, so there is room to fall: the slide needs a falling body
        // pressed against the wall.
        kit.Player.Transform.Position = new Vector3(PlayerKit.WallFace - 0.5f, 12, 0);
        kit.Until(() => kit.Bool("slid"), h: 1);
        Throw(0, "slidShoot");
        Throw(1, "runShoot"); // input toward the wall
    }

    [Fact]
    public void The_throw_animation_releases_a_shuriken_along_the_facing_with_sound_and_clears_the_choice()
    {
        using var kit = new PlayerKit();
        kit.Seconds(0.6f);
        kit.Hold(-1, 1); // face left
        // Lets go of the axis before the throw, as a running player would pick "runShoot" instead.
        kit.Frame(0);
        kit.Frame(0, "Tir");
        Assert.True(kit.Bool("shoot"));
        kit.Until(() => Shuriken(kit) == 1, maxFrames: 30);
        Assert.False(kit.Bool("shoot"));
        Assert.Equal(1, kit.Launcher.SceneObject.GetComponent<AudioSource>()!.PlayCount);

        var shuriken = kit.Game.Scene.Roots.Single(r => r.Name.StartsWith("shuriken ("));
        kit.Seconds(0.1f);
        var v = shuriken.GetComponent<RigidBody>()!.velocity;
        // 20 N / 0.02 kg is 1000 m/s², which over a step of 0.02 s gives a speed of 20; facing
        // left makes it negative.
        Assert.Equal(-20, v.X, 1); // one step of 20 N on 0.02 kg, mirrored with the player
        // Still 0 after 0.1 s in flight, so gravity does not pull the shuriken down.
        Assert.Equal(0, v.Y, 3);
    }

    [Fact]
    public void The_silent_throw_leaves_its_choice_set_and_plays_no_sound()
    {
        using var kit = new PlayerKit();
        kit.Seconds(0.6f);
        kit.Frame(1, "Tir"); // "runShoot" plays the silent throw in this controller
        kit.Until(() => Shuriken(kit) == 1, h: 1, maxFrames: 30);
        Assert.True(kit.Bool("runShoot"));
        Assert.Equal(0, kit.Launcher.SceneObject.GetComponent<AudioSource>()!.PlayCount);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1e-4f, true)]
    public void A_throw_needs_the_time_since_the_last_one_strictly_past_the_interval(float nextFire, bool throws)
    {
        // With the clock stopped the time since the last throw stays exactly 0.
        using var kit = new PlayerKit(tune: bt => bt.nextFire = nextFire);
        // With nextFire 0 the test is 0 > 0 and the press is ignored; with -0.0001 it is 0 >
        // -0.0001 and the throw starts.
        kit.Game.Engine.Clock.TimeScale = 0;
        kit.Frame(0, "Tir");
        Assert.Equal(throws, Picked(kit) is not null);
    }
}
