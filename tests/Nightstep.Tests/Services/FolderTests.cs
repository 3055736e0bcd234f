/*
 * Checks where a run keeps its store and log, and how the log file grows and turns over. The
 * folder tests pass a made-up host through the path rules, so each system's layout is checked on
 * whatever machine runs them. The run test adds parsed command-line options on top of the same
 * kind of host. The log tests instead write real files in a temporary folder and measure what is
 * left there; the two classes share no state.
 */
using Nightstep.Platform;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Services;

public class FolderTests
{
    /// <summary>
    /// A variable missing from env comes back as null, because the default tuple has a null Value,
    /// so unset and empty stay distinct cases. A special folder not listed here throws, so a rule
    /// that asks for another one fails the test.
    /// </summary>
    private static DataFolder.Host Host(DataFolder.OsKind os, params (string Name, string Value)[] env) => new(
        os,
        name => env.FirstOrDefault(e => e.Name == name).Value,
        f => f switch
        {
            Environment.SpecialFolder.UserProfile => "/home/ana",
            Environment.SpecialFolder.ApplicationData => @"C:\Users\ana\AppData\Roaming",
            Environment.SpecialFolder.LocalApplicationData => @"C:\Users\ana\AppData\Local",
            _ => throw new ArgumentException(f.ToString()),
        });

    /// <summary>
    /// The Windows row builds its paths with Path.Combine because the separator is that of the
    /// machine running the test, and it sets XDG_DATA_HOME to show that the variable has no effect
    /// there.
    /// </summary>
    public static TheoryData<string, DataFolder.Host, string, string> Cases => new()
    {
        { "plain Linux", Host(DataFolder.OsKind.Linux), "/home/ana/.local/share/Nightstep", "/home/ana/.local/state/Nightstep" },
        { "XDG set", Host(DataFolder.OsKind.Linux, ("XDG_DATA_HOME", "/data"), ("XDG_STATE_HOME", "/state")), "/data/Nightstep", "/state/Nightstep" },
        { "XDG relative, ignored", Host(DataFolder.OsKind.Linux, ("XDG_DATA_HOME", "data"), ("XDG_STATE_HOME", "./state")),
          "/home/ana/.local/share/Nightstep", "/home/ana/.local/state/Nightstep" },
        { "XDG empty, ignored", Host(DataFolder.OsKind.Linux, ("XDG_DATA_HOME", ""), ("XDG_STATE_HOME", "")),
          "/home/ana/.local/share/Nightstep", "/home/ana/.local/state/Nightstep" },
        { "Windows", Host(DataFolder.OsKind.Windows, ("XDG_DATA_HOME", "/data")),
          Path.Combine(@"C:\Users\ana\AppData\Roaming", "Nightstep"), Path.Combine(@"C:\Users\ana\AppData\Local", "Nightstep") },
        { "macOS", Host(DataFolder.OsKind.MacOS), "/home/ana/Library/Application Support/Nightstep", "/home/ana/Library/Logs/Nightstep" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Data_and_log_folders_follow_the_system(string what, DataFolder.Host host, string data, string log)
    {
        Assert.True((data, log) == (DataFolder.Data(host), DataFolder.Log(host)), what);
    }

    [Fact]
    public void A_run_picks_its_store_and_log_from_the_options()
    {
        var host = Host(DataFolder.OsKind.Linux);
        RunFolders For(params string[] args) => RunFolders.For(CommandLine.Parse(args), host);

        Assert.Equal(new RunFolders("/home/ana/.local/share/Nightstep", "/home/ana/.local/state/Nightstep/nightstep.log"), For());
        // Headless with no folder named gets neither a store nor a log.
        Assert.Equal(new RunFolders(null, null), For("--headless"));
        Assert.True(For("--headless").InMemory);
        Assert.Equal(new RunFolders(null, "/tmp/h.log"), For("--headless", "--log-file", "/tmp/h.log"));
        // A named data folder brings the store back even when headless, and the log then goes
        // beside it.
        Assert.Equal(new RunFolders("/d", Path.Combine("/d", "nightstep.log")), For("--headless", "--data-dir", "/d"));
        Assert.Equal(new RunFolders("/d", "/l.log"), For("--data-dir", "/d", "--log-file=/l.log"));
    }
}

public class LogFileTests
{
    [Fact]
    public void Each_line_is_stamped_and_the_file_stays_under_the_limit_keeping_one_older_file()
    {
        using var dir = new TempContent();
        var path = Path.Combine(dir.Root, "logs", "nightstep.log");
        var now = new DateTimeOffset(2026, 12, 23, 16, 5, 40, 123, TimeSpan.FromHours(1));
        var line = new string('x', 999);
        using (var log = new LogFile(path, () => now))
        {
            log.Write("first");
            // Read while the log is still open, so a line must reach the file as soon as Write
            // returns.
            Assert.Equal("2026-12-23T16:05:40.123+01:00 first\n", File.ReadAllText(path));
            // About 2.6 MB in all: the file turns over twice, and only the newest older copy is kept.
            for (var i = 0; i < 2_500; i++) log.Write($"{i:D4} {line}");
        }
        var current = new FileInfo(path);
        var older = new FileInfo(path + ".1");
        Assert.InRange(current.Length, 1, LogFile.Limit);
        // Each numbered entry takes 1035 bytes: 29 of stamp, a space, 5 of counter, 999 of x and a
        // newline. A file turned over only when the next entry will not fit is thus less than 1100
        // short of the limit.
        Assert.InRange(older.Length, LogFile.Limit - 1100, LogFile.Limit);
        Assert.Equal(new[] { "nightstep.log", "nightstep.log.1" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
        // Nothing is lost at a turn: the older file ends right where the current one begins.
        var lastOld = File.ReadLines(older.FullName).Last();
        var firstNew = File.ReadLines(path).First();
        // Field 0 is the stamp and field 1 the counter.
        Assert.Equal(int.Parse(lastOld.Split(' ')[1]) + 1, int.Parse(firstNew.Split(' ')[1]));
        Assert.EndsWith("2499 " + line, File.ReadLines(path).Last());
    }

    [Fact]
    public void A_log_already_near_the_limit_turns_over_before_it_grows_past_it()
    {
        using var dir = new TempContent();
        var path = Path.Combine(Directory.CreateDirectory(dir.Root).FullName, "nightstep.log");
        File.WriteAllText(path, new string('o', (int)LogFile.Limit - 10) + "\n");
        using (var log = new LogFile(path)) log.Write("a new run");
        Assert.Contains("a new run", File.ReadAllText(path));
        // The old text plus newline is Limit - 9 bytes, too full for the 40-byte entry, so it must
        // move aside whole.
        Assert.Equal(LogFile.Limit - 9, new FileInfo(path + ".1").Length);
        // A runaway line is cut rather than filling the whole log.
        using (var log = new LogFile(path)) log.Write(new string('y', 5 * LogFile.MaxLineChars));
        // The 200 spare covers the earlier 40-byte entry and this line's own stamp.
        Assert.InRange(new FileInfo(path).Length, LogFile.MaxLineChars, LogFile.MaxLineChars + 200);
    }
}
