/*
 * Checks when an animator fires the events keyed in a clip and which behaviours receive them. Each
 * test builds an AnimatorScene from a JSON controller, advances it by frames of 1/60 s with Step
 * or by one frame of a chosen length with LongFrame, and reads the recorded calls. The first frame
 * enters the default state at time 0, so at speed 1 an event at t seconds falls t × 60 frames
 * after the entry frame.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Animation;

public class EventTests
{
    // "walk" loops a 1 s clip with events at 0, 0.25, 0.5 and 0.75; the other states play it faster.
    private const string Walk = """
    {
      "parameters": { "go": "trigger" },
      "default": "walk",
      "states": {
        "walk": { "clip": "walk" },
        "fast": { "clip": "walk", "speed": 6 },
        "spin": { "clip": "short", "speed": 30 },
        "once": { "clip": "once", "loop": false },
      },
      "transitions": [],
      "clips": {
        "walk": { "length": 1, "events": [[0, "begin"], [0.25, "step"], [0.5, "shoot"], [0.75, "step"]] },
        "short": { "length": 0.5, "events": [[0.1, "step"]] },
        "once": { "length": 0.5, "events": [[0, "begin"], [0.5, "finish"]] },
      }
    }
    """;

    /// <summary>
    /// The replacement needs this exact text, with its one space after the colon. If Walk were
    /// spaced otherwise, Replace would return it unchanged and the scene would start in "walk"
    /// without an error.
    /// </summary>
    private static string StartIn(string state) => Walk.Replace("\"default\": \"walk\"", $"\"default\": \"{state}\"");

    [Fact]
    public void Each_event_fires_once_in_the_frame_that_passes_its_time()
    {
        using var s = new AnimatorScene(Walk);
        s.Step(581); // the first frame enters; 580 frames advance 9.67 s
        Assert.Equal(10, s.Events.Count("begin")); // on entry, then at each of 9 wraps
        // 9.67 s lies between 9.25 and 9.75, so the earlier key is passed ten times and the later
        // one nine.
        Assert.Equal(19, s.Events.Count("step"));  // 0.25 … 9.25 and 0.75 … 8.75
        Assert.Equal(10, s.Events.Count("shoot")); // 0.5 … 9.5
        Assert.Equal(1, s.Events.calls.First(c => c.Name == "begin").Frame);
        Assert.Equal(16, s.Events.calls.First(c => c.Name == "step").Frame); // 15 frames of 1/60 s reach 0.25
        Assert.Equal(61, s.Events.calls.Where(c => c.Name == "begin").ElementAt(1).Frame);
    }

    [Fact]
    public void One_long_frame_fires_every_event_it_passes_in_clip_order()
    {
        using var s = new AnimatorScene(StartIn("fast"));
        s.Step();
        Assert.Equal(["begin"], s.Events.calls.Select(c => c.Name));
        s.LongFrame(0.1f); // 0.6 s of clip
        Assert.Equal(["begin", "step", "shoot"], s.Events.calls.Select(c => c.Name));
        s.LongFrame(0.1f); // to 1.2 s: the 0.75 step, then the wrap
        Assert.Equal(["begin", "step", "shoot", "step", "begin"], s.Events.calls.Select(c => c.Name));
        s.LongFrame(0.1f); // to 1.8 s
        Assert.Equal(["begin", "step", "shoot", "step", "begin", "step", "shoot", "step"], s.Events.calls.Select(c => c.Name));
    }

    [Fact]
    public void A_frame_that_wraps_a_looping_clip_several_times_fires_its_event_once_per_pass()
    {
        using var s = new AnimatorScene(StartIn("spin"));
        s.Step();
        // In state time the key falls at 0.1, 0.6, 1.1, 1.6, 2.1 and 2.6 s. The next frame runs
        // from 3 to 4.5 s and meets 3.1, 3.6 and 4.1.
        s.LongFrame(0.1f); // 3 s of a 0.5 s clip: six passes
        Assert.Equal(6, s.Events.Count("step"));
        s.LongFrame(0.05f); // three more
        Assert.Equal(9, s.Events.Count("step"));
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_last_event_once_and_then_holds()
    {
        using var s = new AnimatorScene(StartIn("once"));
        // One frame enters and 30 more reach 0.5 s, the clip's very end, where an event still
        // fires.
        s.Step(31);
        Assert.Equal(1, s.Events.Count("finish"));
        s.Step(120);
        Assert.Equal(1, s.Events.Count("begin"));
        Assert.Equal(1, s.Events.Count("finish"));
        Assert.Equal("once", s.State);
    }

    /// <summary>
    /// No default is named, and the tests rely on starting in "idle". Nothing leads out of "throw"
    /// and its clip does not loop, so "shoot" fires once per scene.
    /// </summary>
    private const string Throw = """
    {
      "parameters": { "shoot": "bool" },
      "states": { "idle": { "clip": "idle" }, "throw": { "clip": "throw", "loop": false } },
      "transitions": [ { "from": "idle", "to": "throw", "when": { "shoot": true } } ],
      "clips": { "idle": { "length": 1 }, "throw": { "length": 0.3, "events": [[0, "begin"], [0.1, "shoot"]] } }
    }
    """;

    [Fact]
    public void Events_at_time_zero_fire_in_the_frame_the_state_is_entered()
    {
        using var s = new AnimatorScene(Throw);
        s.Step(5);
        Assert.Empty(s.Events.calls);
        s.Animator.SetBool("shoot", true);
        s.Step();
        Assert.Equal([("begin", 6L)], s.Events.calls);
        // Entry in frame 6 is time 0, so the 0.1 s key is reached six frames later, in frame 12.
        s.Step(6);
        Assert.Equal(("shoot", 12L), s.Events.calls[1]);
    }

    private sealed class Dying : Behaviour
    {
        public int removed;
        private void shoot() => removed++;
    }

    private sealed class Broken : Behaviour
    {
        public void shoot() => throw new InvalidOperationException("no launch point");
    }

    [Fact]
    public void Events_reach_private_operations_of_every_behaviour_on_the_object_even_disabled_ones_and_a_failure_is_logged()
    {
        Dying? dying = null;
        using var s = new AnimatorScene(Throw, hero =>
        {
            // Broken is added before Dying, so a dispatch in component order has to carry on past
            // the exception for removed to reach 1.
            hero.AddComponent<Broken>();
            dying = hero.AddComponent<Dying>();
            dying.Enabled = false; // as an enemy is, when its death animation calls for its removal
        });
        s.Animator.SetBool("shoot", true);
        s.Step(10);
        Assert.Equal(1, dying!.removed);
        Assert.Equal(1, s.Events.Count("shoot"));
        var line = Assert.Single(s.Game.Log.Lines, l => l.Contains("no launch point"));
        Assert.Contains("hero Broken.AnimationEvent", line);
    }

    private sealed class Switcher : Behaviour
    {
        /// <summary>
        /// Assigned after the scene is built, because the setup callback cannot use the variable
        /// that the constructor call is still initializing. The event needs it from frame 8 on.
        /// </summary>
        public Animator anim = null!;
        private void shoot() => anim.SetBool("shoot", false);
    }

    [Fact]
    public void An_event_can_set_parameters_that_the_same_frame_s_transitions_see()
    {
        using var s = new AnimatorScene("""
        {
          "parameters": { "shoot": "bool" },
          "states": { "idle": { "clip": "idle" }, "throw": { "clip": "throw" } },
          "transitions": [
            { "from": "idle", "to": "throw", "when": { "shoot": true } },
            { "from": "throw", "to": "idle", "when": { "shoot": false } },
          ],
          "clips": { "idle": { "length": 1 }, "throw": { "length": 0.3, "events": [[0.1, "shoot"]] } }
        }
        """, hero => hero.AddComponent<Switcher>());
        s.Animator.SceneObject.GetComponent<Switcher>()!.anim = s.Animator;
        s.Animator.SetBool("shoot", true);
        s.Step(2);
        Assert.Equal("throw", s.State);
        // "throw" is entered in frame 2 and reaches its key in frame 8. The state is "idle" by the
        // end of that same frame, so events have to fire before the transitions are tested.
        s.Step(6); // the release clears the bool; the transition back follows at once
        Assert.Equal("idle", s.State);
        Assert.Equal(1, s.Events.Count("shoot"));
    }

    [Fact]
    public void A_behaviour_added_later_receives_the_events_from_then_on()
    {
        using var s = new AnimatorScene(Walk);
        s.Step(20);
        var late = s.Animator.SceneObject.AddComponent<EventRecorder>();
        // The time goes from 19/60 to 39/60 s. The step at 0.25 s went by before the recorder was
        // added and is not replayed to it.
        s.Step(20); // passes 0.5 s
        Assert.Equal(["shoot"], late.calls.Select(c => c.Name));
        Assert.Equal(1, s.Events.Count("shoot"));
    }

    [Fact]
    public void A_behaviour_that_takes_the_place_of_a_removed_one_receives_the_events()
    {
        using var s = new AnimatorScene(Walk);
        s.Step(20);
        var late = s.Animator.SceneObject.AddComponent<EventRecorder>();
        // A list of receivers refreshed only when the number of components changes would still
        // hold the removed recorder and miss the new one.
        s.Game.Scene.Remove(s.Events); // as many components as before once the frame ends
        s.Step(20); // passes 0.5 s
        Assert.Equal(["shoot"], late.calls.Select(c => c.Name));
        Assert.Equal(0, s.Events.Count("shoot"));
    }
}
