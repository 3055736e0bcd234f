using Nightstep.Platform;

namespace Nightstep.Tests.Animation;

public class SoundKeyTests
{
    // "walk" loops a 1 s clip with a step sound at 0 and 0.5; "swing" plays once with its sound at the end.
    private const string Steps = """
    {
      "parameters": { "go": "trigger" },
      "default": "walk",
      "states": {
        "walk": { "clip": "walk" },
        "fast": { "clip": "walk", "speed": 30 },
        "swing": { "clip": "swing", "loop": false },
      },
      "transitions": [ { "from": "any", "to": "swing", "when": { "go": true } } ],
      "clips": {
        "walk": { "length": 1, "sounds": [[0, "step"], [0.5, "step"], [0.25, "sigh", "once"]] },
        "swing": { "length": 0.5, "sounds": [[0.2, "whoosh"], [0.5, "clang"]] },
      }
    }
    """;

    private static AudioSource Voice(AnimatorScene s, string clip) =>
        s.Animator.SceneObject.Components.OfType<AudioSource>().Single(a => a.clip == clip);

    [Fact]
    public void A_looping_clip_plays_its_sound_in_the_frame_that_reaches_each_key()
    {
        using var s = new AnimatorScene(Steps);
        var counts = new List<int>();
        for (var frame = 1; frame <= 121; frame++)
        {
            s.Step();
            counts.Add(Voice(s, "step").PlayCount);
        }
        // Frame 1 enters at time 0; 30 frames of 1/60 s reach 0.5, 60 reach the wrap.
        Assert.Equal(1, counts[0]);
        Assert.Equal(1, counts[29]);
        Assert.Equal(2, counts[30]);
        Assert.Equal(2, counts[59]);
        Assert.Equal(3, counts[60]);
        Assert.Equal(5, counts[120]);
        Assert.Equal(1, Voice(s, "sigh").PlayCount); // "once": the first pass only
        var step = Voice(s, "step");
        Assert.True(step.spatial); // added by the animator: heard where the object is
    }

    [Fact]
    public void A_held_clip_plays_each_sound_once_and_a_fast_loop_once_per_frame()
    {
        using var s = new AnimatorScene(Steps.Replace("\"default\": \"walk\"", "\"default\": \"fast\""));
        s.Step();
        var step = Voice(s, "step");
        s.Step(); // 30 × 1/60 s: the key at 0.5 is passed once in this frame
        Assert.Equal(2, step.PlayCount);
        s.LongFrame(0.1f); // three whole passes in one frame: each of the two keys starts once, not three times
        Assert.Equal(4, step.PlayCount);

        s.Animator.SetTrigger("go");
        s.Step(2);
        Assert.Equal("swing", s.State);
        s.Step(60);
        Assert.Equal(1, Voice(s, "whoosh").PlayCount);
        Assert.Equal(1, Voice(s, "clang").PlayCount); // the end of a held clip is not passed again
    }

    [Fact]
    public void An_authored_source_of_the_clip_is_used_with_its_own_volume()
    {
        AudioSource? authored = null;
        using var s = new AnimatorScene(Steps, hero =>
        {
            authored = hero.AddComponent<AudioSource>();
            authored.clip = "step";
            authored.volume = 0.4f;
        });
        s.Step(31);
        Assert.Same(authored, Voice(s, "step"));
        Assert.Equal(2, authored!.PlayCount);
        Assert.Equal(0.4f, authored.volume);
        Assert.False(authored.spatial);
    }

    [Fact]
    public void A_copy_of_an_animated_object_plays_on_its_own_source()
    {
        using var s = new AnimatorScene(Steps);
        s.Step(2);
        var original = Voice(s, "step");
        var copy = s.Game.Scene.Instantiate(s.Animator.SceneObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var mine = copy.Components.OfType<AudioSource>().Single(a => a.clip == "step");
        var before = (Mine: mine.PlayCount, Original: original.PlayCount);
        s.Step(); // the copy enters its default state: its own step sound, not the original's
        Assert.NotSame(original, mine);
        Assert.Equal(4, copy.Components.OfType<AudioSource>().Count()); // one per sound name, none added twice
        Assert.Equal(before.Mine + 1, mine.PlayCount);
        Assert.Equal(before.Original, original.PlayCount);
    }
}
