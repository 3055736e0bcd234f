using System.Text.Json;
using Nightstep.Tests.Content;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Robustness;

/// <summary>The disk failing under the game's own shop purchases: the game plays on, says so, and the
/// store on disk keeps what it held.</summary>
public class StoreFaultTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static TheoryData<string, string> Faults => new()
    {
        // Every file sync fails: the bytes may never reach the disk, so no rename may go ahead.
        { "fsync", "fsync:error=EIO" },
        // A full disk under the store: every write of a file's contents fails.
        { "pwrite64", "pwrite64:error=ENOSPC" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_disk_leaves_the_store_as_it_was_and_the_game_running(string trace, string inject)
    {
        if (!Strace.Available) return;
        using var folder = new TempFolder();
        var scenario = KillScenario.All.Single(s => s.Name == "purchases");
        var args = scenario.Prepare(folder.Path, ContentGame.Root);
        var before = File.ReadAllText(folder.File("prefs.json"));
        args.AddRange(["--dump", folder.File("dump.json")]);
        File.Delete(folder.File("dump.json"));

        var run = GameProcess.Run(Strace.Game(args, trace, inject), Limit);

        Assert.False(run.Crashed, run.Err);
        Assert.Equal(before, File.ReadAllText(folder.File("prefs.json")));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        if (trace == "fsync")
        {
            Assert.Equal(0, run.ExitCode);
            // The run itself went on with the purchases in memory, and said once that they were not saved.
            using var dump = JsonDocument.Parse(File.ReadAllText(folder.File("dump.json")));
            Assert.Equal(9, dump.RootElement.GetProperty("prefs").GetProperty("dashcooldown").GetInt32());
        }
        else Assert.Equal(2, run.ExitCode); // nor can the dump be written, and it says so
        Assert.Single(run.Err.Split('\n'), l => l.StartsWith("prefs: cannot save", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_really_full_disk_the_shop_plays_on_and_says_once_that_nothing_is_saved()
    {
        using var mount = FullDisk.TryMount();
        if (mount is null) return;
        var scenario = KillScenario.All.Single(s => s.Name == "purchases");
        var args = scenario.Prepare(mount.Path, ContentGame.Root);
        var before = File.ReadAllText(Path.Combine(mount.Path, "prefs.json"));
        mount.Fill();

        var run = GameProcess.Run(args, Limit);

        Assert.False(run.Crashed, run.Err);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(before, File.ReadAllText(Path.Combine(mount.Path, "prefs.json")));
        Assert.Single(run.Err.Split('\n'), l => l.StartsWith("prefs: cannot save", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_the_player_may_not_read_is_played_from_memory_and_never_written_over()
    {
        // Permissions do not bind root, so the game runs as "nobody", in a folder it may write to, on
        // store files it may not read.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv")) return;
        using var folder = new TempFolder();
        var scenario = KillScenario.All.Single(s => s.Name == "purchases");
        var args = scenario.Prepare(folder.Path, ContentGame.Root);
        args.AddRange(["--log-file", folder.File("game.log")]);
        var before = File.ReadAllText(folder.File("prefs.json"));
        File.SetUnixFileMode(folder.Path, (UnixFileMode)0x1ff); // rwx for everyone
        foreach (var f in new[] { "prefs.json", "prefs.bak.json" }) File.SetUnixFileMode(folder.File(f), UnixFileMode.None);
        var info = GameProcess.StartInfo(args, "setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp"]);

        var run = GameProcess.Run(info, Limit);

        Assert.False(run.Crashed, run.Err);
        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Err.Split('\n'), l => l.StartsWith("prefs: prefs.json is there but cannot read it", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(folder.File("prefs.json")));
        Assert.Equal(before, File.ReadAllText(folder.File("prefs.bak.json")));
        Assert.Equal(["game.log", "input.json", "prefs.bak.json", "prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }
}
