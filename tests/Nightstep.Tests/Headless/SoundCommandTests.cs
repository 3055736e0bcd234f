/*
 * Tests the two sound commands on small content folders made for each case. The check test joins
 * the messages of ContentCheck and SoundCheck, compares them in order, and then expects
 * Program.Main to fail on the same folder. The export tests run --export-sounds and look at its
 * exit code and, where it succeeds, at the names, number and size of the files.
 */
using Nightstep.Platform;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Headless;

/// <summary>--check on sound names and tracks, and --export-sounds.</summary>
public class SoundCommandTests
{
    [Fact]
    public void Check_names_every_clip_the_game_does_not_have_and_every_bad_track()
    {
        // Valid and faulty cases sit side by side. "music/menu" has its own track file, "dash" is
        // a known effect, tempo 60 is within 30 to 200 and Quiet names no clip, so none of these
        // may be reported; "clik", "dasch" and tempo 600 must be.
        using var content = new TempContent(
            ("build.json", """{ "scenes": ["menu"] }"""),
            ("scenes/menu.json", """
                { "objects": [ { "name": "Music", "components": [ { "type": "AudioSource", "clip": "music/menu" } ],
                                 "children": [ { "name": "Click", "components": [ { "type": "AudioSource", "clip": "clik" } ] } ] },
                               { "name": "Quiet", "components": [ { "type": "AudioSource" } ] } ] }
                """),
            ("animations/ninja.controller.json", """
                { "states": { "a": { "clip": "a" } }, "clips": { "a": { "length": 1, "sounds": [[0, "dash"], [0.5, "dasch"]] } } }
                """),
            ("music/menu.json", """{ "tempo": 60 }"""),
            ("music/chapter-2.json", """{ "tempo": 600 }"""));

        // Without the list of known clips that ends a sound name error.
        var errors = ContentCheck.Run(content.Root, Program.GameAssemblies, Program.KnownAssets(content.Root))
            .Concat(SoundCheck.Run(content.Root)).Select(e => e.Split(" (sounds: ")[0]);

        // The number after a file name is the line of the fault: "clik" is on the second line of
        // the scene text.
        Assert.Equal(new[]
        {
            "scenes/menu.json:2: object \"Music/Click\", component AudioSource, field \"clip\": there is no sound named \"clik\"",
            "animations/ninja.controller.json:1: clips.a.sounds[1]: there is no sound named \"dasch\"",
            "music/chapter-2.json:1: tempo: expected a number from 30 to 200",
        }, errors);
        Assert.Equal(1, Program.Main(new[] { "--check", "--content", content.Root }));
    }

    [Fact]
    public void Export_writes_every_effect_and_track_as_a_wav_file()
    {
        using var content = new TempContent(("music/short.json", """{ "tempo": 200, "form": "A", "seconds": 1 }"""));
        var dir = Path.Combine(content.Root, "out");
        Assert.Equal(0, Program.Main(new[] { "--export-sounds", dir, "--content", content.Root }));
        var files = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Contains("music-short.wav", files);
        Assert.Contains("dash.wav", files);
        // One file for each name in Synth.Names, plus one for the single track in the content.
        Assert.Equal(Nightstep.Desktop.Audio.Synth.Names.Length + 1, files.Length);
        // 8 bars at 200 beats a minute, an eighth rounded to 3308 whole samples: 9.6 s of 16-bit samples
        // after the 44-byte header.
        Assert.Equal(44 + 2 * 64 * 3308, new FileInfo(Path.Combine(dir, "music-short.wav")).Length);
    }

    [Fact]
    public void Export_to_a_place_that_cannot_be_written_fails_plainly()
    {
        using var content = new TempContent(("music/short.json", """{ "tempo": 200, "form": "A", "seconds": 1 }"""));
        // A file already has the name of the export folder, so the folder cannot be created and
        // the run must return 1.
        content.Write("taken", "a file, not a folder");
        Assert.Equal(1, Program.Main(new[] { "--export-sounds", Path.Combine(content.Root, "taken"), "--content", content.Root }));
    }
}
