/*
 * Checks which transition an animator takes and in which frame. The tests set parameters between
 * frames, step an AnimatorScene and compare the state's name, its normalized time and the
 * parameters left over. The first frame enters the default state at time 0, and conditions can
 * move the machine from the second frame on. Normalized time is counted in clip lengths and goes
 * on past 1, and exit times use the same unit, so their length in frames depends on the clip.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// The three states share one clip, so nothing but the state's name tells them apart. Two
    /// transitions lead out of "run", and their order in this list matters when both hold.
    /// </summary>
    private const string Movement = """
    {
      "parameters": { "Walk": "bool", "Jump": "bool", "Grounded": "bool" },
      "default": "idle",
      "states": { "idle": { "clip": "loop" }, "run": { "clip": "loop" }, "jump": { "clip": "loop" } },
      "transitions": [
        { "from": "idle", "to": "run", "when": { "Walk": true } },
        { "from": "run", "to": "idle", "when": { "Walk": false } },
        { "from": "run", "to": "jump", "when": { "Jump": true, "Grounded": false } },
      ],
      "clips": { "loop": { "length": 1 } }
    }
    """;

    [Fact]
    public void Bools_move_the_machine_one_transition_per_frame_and_repeating_a_value_changes_nothing()
    {
        using var s = new AnimatorScene(Movement);
        s.Step();
        Assert.Equal("idle", s.State);
        Assert.True(s.Animator.IsInState("idle"));

        s.Animator.SetBool("Walk", true);
        s.Animator.SetBool("Jump", true); // run → jump also holds, but only one transition per frame
        s.Step();
        Assert.Equal("run", s.State);
        s.Step();
        Assert.Equal("jump", s.State);

        s.Animator.SetBool("Jump", false);
        // A false Walk would satisfy run → idle, but that transition starts from "run" and is not
        // considered in "jump".
        s.Animator.SetBool("Walk", false);
        s.Step(); // jump has no way out
        Assert.Equal("jump", s.State);
    }

    [Fact]
    public void Setting_a_bool_to_its_current_value_does_not_restart_the_state()
    {
        using var s = new AnimatorScene(Movement);
        s.Animator.SetBool("Walk", true);
        s.Step(2);
        Assert.Equal("run", s.State);
        s.Step(10);
        // "run" was entered in the second frame and now stands at 10/60 of its 1 s clip. A restart
        // would put the next reading back to 0 instead of 11/60.
        var before = s.Animator.NormalizedTime;
        s.Animator.SetBool("Walk", true);
        s.Step();
        Assert.Equal("run", s.State);
        Assert.True(s.Animator.NormalizedTime > before);
        Assert.True(s.Animator.GetBool("Walk"));
    }

    [Theory]
    [InlineData(true, true, false, "jump")]  // both conditions hold
    [InlineData(true, true, true, "run")]    // one of two fails
    [InlineData(true, false, false, "run")]
    [InlineData(false, true, false, "idle")] // authored order: run → idle is listed first
    public void A_transition_needs_all_its_conditions_and_the_first_in_authored_order_wins(bool walk, bool jump, bool grounded, string expected)
    {
        using var s = new AnimatorScene(Movement);
        s.Animator.SetBool("Walk", true);
        s.Step(2);
        Assert.Equal("run", s.State);
        // The three values are set between two frames, so the single step that follows judges them
        // together.
        s.Animator.SetBool("Walk", walk);
        s.Animator.SetBool("Jump", jump);
        s.Animator.SetBool("Grounded", grounded);
        s.Step();
        Assert.Equal(expected, s.State);
    }

    /// <summary>
    /// In frames of 1/60 s, exit time 1.0 on the 0.5 s clip is 30 frames, 0.5 on the same clip is
    /// 15, and 2 on the 0.25 s clip is 30 again.
    /// </summary>
    private const string Checkpoint = """
    {
      "parameters": { "save": "trigger", "other": "trigger", "Walk": "bool" },
      "states": {
        "idle": { "clip": "loop" },
        "busy": { "clip": "once", "loop": false },
        "waiting": { "clip": "once", "loop": false },
        "done": { "clip": "loop" },
        "twice": { "clip": "quarter" }
      },
      "default": "idle",
      "transitions": [
        { "from": "idle", "to": "busy", "when": { "save": true } },
        { "from": "busy", "to": "idle", "exitTime": 1.0 },
        { "from": "idle", "to": "waiting", "when": { "Walk": true } },
        { "from": "waiting", "to": "done", "exitTime": 0.5, "when": { "Walk": true } },
        { "from": "done", "to": "twice", "when": { "other": true, "Walk": false } },
        { "from": "twice", "to": "idle", "exitTime": 2 },
      ],
      "clips": { "loop": { "length": 1 }, "once": { "length": 0.5 }, "quarter": { "length": 0.25 } }
    }
    """;

    [Fact]
    public void A_trigger_stays_set_until_a_transition_that_tests_it_is_taken()
    {
        using var s = new AnimatorScene(Checkpoint);
        s.Step();
        s.Animator.SetTrigger("other"); // nothing from idle tests it
        s.Animator.SetTrigger("save");
        s.Step();
        Assert.Equal("busy", s.State);
        Assert.False(s.Animator.GetBool("save"));  // consumed by idle → busy
        Assert.True(s.Animator.GetBool("other"));  // not tested, so still set

        s.Animator.SetTrigger("save");             // busy does not test it: it waits
        // "busy" was entered in the previous step, so this brings it to 29/60 s, one frame short
        // of its end.
        s.Step(29);
        Assert.Equal("busy", s.State);
        Assert.True(s.Animator.GetBool("save"));
        s.Step();                                  // busy ends (exit time 1) → idle
        Assert.Equal("idle", s.State);
        // The frame that ended "busy" had already used its one transition, so the waiting trigger
        // needs a frame of its own.
        s.Step();                                  // and the waiting trigger is taken at once
        Assert.Equal("busy", s.State);
        Assert.False(s.Animator.GetBool("save"));
        Assert.True(s.Animator.GetBool("other"));
    }

    [Fact]
    public void A_reset_trigger_takes_no_transition()
    {
        using var s = new AnimatorScene(Checkpoint);
        s.Step();
        s.Animator.SetTrigger("save");
        // Set and reset fall between the same two frames, so no test of the transitions sees the
        // trigger set.
        s.Animator.ResetTrigger("save");
        s.Step(5);
        Assert.Equal("idle", s.State);
    }

    [Fact]
    public void An_exit_time_without_conditions_fires_the_frame_the_normalized_time_reaches_it()
    {
        using var s = new AnimatorScene(Checkpoint);
        s.Step();
        s.Animator.SetTrigger("save");
        s.Step();
        Assert.Equal("busy", s.State);
        s.Step(29); // 29/60 s of a 0.5 s clip
        Assert.Equal("busy", s.State);
        Assert.True(s.Animator.NormalizedTime < 1);
        s.Step();
        Assert.Equal("idle", s.State);
        // The value belongs to the state just entered, which does not advance until the next
        // frame.
        Assert.Equal(0, s.Animator.NormalizedTime);
    }

    [Fact]
    public void An_exit_time_with_a_condition_waits_for_both_and_counts_loops_on_a_looping_state()
    {
        using var s = new AnimatorScene(Checkpoint);
        s.Animator.SetBool("Walk", true);
        s.Step(2);
        Assert.Equal("waiting", s.State);
        // 14/60 s is 0.47 of the clip. One more frame gives 15/60 s, which is half of 0.5 s, and
        // reaching the exit time is enough.
        s.Step(14); // the condition holds, but not yet half-way through the 0.5 s clip
        Assert.Equal("waiting", s.State);
        s.Step();
        Assert.Equal("done", s.State);

        // "twice" loops a 0.25 s clip and leaves after two passes (30 frames).
        s.Animator.SetBool("Walk", false);
        // done → twice wants this trigger and a false Walk together, so Walk, still true from the
        // move before, had to be cleared as well.
        s.Animator.SetTrigger("other");
        s.Step();
        Assert.Equal("twice", s.State);
        s.Step(29);
        Assert.Equal("twice", s.State);
        // 29/60 s over a 0.25 s clip is 1.93. The value counts whole passes and does not wrap at
        // 1, which is what lets an exit time of 2 work.
        Assert.InRange(s.Animator.NormalizedTime, 1.9f, 2f);
        s.Step();
        Assert.Equal("idle", s.State);
    }

    [Fact]
    public void An_exit_time_that_has_passed_lets_a_later_condition_fire_at_once()
    {
        using var s = new AnimatorScene(Checkpoint);
        s.Animator.SetBool("Walk", true);
        s.Step(2);
        s.Animator.SetBool("Walk", false); // would need it at half-way
        // 40/60 s is 1.33 clip lengths, well past the exit time of 0.5. The exit time is a minimum
        // and not a single moment, so the condition may come true later.
        s.Step(40);
        Assert.Equal("waiting", s.State); // held on its last frame
        s.Animator.SetBool("Walk", true);
        s.Step();
        Assert.Equal("done", s.State);
    }

    /// <summary>
    /// The clips of "die", "hurt" and "stunned" have an event at time 0, so counting "begin" or
    /// "step" counts entries into these states. "hurt" and "stunned" share a clip and therefore a
    /// count. No default is named, and the tests rely on starting in "idle".
    /// </summary>
    private const string Hurt = """
    {
      "parameters": { "die": "bool", "hit": "trigger", "stun": "bool" },
      "states": {
        "idle": { "clip": "loop" },
        "die": { "clip": "die", "loop": false },
        "hurt": { "clip": "hurt", "loop": false },
        "stunned": { "clip": "hurt", "loop": false },
      },
      "transitions": [
        { "from": "any", "to": "die", "when": { "die": true } },
        { "from": "any", "to": "hurt", "when": { "hit": true }, "canTransitionToSelf": true },
        { "from": "any", "to": "stunned", "when": { "stun": true }, "canTransitionToSelf": true },
        { "from": "die", "to": "idle", "when": { "die": false } },
        { "from": "hurt", "to": "idle", "exitTime": 1 },
      ],
      "clips": {
        "loop": { "length": 1 },
        "die": { "length": 0.5, "events": [[0, "begin"]] },
        "hurt": { "length": 0.5, "events": [[0, "step"]] },
      }
    }
    """;

    [Fact]
    public void A_state_entered_from_any_state_is_not_entered_again_while_its_condition_holds()
    {
        using var s = new AnimatorScene(Hurt);
        s.Step();
        s.Animator.SetBool("die", true);
        s.Step(60);
        Assert.Equal("die", s.State);
        Assert.Equal(1, s.Events.Count("begin"));
        // Of the 60 frames the first enters "die" and 59 advance it: 59/60 s over 0.5 s is 1.97.
        // Time runs on past the end of a clip that does not loop.
        Assert.True(s.Animator.NormalizedTime > 1.9f); // it kept running and holds its last frame

        s.Animator.SetBool("die", false);
        s.Step();
        Assert.Equal("idle", s.State);
        // Leaving and coming back is a new entry, so the event at time 0 fires a second time.
        s.Animator.SetBool("die", true);
        s.Step();
        Assert.Equal(2, s.Events.Count("begin"));
    }

    [Fact]
    public void Can_transition_to_self_restarts_the_state_each_time_its_condition_holds()
    {
        using var s = new AnimatorScene(Hurt);
        s.Step();
        s.Animator.SetTrigger("hit");
        // The first of these frames enters "hurt" and the other nine bring it to 0.15 s, so it is
        // still well short of its exit at 0.5 s when the second hit arrives.
        s.Step(10);
        Assert.Equal("hurt", s.State);
        Assert.Equal(1, s.Events.Count("step"));
        s.Animator.SetTrigger("hit");
        s.Step();
        Assert.Equal(2, s.Events.Count("step"));   // entered again, from time 0
        Assert.Equal(0, s.Animator.NormalizedTime);
        s.Step(10);
        Assert.Equal(2, s.Events.Count("step"));   // the trigger was taken: once per hit

        s.Animator.SetBool("stun", true);          // a bool that stays true restarts it every frame
        // Five frames make five entries, each firing the event at time 0, and 2 + 5 = 7.
        s.Step(5);
        Assert.Equal("stunned", s.State);
        Assert.Equal(7, s.Events.Count("step"));
    }

    [Fact]
    public void Time_scale_zero_freezes_time_keys_events_and_transitions()
    {
        using var s = new AnimatorScene("""
        {
          "parameters": { "Walk": "bool" },
          "states": { "idle": { "clip": "idle" }, "run": { "clip": "idle" } },
          "transitions": [ { "from": "idle", "to": "run", "when": { "Walk": true } } ],
          "clips": { "idle": { "length": 0.5, "sprite": { ".": [[0, "a"], [0.25, "b"]] }, "events": [[0.1, "step"]] } }
        }
        """, hero => hero.AddComponent<SpriteRenderer>());
        var sprite = s.Animator.SceneObject.GetComponent<SpriteRenderer>()!;
        // One frame enters and nine advance to 0.15 s, which is past the event at 0.1 s and before
        // the sprite key at 0.25 s.
        s.Step(10);
        var time = s.Animator.NormalizedTime;
        Assert.Equal("a", sprite.sprite);
        Assert.Equal(1, s.Events.Count("step"));

        s.Game.Engine.Clock.TimeScale = 0;
        s.Animator.SetBool("Walk", true);
        // At time scale 1 these frames would be 2 s, or four passes of the clip, and the first of
        // them would take the transition to "run".
        s.Step(120);
        Assert.Equal("idle", s.State);
        Assert.Equal(time, s.Animator.NormalizedTime);
        Assert.Equal("a", sprite.sprite);
        Assert.Equal(1, s.Events.Count("step"));

        s.Game.Engine.Clock.TimeScale = 1;
        // Walk was set during the freeze and has kept its value, so the first running frame acts
        // on it.
        s.Step();
        Assert.Equal("run", s.State);
    }

    [Fact]
    public void Unknown_names_and_the_wrong_kind_are_errors_at_the_call()
    {
        using var s = new AnimatorScene(Hurt);
        var a = s.Animator;
        // No frame is stepped in this test, so the exception has to come from the call itself. The
        // message must quote the unknown name.
        Assert.Contains("\"Dei\"", Assert.Throws<AnimatorNameException>(() => a.SetBool("Dei", true)).Message);
        Assert.Contains("\"Dei\"", Assert.Throws<AnimatorNameException>(() => a.GetBool("Dei")).Message);
        Assert.Contains("\"hti\"", Assert.Throws<AnimatorNameException>(() => a.SetTrigger("hti")).Message);
        Assert.Contains("\"hti\"", Assert.Throws<AnimatorNameException>(() => a.ResetTrigger("hti")).Message);
        Assert.Contains("\"dead\"", Assert.Throws<AnimatorNameException>(() => a.IsInState("dead")).Message);
        // For a known name of the wrong kind the message must give the declared kind: "hit" is a
        // trigger and "die" is a bool.
        Assert.Contains("trigger", Assert.Throws<AnimatorNameException>(() => a.SetBool("hit", true)).Message);
        Assert.Contains("bool", Assert.Throws<AnimatorNameException>(() => a.SetTrigger("die")).Message);
        // Names built at run time are other strings than the literals, and mean the same parameters.
        Assert.Contains("trigger", Assert.Throws<AnimatorNameException>(() => a.SetBool(string.Concat("h", "it"), true)).Message);
        // A lookup that compared references alone would not find these strings, so names have to
        // match by their characters.
        a.SetBool(string.Concat("st", "un"), true);
        Assert.True(a.GetBool("stun"));
        a.SetTrigger(new string("hit".AsSpan()));
        // GetBool also takes a trigger's name and tells whether the trigger is still set.
        Assert.True(a.GetBool(string.Concat("h", "it")));
        a.SetBool("stun", false);
        Assert.False(a.GetBool(new string("stun".AsSpan())));
    }

    /// <summary>
    /// Movement declares no parameter of this name, so SetBool throws inside OnFrame, where the
    /// test cannot catch it directly.
    /// </summary>
    private sealed class Typo : Behaviour
    {
        public Animator anim = null!;
        protected internal override void OnFrame() => anim.SetBool("Wlak", true);
    }

    [Fact]
    public void An_unknown_name_used_by_a_behaviour_shows_in_the_log()
    {
        using var s = new AnimatorScene(Movement, hero => hero.AddComponent<Typo>());
        // This has to come before the first step. With anim still null the failure would be a null
        // reference, which does not mention the name the test looks for.
        s.Animator.SceneObject.GetComponent<Typo>()!.anim = s.Animator;
        s.Step(3);
        // The exception does not come out of Step. It is found in the log, in one line that has
        // both the behaviour's callback and the unknown name.
        Assert.Contains(s.Game.Log.Lines, l => l.Contains("Typo.Frame") && l.Contains("\"Wlak\""));
    }
}
