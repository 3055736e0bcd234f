/*
 * Measures the samples a SoundBank makes from the shipped content, so a badly mixed or misnamed
 * clip fails here before anyone hears it. Effects and music are held to limits of length, peak and
 * loudness, and music also to a seamless loop without repeated passages. RepeatFinder, which
 * judges the repeats, is itself tried on repeats made by hand. The remaining tests follow the clip
 * names used in the content, the errors and track length that come from a score, and the header of
 * an exported file.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Nightstep.Desktop.Audio;
using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Desktop;

/// <summary>Every clip rendered as the game plays it, measured as a listener would.</summary>
public class SoundClipTests
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test, so the bank is static: it
    /// is built at first use and shared. Tests must therefore leave the arrays it hands out
    /// unchanged.
    /// </summary>
    private static readonly Lazy<SoundBank> Shipped = new(() => new SoundBank(ContentGame.Root));
    private static SoundBank Bank => Shipped.Value;

    private static string Db(float x) => $"{x:0.0} dB";
    /// <summary>
    /// Decibels relative to an amplitude of 1: a peak of 1 gives 0 dB and 0.5 gives about -6. The
    /// limit of -0.5 dB used below is an amplitude of about 0.94.
    /// </summary>
    private static float PeakDb(float[] s) => 20 * MathF.Log10(Loudness.Peak(s));

    [Fact]
    public void Every_effect_sounds_at_one_loudness_and_none_clips()
    {
        // All effects are measured before the loop because the spread at the end needs every level
        // at once.
        var levels = Bank.EffectNames.ToDictionary(n => n, n => Loudness.RmsDb(Bank.Get(n)));
        foreach (var (name, rms) in levels)
        {
            var s = Bank.Get(name);
            // A fiftieth of the sample rate is the number of samples in 20 ms.
            Assert.True(s.Length > Synth.Rate / 50, $"{name} is shorter than 20 ms");
            Assert.True(rms > -30, $"{name} is nearly silent: {Db(rms)} RMS");
            Assert.True(PeakDb(s) < -0.5f, $"{name} peaks at {Db(PeakDb(s))}");
        }
        // Loudest less quietest, so one stray effect is enough to fail; 3 dB is about 1.4 times
        // the amplitude.
        var spread = levels.Values.Max() - levels.Values.Min();
        Assert.True(spread <= 3, $"effects spread over {Db(spread)}: " + string.Join(", ", levels.Select(l => $"{l.Key} {Db(l.Value)}")));
    }

    [Fact]
    public void Every_track_is_long_quieter_than_the_effects_and_never_repeats_a_passage()
    {
        // The loop below would pass on an empty list, so two tracks are required by name first.
        Assert.Contains("music/menu", Bank.MusicNames);
        Assert.Contains("music/chapter-1", Bank.MusicNames);
        var quietestEffect = Bank.EffectNames.Min(n => Loudness.RmsDb(Bank.Get(n)));
        foreach (var name in Bank.MusicNames)
        {
            var s = Bank.Get(name);
            Assert.True(s.Length >= 90 * Synth.Rate, $"{name} lasts {s.Length / (float)Synth.Rate:0.0} s");
            Assert.True(PeakDb(s) < -0.5f, $"{name} peaks at {Db(PeakDb(s))}");
            var rms = Loudness.RmsDb(s);
            // With the quietest effect at -20 dB, a track may lie anywhere from -29 to -23 dB.
            // Making one effect quieter therefore shifts the range for all the music.
            Assert.InRange(quietestEffect - rms, 3, 9); // a few dB under the effects, still heard
            // It loops: the step from its last sample back to its first is an ordinary one, not a click.
            var steps = new float[s.Length - 1];
            for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
            Array.Sort(steps);
            // Sorted ascending, the entry 99% of the way up is the limit: of 1000 steps it is
            // number 990 counting from 0, with only nine after it. The limit thus follows how
            // lively the track itself is.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.99)], $"{name} clicks where it loops");
            var match = RepeatFinder.Closest(s, Synth.Rate, windowSeconds: 4, withinSeconds: 90);
            Assert.True(match.Distance > NoRepeat,
                $"{name}: the 4 s from {match.FirstSecond:0.0} s come back at {match.LaterSecond:0.0} s (distance {match.Distance:0.000})");
        }
    }

    /// <summary>Below this a passage counts as repeated; a looped recording and a copied passage score
    /// about 0, and the shipped tracks' closest passages lie well above.</summary>
    private const float NoRepeat = 0.15f;

    /// <summary>
    /// Guards the track test above: a finder that missed real repeats would give large distances
    /// and let every track through.
    /// </summary>
    [Fact]
    public void The_repeat_finder_hears_a_loop_and_a_copied_passage()
    {
        var track = Bank.Get("music/chapter-1");
        var rate = Synth.Rate;
        // An eight-second loop played for forty seconds, as the game's music once was.
        var loop = new float[40 * rate];
        // The remainder starts the track again every eight seconds, so the forty seconds hold five
        // identical passes.
        for (var i = 0; i < loop.Length; i++) loop[i] = track[i % (8 * rate)];
        Assert.True(RepeatFinder.Closest(loop, rate, 4, 40).Distance < NoRepeat / 10);

        // Five seconds from 10 s written again at 31.3 s, off the beat grid.
        var copied = track[..(45 * rate)];
        // Taking a range of an array makes a new array, so this write does not reach the bank's
        // own track. The passage ends at 36.3 s, well inside the 45 s.
        Array.Copy(track, 10 * rate, copied, (int)(31.3 * rate), 5 * rate);
        var match = RepeatFinder.Closest(copied, rate, 4, 45);
        Assert.True(match.Distance < NoRepeat / 2, $"distance {match.Distance} at {match.FirstSecond} and {match.LaterSecond}");
        // A 4 s window fits in the 5 s copy at any start from 31.3 to 32.3 s; the range adds a
        // tenth of a second at each end.
        Assert.InRange(match.LaterSecond, 31.2f, 32.4f);
    }

    [Fact]
    public void Every_clip_the_content_names_is_one_the_game_can_play()
    {
        var root = ContentGame.Root;
        var named = new SortedSet<string>(StringComparer.Ordinal);
        // Finds the field at any depth without knowing the file's structure. Group 1 is the name
        // between the quotes, and an empty name is not matched.
        var clipField = new Regex("\"clip\"\\s*:\\s*\"([^\"]+)\"");
        // This search does not go into subfolders, so only files directly in the two folders are
        // read.
        foreach (var dir in new[] { "scenes", "prefabs" })
            foreach (var file in Directory.GetFiles(Path.Combine(root, dir), "*.json"))
                foreach (Match m in clipField.Matches(File.ReadAllText(file))) named.Add(m.Groups[1].Value);
        foreach (var file in Directory.GetFiles(Path.Combine(root, "animations"), "*.controller.json"))
            foreach (var clip in AnimatorController.LoadFile(file).Clips)
                foreach (var sound in clip.Sounds) named.Add(sound.Clip);

        // A check over an empty set passes, so these two names prove that the search found
        // something.
        Assert.Contains("music/chapter-1", named);
        Assert.Contains("dash", named);
        Assert.All(named, n => Assert.True(Bank.Has(n), $"the content names \"{n}\", which is no clip"));
    }

    /// <summary>
    /// Each row breaks one rule. The scale of three notes has only degrees 0 to 2, which puts the
    /// chord root 3 out of range.
    /// </summary>
    [Theory]
    [InlineData("""{ "tempo": 500 }""", "tempo: expected a number from 30 to 200")]
    [InlineData("""{ "scale": [2, 5, 7] }""", "scale: expected ascending semitones")]
    [InlineData("""{ "scale": [0, 5, 5] }""", "scale: expected ascending semitones")]
    [InlineData("""{ "form": "ABX" }""", "form: expected section letters A, B and C")]
    [InlineData("""{ "scale": [0, 3, 7], "progressions": [[0, 3]] }""", "progressions: expected lists of chord roots as scale degrees 0 to 2")]
    [InlineData("""{ "tempo": 60, "key": "D" }""", "unknown key \"key\"")]
    [InlineData("""{ "tempo": 60, """, ":1: invalid JSON")]
    public void Mistakes_in_a_track_file_are_reported_with_their_key(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => MusicScore.Parse(json, "music/test.json"));
        Assert.Contains(expected, string.Join("\n", e.Errors));
        // Every reported line, not just the expected one, must begin with the file name and a line
        // number.
        Assert.All(e.Errors, line => Assert.Matches(@"^music/test\.json:\d+: ", line));
    }

    [Fact]
    public void A_short_form_runs_on_until_the_track_is_long_enough_and_still_loops_exactly()
    {
        var score = MusicScore.Parse("""{ "tempo": 120, "form": "A", "seconds": 30, "seed": 3 }""", "t");
        var s = Composer.Render(score);
        var section = 8 * score.BarSeconds;
        // The track is filled with whole sections of eight bars, rounded up. If a bar lasted 2 s,
        // a section would be 16 s, and the 30 s asked for would become 32.
        Assert.Equal(Math.Ceiling(30 / section) * section, s.Length / (double)Synth.Rate, 2);
        Assert.Equal(s, Composer.Render(score)); // the same score writes the same track
    }

    [Fact]
    public void Exported_files_are_wav_files_sox_and_players_read()
    {
        using var dir = new Prefs.TempFolder();
        var files = Bank.Export(dir.Path);
        Assert.Equal(Bank.Names.Count(), files.Count);
        // The slash in a clip's name becomes a dash in its file name, so the export needs no
        // subfolders.
        var menu = File.ReadAllBytes(Path.Combine(dir.Path, "music-menu.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(menu, 0, 4));
        // The size at byte 4 leaves out the eight bytes up to its own end. Byte 24 holds the
        // sample rate and byte 40 the length of the sound data, at two bytes a sample.
        Assert.Equal(menu.Length - 8, BitConverter.ToInt32(menu, 4));
        Assert.Equal(Synth.Rate, BitConverter.ToInt32(menu, 24));
        Assert.Equal(Bank.Get("music/menu").Length * 2, BitConverter.ToInt32(menu, 40));
    }
}
