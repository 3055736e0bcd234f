/*
 * Runs the game in a child process with one faulty request at a time and checks how it refuses.
 * Each row of Cases gives the text of an input file, extra arguments and a piece of the expected
 * message. The theory appends these to a headless run that is otherwise complete, so the fault in
 * the row is what decides the outcome. A separate fact covers two options that do not go together.
 */
using Nightstep.Tests.Content;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Robustness;

/// <summary>Options, input files and dump paths that are wrong in the ways people get them wrong: each is
/// one line that says what is wrong and the exit code for a bad run request (2), never a crash.</summary>
public class BadArgumentTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static TheoryData<string, string[], string> Cases => new()
    {
        { """{"steps": [{"frames": "10"}]}""", [], "\"frames\" must be a whole number from 0 to 2147483647" },
        { """{"steps": [{"frames": 1e12}]}""", [], "\"frames\" must be a whole number from 0 to 2147483647" },
        { """{"steps": [], "step": [{"frames": 3}]}""", [], "unknown field \"step\"" },
        { "", ["--data-dir", ""], "--data-dir needs a value (DIR), not an empty one" },
        { "", ["--frames", "99999999999"], "--frames takes a whole number from 0 to 2147483647" },
        { "", ["--dump", "{data}"], "cannot write the dump" },
        { "", ["--dump", "/dev/full"], "cannot write the dump to /dev/full" },
        { "", ["--dump", "/proc/no/such/dump.json"], "cannot write the dump" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_bad_request_gets_its_one_line_and_exit_code_2(string input, string[] extra, string message)
    {
        using var data = new TempFolder();
        var args = new List<string> { "--headless", "--content", ContentGame.Root, "--scene", "menu", "--frames", "2", "--data-dir", data.Path };
        // An empty input text means the row tests its arguments alone, so no file is written and
        // --input is left out.
        if (input.Length > 0)
        {
            File.WriteAllText(data.File("input.json"), input);
            args.AddRange(["--input", data.File("input.json")]);
        }
        // Here {data} becomes the temporary folder, so that row asks for a dump onto an existing
        // directory, which cannot be opened as a file.
        args.AddRange(extra.Select(a => a.Replace("{data}", data.Path)));

        var run = GameProcess.Run(args, Limit);

        Assert.False(run.Crashed, run.Err);
        Assert.Equal(2, run.ExitCode);
        // Single also fails on a second line with this prefix, which holds the game to exactly one
        // message.
        var said = run.Err.Split('\n').Single(l => l.StartsWith("Nightstep: ", StringComparison.Ordinal));
        Assert.Contains(message, said);
    }

    [Fact]
    public void Check_with_headless_says_it_only_checks()
    {
        var run = GameProcess.Run(["--check", "--headless", "--content", ContentGame.Root], Limit);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--check only checks the content", run.Err);
    }
}
