/*
 * Checks how opening a PreferencesStore recovers when prefs.json is damaged or missing. The tests
 * fill a temporary folder through WriteGoodStore, spoil or delete files behind the store's back,
 * and open the folder again. Recovery happens in that second open, so the spoiling has to come
 * after the good writes and before it. The results are judged by the values read, the one line in
 * the in-memory log and the damaged copy set aside on disk.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Prefs;

public class PrefsRecoveryTests
{
    /// <summary>Damaged contents of prefs.json, and a word the log line must give as the reason.</summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "", "empty" },
        { "\n  \n", "empty" },
        { "{ \"coin\": 12", "line 1" },
        { "{\n  \"coin\": 12\n  \"level\": 3\n}", "line 3" },
        { "[1, 2]", "not a JSON object" },
        { "{ \"coin\": 1.5 }", "\"coin\" is 1.5" },
        { "{ \"coin\": 1e3 }", "\"coin\" is 1e3" },
        { "{ \"coin\": 99999999999 }", "\"coin\" is 99999999999" },
        { "{ \"coin\": \"500\" }", "\"coin\" is a text" },
        { "{ \"coin\": null }", "\"coin\" is null" },
        { "{ \"coin\": true }", "\"coin\" is true" },
        { "{ \"coin\": { \"a\": 1 } }", "\"coin\" is an object" },
        { "{ \"coin\": 1 } { }", "after a single JSON value" },
    };

    /// <summary>The one damaged copy of <paramref name="stem"/>.json set aside in the folder.</summary>
    private static string SetAside(TempFolder folder, string stem) =>
        Assert.Single(Directory.GetFiles(folder.Path, stem + ".damaged-*.json"));

    private static void WriteGoodStore(TempFolder folder)
    {
        var store = PreferencesStore.Open(folder.Path, DebugLog.Memory());
        store.Write("coin", 1200);
        // The batch ends with the using block, so all three values are written before the helper
        // returns. The tests later expect all three from prefs.bak.json alone, so that copy must
        // not lag one save behind.
        using (store.Batch())
        {
            store.Write("level", 4);
            store.Write("selectLevel", 5);
        }
    }

    private static void AssertGoodValues(PreferencesStore store)
    {
        Assert.Equal(1200, store.Read("coin"));
        Assert.Equal(4, store.Read("level"));
        Assert.Equal(5, store.Read("selectLevel"));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_falls_back_to_the_last_good_copy_with_one_log_line(string damaged, string reason)
    {
        using var folder = new TempFolder();
        WriteGoodStore(folder);
        File.WriteAllText(folder.File("prefs.json"), damaged);
        // A fresh log, apart from the one WriteGoodStore used, so the single line asserted below
        // can come only from the recovering open.
        var log = DebugLog.Memory();

        var store = PreferencesStore.Open(folder.Path, log);

        AssertGoodValues(store);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("prefs: prefs.json is damaged", line);
        Assert.Contains(reason, line);
        Assert.Contains("prefs.bak.json", line);
        Assert.Equal(damaged, File.ReadAllText(SetAside(folder, "prefs")));

        // prefs.json is whole again: the next open is silent.
        var again = DebugLog.Memory();
        AssertGoodValues(PreferencesStore.Open(folder.Path, again));
        Assert.Empty(again.Lines);
    }

    [Fact]
    public void A_missing_file_comes_back_from_the_last_good_copy()
    {
        using var folder = new TempFolder();
        WriteGoodStore(folder);
        File.Delete(folder.File("prefs.json"));
        var log = DebugLog.Memory();

        AssertGoodValues(PreferencesStore.Open(folder.Path, log));

        Assert.StartsWith("prefs: prefs.json is missing", Assert.Single(log.Lines));
        // Reading the right values is not enough: the open must also have put prefs.json back on
        // disk.
        Assert.True(File.Exists(folder.File("prefs.json")));
    }

    [Theory]
    [InlineData("{ \"coin\": oops }", "{ \"coin\":")]
    [InlineData("{ \"coin\": oops }", null)]
    public void With_no_good_copy_left_the_store_starts_empty_and_keeps_the_damaged_files(string damaged, string? damagedBackup)
    {
        using var folder = new TempFolder();
        WriteGoodStore(folder);
        File.WriteAllText(folder.File("prefs.json"), damaged);
        // Null means no backup at all, and the other case leaves one cut off mid-object. Both must
        // end in the same empty start.
        if (damagedBackup is null) File.Delete(folder.File("prefs.bak.json"));
        else File.WriteAllText(folder.File("prefs.bak.json"), damagedBackup);
        var log = DebugLog.Memory();

        var store = PreferencesStore.Open(folder.Path, log);

        Assert.Empty(store.Snapshot());
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("prefs: prefs.json is damaged", line);
        Assert.Contains("starting with an empty store", line);
        Assert.Equal(damaged, File.ReadAllText(SetAside(folder, "prefs")));
        // The stem "prefs.bak" matches names such as prefs.bak.damaged-*.json, which the "prefs"
        // pattern does not, so each search still finds exactly one file.
        if (damagedBackup is not null) Assert.Equal(damagedBackup, File.ReadAllText(SetAside(folder, "prefs.bak")));

        // The store works on from empty, and the kept files are left alone.
        store.Write("coin", 3);
        // A second store reads the folder while the first was neither closed nor told to save, so
        // Write itself must have reached the disk.
        Assert.Equal(3, PreferencesStore.Open(folder.Path, DebugLog.Memory()).Read("coin"));
        // SetAside fails on two matches as well as on none, so this also shows that the later
        // write and open set nothing more aside.
        Assert.Equal(damaged, File.ReadAllText(SetAside(folder, "prefs")));
    }
}
