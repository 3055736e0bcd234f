/*
 * Steps a game frame by frame beside an AudioDevice that plays into a fake output, then reads
 * volume, pan, play counts and release from the fake's voices. Each test builds a Rig and lets
 * time pass with Seconds; where there is music it first calls Ready, because tracks are composed
 * on a worker and can't start before they are made. The tests tell music from effects by length,
 * with 5 seconds as the dividing line.
 */
using System.Numerics;
using Nightstep.Desktop;
using Nightstep.Desktop.Audio;
using Nightstep.Platform;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Desktop;

/// <summary>What the sound card is told as scenes change and things move: fades, hand-overs, distance.</summary>
public sealed class MixTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TempContent _content = new(
        ("music/night.json", """{ "tempo": 200, "form": "A", "seconds": 1, "seed": 1 }"""),
        ("music/dawn.json", """{ "tempo": 200, "form": "A", "seconds": 1, "seed": 2 }"""));

    public void Dispose() => _content.Dispose();

    private static SceneObject Source(string name, string clip, bool loop = false, bool spatial = false, float x = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0, 0);
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.spatial = spatial;
        s.playOnEnable = true;
        return o;
    }

    private sealed class Rig : IDisposable
    {
        public readonly TestGame Game;
        public readonly FakeSoundOutput Out = new();
        public readonly AudioDevice Audio;
        private readonly SceneContents _contents = new();
        public Vector2 Listener;

        public Rig(string root, CodeScenes scenes)
        {
            Game = new TestGame(scenes);
            Audio = new AudioDevice(Game.Log, new SoundBank(root), Out);
        }

        /// <summary>
        /// Runs whole frames. The small slack stops rounding in the running sum from adding one
        /// more, so Seconds(Frame) is exactly one frame and Seconds(0.4f) is 24.
        /// </summary>
        public void Seconds(float seconds)
        {
            for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            {
                Game.Step();
                _contents.Collect(Game.Scene);
                Out.Advance(Frame);
                // Comes after the step and the collect, so the device works from the sources as
                // they stand in this frame.
                Audio.Update(Game.Scene, _contents.Sounds, Frame, Listener);
            }
        }

        /// <summary>Waits for the worker to write the tracks, then runs a frame so a waiting one starts.</summary>
        public void Ready(params string[] clips)
        {
            // A hang guard, not a timing: composing a track takes seconds on a loaded machine.
            foreach (var c in clips) Assert.True(SpinWait.SpinUntil(() => Audio.IsMade(c), 120_000), $"{c} was never composed");
            Seconds(Frame);
        }

        /// <summary>
        /// Single makes this a check as well: it throws when no voice, or more than one, of that
        /// length is playing.
        /// </summary>
        public FakeSoundOutput.Played Playing(int clipSecondsAtLeast) =>
            Out.Live.Single(v => v.Playing && v.Seconds >= clipSecondsAtLeast);

        public void Dispose()
        {
            Audio.Dispose();
            Game.Dispose();
        }
    }

    /// <summary>
    /// The second scene has no bell, so its source goes with the first scene. Passing the same
    /// track or another one as secondMusic chooses between carrying on and a hand-over.
    /// </summary>
    private CodeScenes TwoScenes(string secondMusic) => new CodeScenes()
        .Add("first", _ => new[] { Source("Music", "music/night", loop: true), Source("Bell", "checkpoint") })
        .Add("second", _ => new[] { Source("Music", secondMusic, loop: true) });

    [Fact]
    public void A_new_scenes_music_fades_in_while_the_old_fades_out_and_an_effect_rings_on()
    {
        using var rig = new Rig(_content.Root, TwoScenes("music/dawn"));
        rig.Ready("music/night");
        var night = rig.Playing(5);
        rig.Seconds(0.4f);
        Assert.InRange(night.Volume, 0.45f, 0.6f); // half-way up its fade in
        rig.Seconds(1f);
        Assert.Equal(1, night.Volume);

        rig.Game.Find("Bell").GetComponent<AudioSource>()!.Play(); // a one-second chime, still ringing as the scene goes
        rig.Seconds(Frame);
        var bell = rig.Out.Live.Single(v => v.Playing && v.Seconds < 5);
        rig.Game.Engine.Scenes.Load("second");
        rig.Ready("music/dawn");
        // The old track is still live while it fades and also passes the length test, so it has to
        // be left out by reference.
        var dawn = rig.Out.Live.Single(v => v != night && v.Seconds >= 5);
        rig.Seconds(0.4f);
        Assert.InRange(night.Volume, 0.4f, 0.55f);
        Assert.InRange(dawn.Volume, 0.45f, 0.6f);
        Assert.True(bell.Playing && bell.Volume == 1); // not cut off by the change
        // Brings the time since the load to 67 frames, about 1.1 s, past the end of the fade and
        // of the chime.
        rig.Seconds(0.7f);
        Assert.True(night.Released);
        Assert.True(bell.Released); // let go once it ended
        Assert.Equal(1, dawn.Volume);
        Assert.Equal(1, night.Plays);
    }

    [Fact]
    public void The_same_track_in_the_next_scene_carries_on_without_starting_again()
    {
        using var rig = new Rig(_content.Root, TwoScenes("music/night"));
        rig.Ready("music/night");
        var night = rig.Playing(5);
        rig.Seconds(2f);
        rig.Game.Engine.Scenes.Load("second");
        rig.Seconds(0.2f);
        Assert.Same(night, rig.Playing(5));
        Assert.Equal(1, night.Plays);
        // A fresh fade in would still be under half after these 12 frames, as the test above has
        // it near half after 25.
        Assert.True(night.Volume > 0.5f);
        rig.Seconds(1f);
        Assert.Equal(1, night.Volume);
    }

    [Fact]
    public void A_spatial_sound_is_quieter_and_to_its_side_and_the_faders_scale_the_mix()
    {
        var scenes = new CodeScenes().Add("s", _ => new[]
        {
            Source("Near", "coin", spatial: true, x: 2), Source("Right", "coin", spatial: true, x: 13.3f),
            Source("Ui", "coin", x: 30),
        });
        using var rig = new Rig(_content.Root, scenes);
        rig.Audio.EffectsVolume = 0.5f;
        rig.Seconds(Frame);
        var voices = rig.Out.Live.ToList();
        Assert.Equal(3, voices.Count);
        Assert.Equal((0.5f, 2 / 13.3f * 0.8f), (voices[0].Volume, voices[0].Pan), new Tolerance());
        // At 13.3 units the distance halves the volume and the effects fader halves it again: 0.5
        // * 0.5 = 0.25.
        Assert.Equal((0.25f, 0.8f), (voices[1].Volume, voices[1].Pan), new Tolerance());
        Assert.Equal((0.5f, 0f), (voices[2].Volume, voices[2].Pan), new Tolerance()); // not spatial: heard alike anywhere

        rig.Listener = new Vector2(30, 0); // the camera moves on: the near one is now far to the left
        rig.Seconds(Frame);
        // The near source is now at 2 - 30 = -28 units, yet its pan goes no further than the 0.8
        // that 13.3 units gave.
        Assert.Equal(-0.8f, voices[0].Pan, 2);
        Assert.True(voices[0].Volume < 0.05f);
    }

    [Fact]
    public void A_source_that_comes_after_a_destroyed_one_gets_a_fresh_voice()
    {
        var scenes = new CodeScenes().Add("s", _ =>
        {
            var later = Source("Later", "coin", spatial: true, x: 13.3f);
            later.SetActive(false);
            return new[] { Source("First", "coin", spatial: true, x: 2), later };
        });
        using var rig = new Rig(_content.Root, scenes);
        rig.Seconds(Frame);
        var first = rig.Out.Live.Single();
        rig.Game.Scene.Destroy(rig.Game.Find("First"));
        rig.Seconds(Frame);
        Assert.True(first.Released);

        rig.Game.Find("Later").SetActive(true); // plays on enable, in the voice the first one left
        rig.Seconds(Frame);
        var later = rig.Out.Live.Single();
        Assert.NotSame(first, later);
        Assert.True(later.Playing);
        Assert.Equal(1, later.Plays);
        // These are the values for Later's own 13.3 units with the fader untouched; the place of
        // First, 2 units away, would give a pan of about 0.12.
        Assert.Equal((0.5f, 0.8f), (later.Volume, later.Pan), new Tolerance());
    }

    private sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;
        /// <summary>
        /// Two values within the tolerance count as equal and so must share a hash; a constant
        /// keeps that rule.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
