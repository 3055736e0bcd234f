/*
 * Puts hostile or broken things into the data folder, opens a store on it, and checks both the
 * values read and exactly what is left on disk. StoreWithCoins first leaves a good prefs.json and
 * backup; the test then spoils the folder and opens a second store with its own log. Damaged
 * content is set aside and the backup takes over, with saving still on. A prefs.json that cannot
 * be read at all is left alone, and that store saves nothing for the whole run.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Prefs;

/// <summary>What the data folder may hold besides the store's own files: planted links, folders in the
/// files' places, repeated damage, a file far too large.</summary>
public class PrefsHazardTests
{
    /// <summary>
    /// One write is enough to create both prefs.json and prefs.bak.json, so the backup holds the
    /// same number of coins. The log is thrown away, as set-up messages are of no interest to the
    /// tests.
    /// </summary>
    private static PreferencesStore StoreWithCoins(TempFolder folder, int coins)
    {
        var store = PreferencesStore.Open(folder.Path, DebugLog.Memory());
        store.Write("coin", coins);
        return store;
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.0123456789abcdef0123456789abcdef.tmp")]
    [InlineData("prefs.bak.json.tmp")]
    public void A_link_planted_at_a_temporary_name_is_removed_and_its_target_never_written(string planted)
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        var victim = elsewhere.File("victim.txt");
        File.WriteAllText(victim, "the user's own file");
        StoreWithCoins(folder, 5);
        // Planted after the set-up, so that the second store meets the link both when it opens and
        // when it saves. Writing through the link would replace the text of the victim file.
        File.CreateSymbolicLink(folder.File(planted), victim);
        var log = DebugLog.Memory();

        var store = PreferencesStore.Open(folder.Path, log);
        store.Write("coin", 6);
        store.Write("level", 2);

        Assert.Equal("the user's own file", File.ReadAllText(victim));
        Assert.Empty(log.Lines);
        Assert.Equal(6, PreferencesStore.Open(folder.Path, DebugLog.Memory()).Read("coin"));
        // Exactly the two store files remain, so the link itself is gone as well.
        Assert.Equal(new[] { "prefs.bak.json", "prefs.json" }, Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Each_damage_is_kept_under_its_own_name_and_only_the_newest_few_stay()
    {
        using var folder = new TempFolder();
        StoreWithCoins(folder, 40);
        // Gives text such as { "coin": damaged 1, which is not valid JSON. The number tells the
        // copies apart below.
        var damages = Enumerable.Range(1, 7).Select(i => $"{{ \"coin\": damaged {i}").ToList();

        foreach (var damage in damages)
        {
            File.WriteAllText(folder.File("prefs.json"), damage);
            // The backup has to survive every round: were it overwritten by the damage, the next
            // open could not read 40.
            Assert.Equal(40, PreferencesStore.Open(folder.Path, DebugLog.Memory()).Read("coin"));
        }

        // Sorted by name, which must also be the order in which the damages happened for the
        // comparison to hold.
        var kept = Directory.GetFiles(folder.Path, "prefs.damaged-*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToList();
        // Seven damages less the two oldest leaves numbers 3 to 7, so five copies are kept.
        Assert.Equal(damages.Skip(2), kept);
    }

    [Fact]
    public void A_store_that_is_there_but_cannot_be_read_plays_on_from_the_backup_and_is_never_written_over()
    {
        using var folder = new TempFolder();
        StoreWithCoins(folder, 5);
        // A folder in the file's place cannot be read, even by root (for whom permissions do not count).
        File.Delete(folder.File("prefs.json"));
        Directory.CreateDirectory(folder.File("prefs.json"));
        File.WriteAllText(folder.File("prefs.json/note"), "whatever is inside stays");
        // Taken before the store opens, to show later that neither opening nor writing touches the
        // backup.
        var backup = File.ReadAllBytes(folder.File("prefs.bak.json"));
        var log = DebugLog.Memory();

        var store = PreferencesStore.Open(folder.Path, log);
        Assert.Equal(5, store.Read("coin"));
        store.Write("coin", 4);
        store.Write("healthup", 1);

        Assert.Equal(4, store.Read("coin"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("cannot read it", line);
        Assert.Contains("saving nothing", line);
        Assert.NotNull(store.NotSaved);
        Assert.True(Directory.Exists(folder.File("prefs.json")));
        // The backup still says 5 while memory says 4: with saving off, even the good copy stays
        // as it was.
        Assert.Equal(backup, File.ReadAllBytes(folder.File("prefs.bak.json")));
        // No temporary or damaged copy was made, and the folder was not moved aside.
        Assert.Equal(["prefs.bak.json", "prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void An_unreadable_store_without_a_backup_plays_in_memory_and_writes_nothing()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("prefs.json"));
        var log = DebugLog.Memory();

        var store = PreferencesStore.Open(folder.Path, log);
        store.Write("coin", 3);

        Assert.Equal(3, store.Read("coin"));
        Assert.Contains("empty store", Assert.Single(log.Lines));
        // Not even a backup or a temporary file appears; the folder still holds only what the test
        // put there.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_store_far_past_any_real_size_is_set_aside_as_damaged_and_the_backup_used()
    {
        using var folder = new TempFolder();
        StoreWithCoins(folder, 77);
        // Valid JSON of whole numbers, just far too much of it.
        using (var huge = new StreamWriter(folder.File("prefs.json")))
        {
            // The coin value here is 1 and the backup has 77, so the value read shows which file
            // was used.
            huge.Write("{ \"coin\": 1");
            // An entry such as , "k99999": 99999 takes 17 bytes; all of them together make about 2
            // MB.
            for (var i = 0; i < 120_000; i++) huge.Write($", \"k{i}\": {i}");
            huge.Write(" }");
        }
        // Measured after the writer is closed, so everything is flushed, and before the store
        // opens and moves the file away.
        var hugeLength = new FileInfo(folder.File("prefs.json")).Length;
        var log = DebugLog.Memory();

        var store = PreferencesStore.Open(folder.Path, log);

        Assert.Equal(77, store.Read("coin"));
        // Only "coin" is there: none of the k keys slipped in before the file was refused.
        Assert.Single(store.Snapshot());
        Assert.Contains("more than a store ever needs", Assert.Single(log.Lines));
        // The same length shows that the file was set aside whole and not cut short.
        Assert.Equal(hugeLength, new FileInfo(Assert.Single(Directory.GetFiles(folder.Path, "prefs.damaged-*.json"))).Length);
        // Opening has already put a small prefs.json back in place, without waiting for a write.
        Assert.True(new FileInfo(folder.File("prefs.json")).Length < 100);
    }
}
