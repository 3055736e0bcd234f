using Nightstep.Desktop;
using Nightstep.Desktop.Audio;
using Nightstep.Platform;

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
        using var game = Game("music", loop: true);
        using var audio = new AudioDevice(game.Log, mute: true);
        var contents = new SceneContents();
        var source = game.Find("Sound").GetComponent<AudioSource>()!;
        source.Play();
        Run(game, audio, contents, 9f); // past the end of the 8 s loop
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Run(game, audio, contents, 0.1f);
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        source.Play();
        Run(game, audio, contents, 0.1f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Every_clip_the_game_names_is_synthesized()
    {
        foreach (var name in new[] { "jump", "coin", "throw", "impact", "hit", "death", "click", "purchase", "music", "footstep" })
        {
            var samples = Synth.Clip(name);
            Assert.True(samples.Length > Synth.Rate / 50, $"{name} is empty");
            Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
            Assert.Contains(samples, s => MathF.Abs(s) > 0.05f);
        }
        var wav = WavFile.Mono16(Synth.Clip("click"), Synth.Rate);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
    }
}
