/*
 * Calls Program.Main directly with temporary content folders and checks its return code, the dump,
 * the log and what goes to stderr. In these tests 0 means success, 1 that content or a scene
 * failed, and 2 that the command line was refused, be it for an unknown option or an unknown
 * scene. Tests that read stderr swap Console.Error, which the whole process shares, and put it
 * back in a finally block.
 */
using System.Text.Json;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Headless;

/// <summary>The program's command line, run in-process on a content folder of the test's own.</summary>
public class ProgramTests
{
    private static TempContent Content(string menu = """{ "objects": [ { "name": "Title", "components": [ { "type": "Label", "text": "hi" } ] } ] }""") => new(
        ("build.json", """{ "scenes": ["menu"] }"""),
        ("scenes/menu.json", menu));

    [Fact]
    public void A_headless_run_writes_a_dump_and_the_data_folder_holds_the_log()
    {
        using var content = Content();
        using var data = new TempContent();
        // The "out" folder does not exist yet, so the run must create it before it writes the
        // dump.
        var dump = Path.Combine(data.Root, "out", "dump.json");
        var rc = Program.Main(new[] { "--headless", "--content", content.Root, "--data-dir", data.Root, "--scene", "menu", "--frames", "3", "--dump", dump });
        Assert.Equal(0, rc);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(3, doc.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal("hi", doc.RootElement.GetProperty("objects")[0].GetProperty("components").GetProperty("Label").GetProperty("text").GetString());
        Assert.True(File.Exists(Path.Combine(data.Root, "nightstep.log")));
    }

    [Fact]
    public void A_scene_that_does_not_load_fails_the_run_and_the_dump_says_why()
    {
        // The scene is in the build list and its JSON is well formed; the unknown component type
        // alone makes it fail.
        using var content = Content("""{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        using var data = new TempContent();
        var dump = Path.Combine(data.Root, "dump.json");
        var rc = Program.Main(new[] { "--headless", "--content", content.Root, "--data-dir", data.Root, "--frames", "1", "--dump", dump });
        Assert.Equal(1, rc);
        // The dump is written even though the run returns 1, with "error" as the scene name and
        // the cause in errors.
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Contains("NoSuchThing", doc.RootElement.GetProperty("errors")[0].GetString());
        Assert.Equal("error", doc.RootElement.GetProperty("scene").GetString());
    }

    /// <summary>
    /// An empty scene is valid and gives 0; two root objects both named A would share one path, and
    /// give 1.
    /// </summary>
    [Theory]
    [InlineData(0, """{ "objects": [] }""")]
    [InlineData(1, """{ "objects": [ { "name": "A" }, { "name": "A" } ] }""")]
    public void Check_exits_non_zero_only_on_bad_content(int expected, string menu)
    {
        using var content = Content(menu);
        Assert.Equal(expected, Program.Main(new[] { "--check", "--content", content.Root }));
    }

    [Fact]
    public void The_shop_starts_by_its_short_name_and_an_unknown_scene_is_refused_naming_the_build_list()
    {
        using var content = new TempContent(
            ("build.json", """{ "scenes": ["menu", "powerUP"] }"""),
            ("scenes/menu.json", """{ "objects": [] }"""),
            ("scenes/powerUP.json", """{ "objects": [ { "name": "Shelf" } ] }"""));
        using var data = new TempContent();
        var dump = Path.Combine(data.Root, "dump.json");
        // "shop" appears nowhere in the content: the program maps it to powerUP, second in the
        // build list and so at index 1.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--content", content.Root, "--scene", "shop", "--frames", "1", "--dump", dump }));
        using (var doc = JsonDocument.Parse(File.ReadAllText(dump)))
            Assert.Equal(("powerUP", 1), (doc.RootElement.GetProperty("scene").GetString(), doc.RootElement.GetProperty("buildIndex").GetInt32()));

        var stderr = new StringWriter();
        var before = Console.Error;
        Console.SetError(stderr);
        try { Assert.Equal(2, Program.Main(new[] { "--headless", "--content", content.Root, "--scene", "nowhere", "--frames", "1" })); }
        finally { Console.SetError(before); }
        Assert.Contains("there is no scene \"nowhere\"; the build list has: 0 menu, 1 powerUP", stderr.ToString());
    }

    /// <summary>
    /// The last row would reach the existing menu.json if it were joined to the scenes folder as a
    /// path; it must still be refused, as the build list has no such name.
    /// </summary>
    [Theory]
    [InlineData("nowhere")]
    [InlineData("level-9")]
    [InlineData("../scenes/menu")]
    public void A_window_run_refuses_a_mistyped_scene_before_anything_opens(string scene)
    {
        using var content = Content();
        using var data = new TempContent();
        var stderr = new StringWriter();
        var before = Console.Error;
        Console.SetError(stderr);
        // This folder is named but not created, so finding it afterwards would show that the run
        // had begun to write.
        var dataDir = Path.Combine(data.Root, "data");
        try { Assert.Equal(2, Program.Main(new[] { "--content", content.Root, "--data-dir", dataDir, "--scene", scene })); }
        finally { Console.SetError(before); }
        Assert.Contains($"there is no scene \"{scene}\"; the build list has: 0 menu", stderr.ToString());
        // Refused before the run began: no window, and not even a log in the data folder.
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void A_log_file_opens_with_a_stamped_start_line_naming_version_options_and_folders()
    {
        using var content = Content();
        using var data = new TempContent();
        var log = Path.Combine(data.Root, "logs", "run.log");
        // No --data-dir is given, which is why the start line reports the data as in memory.
        // Writing --frames=2 checks that this form is accepted and echoed as typed.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--content", content.Root, "--frames=2", "--log-file", log, "--mute" }));
        var lines = File.ReadAllLines(log);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d Nightstep \d+\.\d+\.\d+", lines[0]);
        Assert.Contains($"options: --headless --content {content.Root} --frames=2 --log-file {log} --mute; content: {content.Root} (--content); data: in memory; log: {log}", lines[0]);
        Assert.EndsWith("warning: --mute does not apply to --headless runs; ignored", lines[1]);
        Assert.Contains($"the log goes to {log}", lines[2]);
    }

    /// <summary>
    /// The rows are a value that is not a number, an unknown option and an option with its value
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    public void Bad_options_are_refused_with_usage(params string[] args) => Assert.Equal(2, Program.Main(args));
}
