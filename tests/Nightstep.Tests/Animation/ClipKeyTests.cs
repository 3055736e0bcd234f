/*
 * Plays one hand-written clip on a small hierarchy and checks what its keys do to sprites,
 * colours, transforms, active objects and enabled components. Time is counted in frames of 1/60 s,
 * and the first frame samples the clip at time 0, so frame n shows the pose at (n - 1)/60 s. Rig
 * builds the objects whose names the clip's paths refer to, and the tests step the scene and read
 * those objects directly. The last test uses its own controller to show that a failing component
 * stops neither the game nor another animator.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Animation;

public class ClipKeyTests
{
    // A 1 s pose that does not loop: stepped sprite, activation and enabling; linear transform and tint.
    private const string Pose = """
    {
      "parameters": { "again": "trigger" },
      "states": { "pose": { "clip": "pose", "loop": false } },
      "transitions": [ { "from": "any", "to": "pose", "when": { "again": true }, "canTransitionToSelf": true } ],
      "clips": {
        "pose": {
          "length": 1,
          "sprite": { "Body": [[0, "ninja/a"], [0.5, "ninja/b"]] },
          "color": { "Body": [[0, [1, 1, 1]], [1, [1, 0, 0, 0]]] },
          "position": { ".": [[0, [0, 0]], [1, [2, 4]]] },
          "rotation": { "Body": [[0, 0], [1, 90]] },
          "scale": { "Body": [[0, [1, 1]], [1, [3, 1]]] },
          "active": { "Body/Blade": [[0, true], [0.5, false]] },
          "enabled": { ".:KeyedMarker": [[0, false], [0.25, true]], "Body/Blade:KeyedMarker": [[0, true], [0.75, false]] },
        }
      }
    }
    """;

    /// <summary>
    /// The hierarchy is hero, Body, Blade, matching the clip's paths ".", "Body" and "Body/Blade".
    /// Renaming or moving an object here breaks the binding of its keys.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly AnimatorScene Scene;
        public SpriteRenderer Body = null!;
        public SceneObject Blade = null!;
        public KeyedMarker Own = null!;
        public KeyedMarker BladeMarker = null!;

        public Rig()
        {
            Scene = new AnimatorScene(Pose, hero =>
            {
                // The objects are built before AnimatorScene adds the animator, so every path in
                // the clip already has its target when playing begins.
                Own = hero.AddComponent<KeyedMarker>();
                var body = new SceneObject("Body");
                body.Transform.SetParent(hero.Transform, keepWorld: false);
                Body = body.AddComponent<SpriteRenderer>();
                Blade = new SceneObject("Blade");
                Blade.Transform.SetParent(body.Transform, keepWorld: false);
                // Starts inactive so that the key at time 0, which switches it on, has a visible
                // effect.
                Blade.SetActive(false);
                BladeMarker = Blade.AddComponent<KeyedMarker>();
            });
        }

        public Transform Hero => Scene.Animator.Transform;
        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Keys_at_time_zero_apply_in_the_first_frame()
    {
        using var rig = new Rig();
        rig.Scene.Step();
        Assert.Equal("ninja/a", rig.Body.sprite);
        Assert.True(rig.Blade.ActiveSelf);    // authored inactive, keyed on at 0
        Assert.False(rig.Own.Enabled);        // enabled by default, keyed off at 0
        Assert.True(rig.BladeMarker.Enabled);
        Assert.Equal(Vector3.Zero, rig.Hero.LocalPosition);
        Assert.Equal(Color.White, rig.Body.color);
    }

    [Fact]
    public void Stepped_keys_switch_at_their_time_and_linear_keys_blend_between_theirs()
    {
        using var rig = new Rig();
        // The first frame shows time 0 and the next 15 add 15/60 s, which lands on the key at 0.25
        // s. A key applies at its own time, not after it.
        rig.Scene.Step(16); // 0.25 s
        Assert.True(rig.Own.Enabled);
        Assert.Equal("ninja/a", rig.Body.sprite);

        rig.Scene.Step(15); // 0.5 s
        Assert.Equal("ninja/b", rig.Body.sprite);
        Assert.False(rig.Blade.ActiveSelf);
        // Halfway through, position has gone from (0, 0) to half of (2, 4), rotation to half of 90
        // degrees and scale x from 1 towards 3 to 2.
        AssertNear(new Vector3(1, 2, 0), rig.Hero.LocalPosition);
        AssertNear(new Vector3(0, 0, 45), rig.Body.Transform.LocalEuler);
        AssertNear(new Vector3(2, 1, 1), rig.Body.Transform.LocalScale);
        Assert.Equal(0.5f, rig.Body.color.G, 3);
        // The first colour key has three numbers and so starts with alpha 1. The last key has
        // alpha 0, which makes 0.5 at the middle.
        Assert.Equal(0.5f, rig.Body.color.A, 3);

        rig.Scene.Step(15); // 0.75 s: the blade's marker is keyed even while the blade is inactive
        Assert.False(rig.BladeMarker.Enabled);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_frame_and_a_re_entry_starts_it_over()
    {
        using var rig = new Rig();
        // 121 frames reach 2 s, twice the clip's length, so a looping clip would have started over
        // by now.
        rig.Scene.Step(121);
        AssertNear(new Vector3(2, 4, 0), rig.Hero.LocalPosition);
        AssertNear(new Vector3(0, 0, 90), rig.Body.Transform.LocalEuler);
        Assert.Equal(new Color(1, 0, 0, 0), rig.Body.color);
        Assert.Equal("ninja/b", rig.Body.sprite);

        rig.Scene.Animator.SetTrigger("again");
        // The transition leads from any state to "pose" and allows the state to enter itself. The
        // frame that takes it already shows time 0, with every key at 0 applied again.
        rig.Scene.Step();
        Assert.Equal(Vector3.Zero, rig.Hero.LocalPosition);
        Assert.Equal("ninja/a", rig.Body.sprite);
        Assert.True(rig.Blade.ActiveSelf);
        Assert.False(rig.Own.Enabled);
    }

    [Fact]
    public void A_held_pose_is_not_written_again()
    {
        using var rig = new Rig();
        // 61 frames reach exactly 1 s, so the last keys have been written when the version is
        // read.
        rig.Scene.Step(61);
        var version = rig.Hero.Version;
        rig.Scene.Step(10);
        Assert.Equal(version, rig.Hero.Version); // physics would take a rewrite for a move
    }

    [Fact]
    public void An_inactive_animator_does_not_play_and_resumes_where_it_was()
    {
        using var rig = new Rig();
        rig.Scene.Step(10);
        // The time is compared for exact equality below: 30 frames while inactive must not add
        // anything, not even a rounding step.
        var time = rig.Scene.Animator.NormalizedTime;
        rig.Scene.Animator.SceneObject.SetActive(false);
        rig.Scene.Step(30);
        Assert.Equal(time, rig.Scene.Animator.NormalizedTime);
        rig.Scene.Animator.SceneObject.SetActive(true);
        rig.Scene.Step();
        Assert.True(rig.Scene.Animator.NormalizedTime > time);
    }

    [Fact]
    public void A_component_that_fails_when_keyed_is_logged_once_and_other_animators_play_on()
    {
        // The state loops by default, so in 1 s the 0.2 s clip would switch the part again and
        // again. A single log line shows that the fault is not repeated.
        const string json = """
        {
          "states": { "a": { "clip": "c" } },
          "clips": { "c": { "length": 0.2, "enabled": { ".:TouchyPart": [[0, false], [0.1, true]] }, "events": [[0.15, "land"]] } }
        }
        """;
        EventRecorder? otherEvents = null;
        using var s = new AnimatorScene(json, hero =>
        {
            hero.AddComponent<TouchyPart>();
            var second = new SceneObject("second");
            otherEvents = second.AddComponent<EventRecorder>();
            second.AddComponent<Animator>().controller = "test";
            second.Transform.SetParent(hero.Transform, keepWorld: false);
        });
        // 60 frames reach 59/60 s, just past the fifth "land" at 0.95 s.
        s.Step(60);
        // The second object plays the same controller without a TouchyPart, so the log can hold
        // lines about it too. The filter counts only the exception on hero.
        Assert.Single(s.Game.Log.Lines, l => l.StartsWith("animator error: hero: InvalidOperationException: do not touch"));
        Assert.Equal(5, otherEvents!.Count("land")); // the other animator plays on: 0.15, 0.35 … 0.95 s
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
