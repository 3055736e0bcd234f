/*
 * Pins down how start-up arguments become settings and how a requested scene name is settled.
 * CommandLine.Parse has three outcomes, each with its own tests: values, warnings for options that
 * parse but do not fit the chosen mode, and an ArgumentException for malformed input. SceneChoice
 * is tested in memory through Resolve, with a list and a file check passed in, and on disk through
 * ReadBuildList and MayExist, which read a temporary content folder.
 */
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Headless;

public class CommandLineTests
{
    [Fact]
    public void Both_spellings_of_a_value_give_the_same_run()
    {
        // A spaced value may begin with one dash, as -4 does here. One that begins with two is
        // taken for the next option, and only the "=" form can carry it.
        var spaced = CommandLine.Parse(new[] { "--headless", "--scene", "level-1", "--frames", "30", "--seed", "-4", "--dump", "d.json", "--log-file", "x.log" });
        var joined = CommandLine.Parse(new[] { "--headless", "--scene=level-1", "--frames=30", "--seed=-4", "--dump=d.json", "--log-file=x.log" });
        foreach (var c in new[] { spaced, joined })
        {
            Assert.Equal(("level-1", 30, -4, "d.json", "x.log"), (c.Scene, c.Frames, c.Seed, c.DumpFile, c.LogFile));
            Assert.Empty(c.Warnings);
        }
        // "=" also lets a value start with dashes.
        Assert.Equal("--odd.png", CommandLine.Parse(new[] { "--screenshot=--odd.png" }).Screenshot);
    }

    [Fact]
    public void Window_options_set_what_the_window_reads()
    {
        var c = CommandLine.Parse(new[] { "--fullscreen", "--mute", "--quit-after", "120" });
        Assert.Equal((true, true, 120, RunMode.Window), (c.Fullscreen, c.Mute, c.QuitAfter, c.Mode));
        // Null records that neither --fullscreen nor --windowed was given, which is different from
        // false.
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Fullscreen);
        Assert.Equal(CommandLine.DefaultHeadlessFrames, CommandLine.Parse(new[] { "--headless" }).Frames);
    }

    /// <summary>
    /// Fit is judged once all arguments are read: --mute still warns when --headless comes after
    /// it. Contradictory window options only warn and the last wins, while --headless with --check
    /// is refused outright.
    /// </summary>
    [Theory]
    [InlineData("--screenshot does not apply to --headless runs", "--headless", "--screenshot", "a.png")]
    [InlineData("--quit-after does not apply to --headless runs", "--headless", "--quit-after", "5")]
    [InlineData("--mute does not apply to --headless runs", "--mute", "--headless")]
    [InlineData("--dump does not apply to window runs", "--dump", "d.json")]
    [InlineData("--seed does not apply to window runs", "--seed", "3")]
    [InlineData("--scene does not apply to --check", "--check", "--scene", "menu")]
    [InlineData("--data-dir does not apply to --check", "--check", "--data-dir", "/tmp/x")]
    [InlineData("--frames applies in a window only with --screenshot", "--frames", "100")]
    [InlineData("the last one counts (windowed)", "--fullscreen", "--windowed")]
    public void An_option_that_does_not_fit_the_mode_is_named_in_a_warning(string warning, params string[] args)
    {
        var c = CommandLine.Parse(args);
        Assert.Contains(c.Warnings, w => w.Contains(warning));
    }

    /// <summary>
    /// The option name is cut at "=" before lookup, so --frame=3 is reported as "--frame", and a
    /// shortened name is not accepted for --frames. Numbers are parsed first and range-checked
    /// after, with 0 allowed for --frames but not for --quit-after.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unknown option \"--frame\"", "--frame=3")]
    [InlineData("unexpected argument \"level-1\"", "level-1")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--frames needs a whole number, got \"many\"", "--frames", "many")]
    [InlineData("--frames must be at least 0", "--frames=-1")]
    [InlineData("--quit-after must be at least 1", "--quit-after", "0")]
    [InlineData("--mute takes no value", "--mute=yes")]
    [InlineData("--data-dir needs a value (DIR), not an empty one", "--data-dir=")]
    [InlineData("--log-file needs a value (FILE), not an empty one", "--log-file", "")]
    [InlineData("choose one", "--headless", "--check")]
    public void Bad_options_are_refused_saying_what_is_wrong(string message, params string[] args)
    {
        // Throws accepts exactly ArgumentException; a derived type such as ArgumentNullException
        // would fail the test.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Help_says_what_every_option_does_and_the_readme_shows_the_same()
    {
        var help = CommandLine.HelpText();
        // Each option needs a line of its own: two spaces, the name, an optional value word, at
        // least two spaces, then a description of 11 characters or more. A new option must be
        // added to this array to be checked.
        foreach (var option in new[] { "--headless", "--check", "--scene", "--content", "--data-dir", "--log-file", "--frames", "--input",
                                       "--dump", "--seed", "--screenshot", "--quit-after", "--fullscreen", "--windowed", "--mute", "--version", "--help" })
            Assert.Matches($@"(?m)^  {option}( \S+)?  +\S.{{10,}}$", help);
        Assert.Contains("default 600", help);

        // Line endings are normalised because the block built below is joined with bare newlines.
        // The README is looked up beside the repository's content folder, so the test needs a
        // checkout.
        var readme = File.ReadAllText(Path.Combine(Nightstep.Platform.ContentLocator.RepositoryContent!, "..", "README.md")).Replace("\r\n", "\n");
        // Lines are indented by four spaces, as a Markdown code block, and blank ones stay empty.
        // Any change to the help text has to be copied into the README in that form.
        var indented = string.Join("\n", help.Split('\n').Select(l => l.Length == 0 ? "" : "    " + l));
        Assert.True(readme.Contains(indented), "README's command-line block differs from --help:\n" + indented);
    }
}

public class SceneChoiceTests
{
    private static readonly string[] Build = { "menu", "level-1", "end", "powerUP" };

    /// <summary>
    /// Null means nothing was asked for and starts index 0, while an empty string is an unknown
    /// name and gives null. Matching ignores case but returns the list's spelling, and "shop" is an
    /// alias for powerUP.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData("1", "1")]
    [InlineData("level-1", "level-1")]
    [InlineData("LEVEL-1", "level-1")]
    [InlineData("powerup", "powerUP")]
    [InlineData("shop", "powerUP")]
    [InlineData("Shop", "powerUP")]
    [InlineData("sketch", "sketch")]   // a scene file not on the build list yet
    [InlineData("nowhere", null)]
    [InlineData("", null)]
    public void Scene_names_are_taken_as_the_build_list_spells_them(string? asked, string? started)
    {
        Assert.Equal(started, SceneChoice.Resolve(asked, Build, name => name == "sketch"));
    }

    /// <summary>
    /// Comments are tolerated and entries that are not strings are dropped, so the 3 disappears
    /// while the repeated "menu" stays. A list that is not an array, broken JSON and a missing file
    /// all give null, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("// the list\n{ \"scenes\": [\"menu\", \"level-1\"] }", "menu,level-1")]
    [InlineData("{ \"scenes\": [\"menu\", 3, \"menu\", \"a/b\"] }", "menu,menu,a/b")]   // kept as listed: the engine judges them
    [InlineData("{ \"scenes\": \"menu\" }", null)]
    [InlineData("{ \"scenes\": [\"menu\"", null)]
    [InlineData(null, null)]
    public void The_build_list_read_before_the_window_holds_every_listed_name_or_nothing(string? file, string? names)
    {
        using var content = file is null ? new TempContent() : new TempContent(("build.json", file));
        Assert.Equal(names?.Split(','), SceneChoice.ReadBuildList(content.Root));
    }

    /// <summary>
    /// The whole name has to match, so "level" is not found through "level-1". The
    /// "../scenes/sketch" row leads to a file that does exist, yet is turned down because it is a
    /// path and not a name.
    /// </summary>
    [Theory]
    [InlineData("level-1", true)]
    [InlineData("LEVEL-1", true)]
    [InlineData("shop", true)]
    [InlineData("7", true)]        // an index: the engine says whether it is on the list
    [InlineData("sketch", true)]   // a scene file not on the build list yet
    [InlineData("level", false)]
    [InlineData("nowhere", false)]
    [InlineData("../scenes/sketch", false)]
    public void A_scene_may_exist_when_the_build_list_spells_it_or_its_file_is_there(string asked, bool may)
    {
        using var content = new TempContent(
            ("build.json", "// menu first\n{ \"scenes\": [\"menu\", \"level-1\", \"powerUP\"] }"),
            ("scenes/sketch.json", "{ \"objects\": [] }"));
        Assert.Equal(may, SceneChoice.MayExist(asked, content.Root));
        // Read as text, an escaped name could be anything: the engine decides.
        File.WriteAllText(Path.Combine(content.Root, "build.json"), "{ \"scenes\": [\"menu\", \"level\\u002d1\"] }");
        // Holds for every row, even those answered false a moment ago: one escape in the list is
        // enough to stop this early check from ruling anything out.
        Assert.True(SceneChoice.MayExist(asked, content.Root));
    }

    [Fact]
    public void Shop_is_the_shop_only_while_no_scene_of_that_name_exists()
    {
        // The file check always says no here, so the list entry alone is what takes precedence
        // over the alias.
        Assert.Equal("shop", SceneChoice.Resolve("shop", new[] { "menu", "shop", "powerUP" }, _ => false));
    }
}
