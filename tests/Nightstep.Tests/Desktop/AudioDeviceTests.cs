/*
 * Drives a muted AudioDevice frame by frame and watches when its sources stop playing. Game builds
 * a scene with one silent source, the test calls Play on it, and Run then steps the game, gathers
 * its sounds and updates the device. Time is simulated by the frame length passed in, so many
 * seconds of sound need no real waiting. The last test skips the device and inspects the
 * synthesized samples and the WAV bytes directly.
 */
using Nightstep.Desktop;
using Nightstep.Desktop.Audio;
using Nightstep.Platform;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Desktop;

/// <summary>The audio device's bookkeeping, run muted (no sound card needed): the same timing as a silent machine.</summary>
public class AudioDeviceTests
{
    private const float Frame = 1f / 60f;

    private static TestGame Game(string clip, bool loop) => new(_ =>
    {
        var o = new SceneObject("Sound");
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return new[] { o };
    });

    /// <summary>
    /// The order matters: the step applies the scene's changes, Collect gathers the sources as they
    /// now stand, and the device then acts on that list. One second is about 60 rounds.
    /// </summary>
    private static void Run(TestGame game, AudioDevice audio, SceneContents contents, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            game.Step();
            contents.Collect(game.Scene);
            audio.Update(game.Scene, contents.Sounds, Frame);
        }
    }

    [Theory]
    [InlineData("jump", false, false)] // a short effect ends and says so
    [InlineData("jump", true, true)] // a loop goes on
    [InlineData("nonesuch", false, false)] // an unknown clip is silent and ends at once
    public void Played_clips_end_or_loop(string clip, bool loop, bool stillPlaying)
    {
        using var game = Game(clip, loop);
        using var audio = new AudioDevice(game.Log, mute: true);
        var contents = new SceneContents();
        var source = game.Find("Sound").GetComponent<AudioSource>()!;
        source.Play();
        Run(game, audio, contents, 1f);
        Assert.Equal(stillPlaying, source.IsPlaying);
    }

    [Fact]
    public void Music_loop_runs_until_its_source_is_disabled_and_plays_again_when_asked()
    {
        // A short track of its own: eight bars at 200 beats a minute, 9.6 s.
        using var content = new TempContent();
        content.Write("music/short.json", """{ "tempo": 200, "form": "A", "seconds": 5 }""");
        using var game = Game("music/short", loop: true);
        // The bank is rooted at the temporary folder, so the clip name "music/short" leads to the
        // file written above.
        using var audio = new AudioDevice(game.Log, mute: true, new SoundBank(content.Root));
        var contents = new SceneContents();
        var source = game.Find("Sound").GetComponent<AudioSource>()!;
        source.Play();
        Run(game, audio, contents, 11f); // past the end of the track
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        // The device sees the disabled source only on its next update, so a few frames run before
        // the check.
        Run(game, audio, contents, 0.1f);
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        source.Play();
        Run(game, audio, contents, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("audio:"));
    }

    [Fact]
    public void A_track_that_cannot_be_read_is_silent_and_says_why_once()
    {
        using var content = new TempContent();
        content.Write("music/broken.json", """{ "tempo": "slow" }""");
        using var game = Game("music/broken", loop: false);
        var bank = new SoundBank(content.Root, game.Log.Write);
        Assert.Empty(bank.Get("music/broken"));
        // The second request must also give no samples, and the single log line below shows that
        // the failure is not reported again.
        Assert.Empty(bank.Get("music/broken"));
        Assert.Single(game.Log.Lines, l => l.Contains("music/broken.json:1: tempo: expected a number"));
        using var audio = new AudioDevice(game.Log, mute: true, bank);
        var contents = new SceneContents();
        var source = game.Find("Sound").GetComponent<AudioSource>()!;
        source.Play();
        // With no samples to play, the source finishes within these few frames instead of staying
        // on for good.
        Run(game, audio, contents, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Every_clip_the_game_names_is_synthesized()
    {
        foreach (var name in new[] { "jump", "coin", "throw", "impact", "hit", "death", "click", "purchase", "footstep", "dash", "hide", "checkpoint", "goal" })
        {
            var samples = Synth.Clip(name);
            // Rate / 50 is the number of samples in 20 ms, the shortest length accepted. The
            // checks below keep samples within -1 to 1 and require at least one above 0.05 in
            // size, so a clip of near silence fails too.
            Assert.True(samples.Length > Synth.Rate / 50, $"{name} is empty");
            Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
            Assert.Contains(samples, s => MathF.Abs(s) > 0.05f);
        }
        var wav = WavFile.Mono16(Synth.Clip("click"), Synth.Rate);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size field at byte 4 leaves out the eight bytes of the tag and of the field
        // itself.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
    }
}
