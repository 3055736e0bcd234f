/*
 * Checks what RunRecords keeps for each level and how it copes with damaged files. RecordsTests
 * submits results directly, then reopens the same folder to see what reached the disk, including
 * after the file and its backup are spoiled. UnwrittenReplayTests plays two engines in step, one
 * with a data folder and one without, and expects both to hand out the same best run.
 */
using Nightstep.Headless;
using Nightstep.Platform;
using Nightstep.Tests.Prefs;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Records;

public class RecordsTests
{
    private static RunResult Win(double time, int deaths, bool ranked = true) => new(time, deaths, Coins: 0, Won: true, ranked);

    /// <summary>
    /// The columns are a label, the second run, the time and deaths then kept, and whether each is
    /// new. The two records move apart from each other: 45 s with 1 death keeps the 40 s but lowers
    /// the deaths to 1.
    /// </summary>
    public static TheoryData<string, RunResult, double?, int?, bool, bool> Runs => new()
    {
        // After a first run of 40 s with 2 deaths:
        { "faster, more deaths", Win(35, 3), 35, 2, true, false },
        { "slower, fewer deaths", Win(45, 1), 40, 1, false, true },
        { "better at both", Win(30, 0), 30, 0, true, true },
        { "a tie beats nothing", Win(40, 2), 40, 2, false, false },
        { "below full speed", Win(10, 0, ranked: false), 40, 2, false, false },
        { "not won", new RunResult(5, 0, 0, Won: false, Ranked: true), 40, 2, false, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_record_moves_only_when_a_ranked_win_beats_it(string why, RunResult second, double? bestTime, int? fewest, bool newTime, bool newDeaths)
    {
        using var data = new TempFolder();
        var log = DebugLog.Memory();
        var records = RunRecords.Open(data.Path, log);
        var first = records.Submit(1, Win(40, 2));
        Assert.True(first.NewBestTime && first.NewFewestDeaths, "the first win sets both");

        var outcome = records.Submit(1, second);

        // Both flags are compared as one pair, and the label tells which row failed.
        Assert.True((newTime, newDeaths) == (outcome.NewBestTime, outcome.NewFewestDeaths), why);
        Assert.Equal(new LevelRecord(bestTime, fewest), outcome.After);
        // What was kept is what a new run of the game finds.
        Assert.Equal(new LevelRecord(bestTime, fewest), RunRecords.Open(data.Path, log).Best(1));
        // Nothing was submitted for level 2, so its empty record shows that results are kept by
        // level.
        Assert.Equal(default, records.Best(2));
    }

    /// <summary>
    /// The first two rows are not complete JSON. The rest parse but break a rule: the root is an
    /// object, level keys are numbers, times are not negative and death counts are whole.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "",
        "{\"levels\": {\"1\": {\"bestTime\": 12.5",
        "[1, 2]",
        "{\"levels\": {\"one\": {}}}",
        "{\"levels\": {\"1\": {\"bestTime\": -3}}}",
        "{\"levels\": {\"1\": {\"fewestDeaths\": 1.5}}}",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_records_file_falls_back_to_its_last_good_copy(string damaged)
    {
        using var data = new TempFolder();
        var log = DebugLog.Memory();
        // One Submit must already leave a complete backup, because the main file is overwritten on
        // the next line.
        RunRecords.Open(data.Path, log).Submit(1, Win(40, 2));
        File.WriteAllText(data.File("records.json"), damaged);

        var records = RunRecords.Open(data.Path, log);

        Assert.Equal(new LevelRecord(40, 2), records.Best(1));
        var setAside = Assert.Single(Directory.GetFiles(data.Path, "records.damaged-*.json"));
        Assert.Equal(damaged, File.ReadAllText(setAside));
        // Equal bytes show that opening restored the main file from the backup, rather than only
        // reading the backup into memory.
        Assert.Equal(File.ReadAllBytes(data.File("records.bak.json")), File.ReadAllBytes(data.File("records.json")));
        Assert.Single(log.Lines, l => l.Contains("records.json is damaged") && l.Contains("last good copy"));

        // With the copy damaged too the game starts without records, says so once, and goes on saving.
        File.WriteAllText(data.File("records.json"), damaged);
        File.WriteAllText(data.File("records.bak.json"), damaged);
        var empty = RunRecords.Open(data.Path, log);
        Assert.Equal(default, empty.Best(1));
        // The log is shared by every open in this test, so the lines are picked out by their text
        // instead of by the total count.
        Assert.Single(log.Lines, l => l.Contains("starting with no records"));
        empty.Submit(1, Win(50, 4));
        Assert.Equal(new LevelRecord(50, 4), RunRecords.Open(data.Path, log).Best(1));
    }

    [Fact]
    public void A_damaged_best_run_shows_no_ghost_and_offers_no_watching()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "replays"));
        // This is valid JSON, yet the ghost has a sample while its list of sprites is empty, so
        // the damage shows only when the contents are checked.
        File.WriteAllText(Path.Combine(data.Path, "replays", "level-1.json"), "{\"steps\": [], \"ghost\": {\"sprites\": [], \"samples\": [[0, 1, 2]]}}");
        var log = DebugLog.Memory();
        var records = RunRecords.Open(data.Path, log);

        Assert.Null(records.Ghost(1));
        Assert.False(records.HasReplay(1));
        records.RequestWatch(1);
        // The request was refused when it was made, so there is none to take.
        Assert.Null(records.TakeWatchRequest());
        // Ghost, HasReplay and RequestWatch all met the damaged run, but it is reported only once.
        Assert.Single(log.Lines, l => l.Contains("best run of level 1 is damaged"));
    }
}

/// <summary>A best run kept in memory (headless, no data folder) is written out only when read.</summary>
public class UnwrittenReplayTests
{
    [Fact]
    public void A_best_run_kept_in_memory_reads_as_it_stood_at_the_win_though_play_records_on()
    {
        // The same run twice: into a data folder, where the best run is written at the win, and in memory.
        using var saved = new RecordedLevel();
        var log = DebugLog.Memory();
        // Seed 7 is the one RecordedLevel uses; the two recordings must come out as identical
        // JSON, so both engines need the same start.
        using var memory = Program.CreateEngine(ContentGame.Root, dataDir: null, log, headless: true, seed: 7);
        memory.Records.Recorder.Enabled = true;
        memory.Start(1);
        var script = new InputScript.Player(InputScript.Load(LevelRun.Replay("level-1")));
        var again = new InputScript.Player(InputScript.Load(LevelRun.Replay("level-1")));
        // The callback runs the in-memory engine one frame before each frame of the saved one.
        // WinLevel1 stops calling it once the win panel shows, so both engines have run the same
        // number of frames.
        saved.WinLevel1(_ =>
        {
            again.Feed(memory.Device);
            Frame(memory);
        });
        // The end panel's frames go on being recorded: a held key makes new steps, time and ghost poses.
        for (var i = 0; i < 90; i++)
        {
            foreach (var engine in new[] { saved.Engine, memory })
            {
                // Right is held for the first 10 of every 30 frames, the same in both engines, so
                // the input changes several times after the win.
                if (i % 30 < 10) engine.Device.Hold("Right");
                Frame(engine);
            }
        }

        Assert.True(memory.Records.HasReplay(1));
        // Only now is the JSON asked for, 90 frames after the win, so anything recorded since then
        // would show up here if it leaked in.
        var kept = memory.Records.ReplayJson(1);
        Assert.Equal(saved.Engine.Records.ReplayJson(1), kept);
        // The live recording has moved on, which proves that the match above was not made trivial
        // by an idle recorder.
        Assert.NotEqual(memory.Records.Recorder.Current!.ToJson(), kept);
        Assert.NotNull(memory.Records.Ghost(1));
    }

    /// <summary>
    /// Keeps the same order as RecordedLevel.Frame: the recorder is told before and after the
    /// engine runs, so both recordings are built alike.
    /// </summary>
    private static void Frame(Engine engine)
    {
        engine.Records.Recorder.BeforeFrame(engine, TestGame.Frame);
        engine.RunFrame(TestGame.Frame);
        engine.Records.Recorder.AfterFrame(engine);
    }
}
