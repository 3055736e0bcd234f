/*
 * Checks how whole-number preferences travel between memory, prefs.json and its backup, using a
 * real temporary folder for the stores that have files. A test writes through one store, then
 * either opens a second one on the same folder or parses the file itself, so that values held in
 * memory cannot hide a missing save. Outside a batch a write is saved before it returns; inside
 * one it waits for the outermost end. When saving fails, the values live on in memory, and the log
 * and NotSaved tell of it.
 */
using System.Text.Json;
using Nightstep.Platform;

namespace Nightstep.Tests.Prefs;

public class PrefsFileTests
{
    /// <summary>
    /// Reads the file without the store. The serializer's default options refuse comments and
    /// trailing commas, so this also shows that the store writes plain JSON with nothing but whole
    /// numbers.
    /// </summary>
    private static Dictionary<string, int> FileValues(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!;

    [Fact]
    public void Absent_keys_read_0_and_written_values_survive_reopening()
    {
        using var folder = new TempFolder();
        var log = DebugLog.Memory();
        var store = PreferencesStore.Open(folder.Path, log);
        Assert.Equal(0, store.Read("coin"));

        store.Write("coin", 1500);
        // Keys differ by case: "coin" and "Coin" keep separate values, and "COIN", never written,
        // reads 0 below.
        store.Write("Coin", -3);
        store.Write("level", int.MaxValue);
        store.Write("fasl", int.MinValue);
        // Overwrites the 1500 from above; the reopened store must give the last value.
        store.Write("coin", 1700);

        var reopened = PreferencesStore.Open(folder.Path, log);
        Assert.Equal(1700, reopened.Read("coin"));
        Assert.Equal(-3, reopened.Read("Coin"));
        Assert.Equal(0, reopened.Read("COIN"));
        Assert.Equal(int.MaxValue, reopened.Read("level"));
        Assert.Equal(int.MinValue, reopened.Read("fasl"));
        Assert.Equal(0, reopened.Read("tabligh"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Each_write_is_in_prefs_json_and_its_backup_when_it_returns()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, DebugLog.Memory());
        Assert.Equal(folder.File("prefs.json"), store.FilePath);

        store.Write("coin", 10);
        // Checked between the two writes, since a look at the end alone could not tell a save per
        // write from one late save.
        Assert.Equal(new Dictionary<string, int> { ["coin"] = 10 }, FileValues(folder.File("prefs.json")));
        store.Write("music", 1);
        var expected = new Dictionary<string, int> { ["coin"] = 10, ["music"] = 1 };
        Assert.Equal(expected, FileValues(folder.File("prefs.json")));
        Assert.Equal(expected, FileValues(folder.File("prefs.bak.json")));
        Assert.False(File.Exists(folder.File("prefs.json.tmp")));
    }

    [Fact]
    public void A_hand_written_file_with_comments_and_trailing_commas_is_read()
    {
        using var folder = new TempFolder();
        // The file also starts with a UTF-8 byte order mark, as some editors write it, and reading
        // must get past that too.
        File.WriteAllText(folder.File("prefs.json"), """
            // a tester's starting point
            {
              "coin": 5000, /* rich */
              "level": 12,
              "selectLevel": -1,
            }
            """, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = DebugLog.Memory();

        // Opening alone makes the backup compared below, as nothing is written in this test. The
        // comparison is by bytes, so the backup is a true copy and not just the same values
        // written out again.
        var store = PreferencesStore.Open(folder.Path, log);

        Assert.Equal(5000, store.Read("coin"));
        Assert.Equal(12, store.Read("level"));
        Assert.Equal(-1, store.Read("selectLevel"));
        Assert.Empty(log.Lines);
        // The hand-written file becomes the last good copy.
        Assert.Equal(File.ReadAllBytes(folder.File("prefs.json")), File.ReadAllBytes(folder.File("prefs.bak.json")));
    }

    [Fact]
    public void A_temp_file_left_by_a_kill_is_ignored()
    {
        using var folder = new TempFolder();
        PreferencesStore.Open(folder.Path, DebugLog.Memory()).Write("coin", 7);
        // Cut off in the middle, as a kill during a write would leave it. The 8 must not win over
        // the 7 in prefs.json.
        File.WriteAllText(folder.File("prefs.json.tmp"), "{ \"coin\": 8");
        var log = DebugLog.Memory();

        var store = PreferencesStore.Open(folder.Path, log);
        Assert.Equal(7, store.Read("coin"));
        // The stale temporary file must not get in the way of the next save either.
        store.Write("coin", 9);

        Assert.Equal(9, PreferencesStore.Open(folder.Path, log).Read("coin"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_batch_reaches_the_file_once_at_the_outermost_end()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, DebugLog.Memory());
        store.Write("coin", 100);
        var before = File.ReadAllBytes(folder.File("prefs.json"));

        // Held in a variable instead of a using block, because the test ends it by hand and later
        // disposes it a second time.
        var outer = store.Batch();
        store.Write("coin", 600);
        // Reads see a batched value at once, although the file does not have it yet.
        Assert.Equal(600, store.Read("coin"));
        using (store.Batch())
        {
            store.Write("healthup", 1);
            Assert.Equal(1, store.Read("healthup"));
        }
        // The inner batch has ended but the outer one is still open, so the file is unchanged.
        Assert.Equal(before, File.ReadAllBytes(folder.File("prefs.json")));
        store.Write("coin", 400);
        Assert.Equal(before, File.ReadAllBytes(folder.File("prefs.json")));
        outer.Dispose();

        // The 600 never reaches the file: only the last value of each key is saved.
        Assert.Equal(new Dictionary<string, int> { ["coin"] = 400, ["healthup"] = 1 }, FileValues(folder.File("prefs.json")));
        // Disposing twice does not close an enclosing batch early.
        using (store.Batch())
        {
            // If this second Dispose counted, it would end the new batch, and the 1 written next
            // would go straight to the file. The file still shows 400 until the enclosing batch
            // ends.
            outer.Dispose();
            store.Write("coin", 1);
            Assert.Equal(400, FileValues(folder.File("prefs.json"))["coin"]);
        }
        Assert.Equal(1, FileValues(folder.File("prefs.json"))["coin"]);
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_said_once_kept_in_memory_and_marked_not_saved()
    {
        using var folder = new TempFolder();
        var log = DebugLog.Memory();
        var store = PreferencesStore.Open(folder.Path, log);
        store.Write("coin", 1);
        Assert.Null(store.NotSaved);
        // A folder in the file's place makes every rename fail, even for root.
        File.Delete(folder.File("prefs.json"));
        Directory.CreateDirectory(folder.File("prefs.json"));

        // Two single writes and a batch all fail from here on, yet the log gets one line for the
        // whole run of failures.
        store.Write("coin", 2);
        store.Write("level", 3);
        using (store.Batch())
        {
            store.Write("light", 4);
            store.Write("music", 1);
        }

        Assert.StartsWith("prefs: cannot save", Assert.Single(log.Lines));
        Assert.NotNull(store.NotSaved);
        Assert.Equal(2, store.Read("coin"));
        Assert.Equal(3, store.Read("level"));
        // The backup still holds the 1 from before the trouble: it does not move ahead of a
        // prefs.json that could not be saved.
        Assert.Equal(1, FileValues(folder.File("prefs.bak.json"))["coin"]);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        // Once the disk takes writes again, the next one saves everything held in memory, and says so.
        Directory.Delete(folder.File("prefs.json"));
        // Only "rate" is written here, but the save carries the four values that failed earlier as
        // well.
        store.Write("rate", 1);
        var all = new Dictionary<string, int> { ["coin"] = 2, ["level"] = 3, ["light"] = 4, ["music"] = 1, ["rate"] = 1 };
        Assert.Equal(all, FileValues(folder.File("prefs.json")));
        Assert.Equal(all, FileValues(folder.File("prefs.bak.json")));
        Assert.Null(store.NotSaved);
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith("prefs: saving works again", log.Lines[1]);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_store_for_this_run()
    {
        using var folder = new TempFolder();
        // A file already has the name that the store wants for its folder, so the folder cannot be
        // created.
        File.WriteAllText(folder.File("taken"), "a file, not a folder");
        var log = DebugLog.Memory();

        var store = PreferencesStore.Open(folder.File("taken"), log);
        store.Write("coin", 5);

        Assert.Equal(5, store.Read("coin"));
        Assert.StartsWith("prefs: cannot use the folder", Assert.Single(log.Lines));
        // NotSaved is set even though the store works, so a caller can tell that its values will
        // be lost at exit.
        Assert.NotNull(store.NotSaved);
    }

    [Fact]
    public void The_in_memory_store_reads_0_for_absent_keys_and_touches_no_file()
    {
        var store = PreferencesStore.InMemory();
        Assert.Null(store.FilePath);
        Assert.Equal(0, store.Read("coin"));
        // A batch has no file to save to here, but it must still work and keep the value.
        using (store.Batch()) store.Write("coin", 3);
        Assert.Equal(3, store.Read("coin"));
        Assert.Equal(new Dictionary<string, int> { ["coin"] = 3 }, store.Snapshot());
    }
}
