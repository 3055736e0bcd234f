/*
 * Checks that a sound starts in the very frame its animation state begins, for the player's poses
 * and for the markers of a level. SoundStartsWithState does the shared work: it runs the caller's
 * frame action until the animator reaches the state and compares play counts on the way. The
 * caller's action, or its setup beforehand, has to cause the change of state.
 */
using System.Numerics;
using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Player;

/// <summary>The sounds keyed in the shipped animations start in the frame their pose begins.</summary>
public class PlayerSoundTests
{
    /// <summary>Steps until the animator is in <paramref name="state"/>, and checks the sound of
    /// <paramref name="clip"/> on its object starts in exactly that frame.</summary>
    internal static void SoundStartsWithState(Animator animator, string state, string clip, Action frame, int maxFrames = 60)
    {
        // Single throws unless exactly one source on the animator's own object has this clip;
        // sources on children are not searched.
        var voice = animator.SceneObject.Components.OfType<AudioSource>().Single(a => a.clip == clip);
        var before = voice.PlayCount;
        // A sound that starts a frame early fails the check inside the loop, and one that starts
        // late fails the count after it, so only the exact frame passes.
        for (var i = 0; i < maxFrames && animator.CurrentStateName != state; i++)
        {
            Assert.Equal(before, voice.PlayCount);
            frame();
        }
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(before + 1, voice.PlayCount);
        Assert.True(voice.IsPlaying);
    }

    [Theory]
    [InlineData("dash", "dash")]
    [InlineData("hide", "hide")]
    [InlineData("die", "death")]
    public void The_players_pose_starts_its_sound(string state, string clip)
    {
        using var kit = new PlayerKit(fromContent: true);
        kit.Seconds(0.5f);
        // The helper calls Act once per frame; this flag lets only the first call trigger the
        // pose, and later calls just run a frame.
        var pressed = false;
        void Act()
        {
            if (pressed) { kit.Frame(); return; }
            pressed = true;
            switch (state)
            {
                case "dash": kit.Frame(0, "Dash"); break;
                case "hide": kit.Frame(0, "Hide"); break;
                default:
                    var spear = new SceneObject("spear") { Tag = "enemyAttack" };
                    spear.Box(1, 1, trigger: true);
                    kit.Game.Scene.Instantiate(spear, kit.Player.Transform.Position, Quaternion.Identity);
                    kit.Frame();
                    break;
            }
        }
        SoundStartsWithState(kit.Animator, state, clip, Act);
        // The kit is new, so a total of 1 after two more seconds means the sound has not played
        // again.
        kit.Seconds(2f);
        // Held and looping poses do not repeat their sound.
        Assert.Equal(1, kit.Animator.SceneObject.Components.OfType<AudioSource>().Single(a => a.clip == clip).PlayCount);
    }

    [Theory]
    [InlineData("Checkpoints/Checkpoint1", "saved", "checkpoint")]
    [InlineData("Goal", "reached", "goal")]
    public void A_checkpoint_flag_and_the_goal_sound_when_the_player_reaches_them(string marker, string state, string clip)
    {
        using var game = new ContentGame("level-1");
        game.Step(10);
        var target = game.Find(marker);
        var player = game.Find("Player");
        // Puts the player right at the marker, so reaching it does not depend on running through
        // the level.
        player.Transform.Position = target.Transform.Position + new Vector3(0, 0.5f, 0);
        SoundStartsWithState(target.GetComponent<Animator>()!, state, clip, () => game.Step(), maxFrames: 30);
    }
}
