/*
 * Checks that play recorded frame by frame can be played back with the same outcome. RecordedLevel
 * drives an engine the way the window does while its recorder listens; the recording then goes
 * through JSON and InputScript into a second engine, a LevelRun or a WatchRun. Other tests check
 * that malformed recordings are refused and that watching a run leaves the player's own files
 * untouched.
 */
using Nightstep.Headless;
using Nightstep.Platform;
using Nightstep.Tests.Content;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Records;

public class PlaybackTests
{
    /// <summary>Uneven frame times as a window gives them, averaging 1/60 s.</summary>
    private static readonly float[] Uneven = { 0.012f, 0.021f, 0.0167f, 0.0193f, 0.0143f };

    /// <summary>
    /// Record equality compares the fields one by one, the positions without tolerance, so the
    /// smallest drift in playback fails at the frame where it begins.
    /// </summary>
    private readonly record struct Seen(float X, float Y, int Health, int Coins, bool Won, string Timer);

    private static Seen Look(Engine engine)
    {
        var player = engine.Scene!.FindWithTag("Player")!;
        var p = player.Transform.Position;
        // The timer is spread over two labels, seconds and hundredths apart, and is joined here so
        // that a difference in either shows.
        return new Seen(p.X, p.Y, player.GetComponent<Game.Player.PlayerBT>()!.Health, engine.Prefs.Read("coin"),
            engine.Scene.Find("Canvas/WinPanel")!.ActiveSelf, engine.Scene.Find("Canvas/Records/Timer")!.GetComponent<Label>()!.text + engine.Scene.Find("Canvas/Records/Timer/Hundredths")!.GetComponent<Label>()!.text);
    }

    [Fact]
    public void A_run_recorded_in_the_window_loop_plays_back_the_same_frame_for_frame()
    {
        using var level = new RecordedLevel(stored: new[] { ("coin", 700), ("healthup", 1) });
        var engine = level.Engine;
        var script = new InputScript.Player(InputScript.Load(LevelRun.Replay("level-1")));
        var right = level.Scene.Find("Canvas/Controls/Right")!.GetComponent<OnScreenControl>()!;
        var jump = level.Scene.Find("Canvas/Controls/Jump")!.GetComponent<OnScreenControl>()!;
        var seen = new List<Seen>();
        for (var frame = 0; frame < 1400; frame++)
        {
            // What the window does between frames: a touch held on an arrow, a tap on jump, a pause
            // button clicked and then the resume button, each before the frame, as the pointer does.
            if (frame == 5) level.Scene.Find("Canvas/PauseButton")!.GetComponent<Button>()!.Click();
            if (frame == 15) level.Scene.Find("Canvas/PausePanel/Resume")!.GetComponent<Button>()!.Click();
            // The touch covers frames 16 to 19, after the resume click at 15, so it acts on a
            // running game.
            right.HeldByPointer = frame is >= 16 and < 20;
            jump.PressedByPointer = frame == 25;
            script.Feed(engine.Device);
            level.Frame(Uneven[frame % Uneven.Length]);
            // Cleared straight after the frame, so the tap lasts for frame 25 alone.
            jump.PressedByPointer = false;
            seen.Add(Look(engine));
        }
        Assert.True(seen[^1].Won, $"the recorded run should reach the goal, not stop at {seen[^1]}");
        // A click between frames acts before the next one: frames 5 to 14 ran paused.
        Assert.Equal(seen[4].Timer, seen[14].Timer);
        // The resume click comes before frame 15 runs, so that frame already moves the timer.
        Assert.NotEqual(seen[14].Timer, seen[15].Timer);

        var recording = engine.Records.Recorder.Current!;
        Assert.Equal(1400, recording.FrameCount);
        // The recording keeps the coin count the run started from, which playback needs as its own
        // starting store.
        Assert.Equal(700, recording.Prefs["coin"]);
        var played = InputScript.Parse(recording.ToJson());

        var log = DebugLog.Memory();
        // The seed differs from the 7 that RecordedLevel uses, so matching frames cannot be owed
        // to both engines being created with the same seed. The stored values come from the
        // recording, as there is no data folder to read.
        using var replay = Program.CreateEngine(ContentGame.Root, dataDir: null, log, headless: true, seed: 99, played.Start!.Prefs);
        HeadlessRunner.StartScene(replay, played.Start.Scene!.Value.ToString());
        // The start values are applied after the scene is started and before the first frame, so
        // that frame 0 already runs from the recorded state.
        HeadlessRunner.ApplyStart(replay, played.Start);
        var feed = new InputScript.Player(played);
        for (var frame = 0; frame < seen.Count; frame++)
        {
            // Feed sets the input for the frame and returns the time it should take, so the uneven
            // recorded times are repeated instead of a fixed step.
            replay.RunFrame(feed.Feed(replay, HeadlessRunner.FrameTime));
            Assert.True(seen[frame] == Look(replay), $"frame {frame}: recorded {seen[frame]}, played back {Look(replay)}");
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("replay:"));
    }

    [Fact]
    public void The_headless_runner_plays_a_recording_from_its_own_start_values()
    {
        using var level = new RecordedLevel(stored: new[] { ("coin", 40) });
        level.WinLevel1();
        var json = level.Engine.Records.ReplayJson(1)!;
        using var run = new LevelRun(buildIndex: 1, frames: 1300, inputJson: json);

        Assert.True(run.Shown("Canvas/WinPanel"));
        // LevelRun is given only the JSON, so the 40 coins the run began with must come from the
        // recording for the totals to agree.
        Assert.Equal(level.Engine.Prefs.Read("coin"), run.Pref("coin"));
        Assert.Equal(level.Text("Canvas/WinPanel/Run"), run.Text("Canvas/WinPanel/Run"));
    }

    [Theory]
    [InlineData("""{"steps": [{"frames": 3, "dt": [0.1, 0.2]}]}""", "\"dt\" holds 2 frame times for 3 frames")]
    [InlineData("""{"steps": [{"dt": -1}]}""", "frame times in seconds from 0 to 1")]
    [InlineData("""{"steps": [{"hold": ["Jump"]}]}""", "\"hold\" takes Left and Right")]
    [InlineData("""{"seed": 1, "draws": -4, "steps": []}""", "\"draws\" must be a whole number")]
    [InlineData("""{"seed": 1, "prefs": {"coin": "lots"}, "steps": []}""", "\"coin\" must be a whole number")]
    [InlineData("""{"seed": 1, "ignoredLayers": [[10, 40]], "steps": []}""", "pairs of layers from 0 to 31")]
    public void A_bad_recording_is_refused_with_the_reason(string json, string reason)
    {
        // Parsing alone must throw, before an engine exists, and the message must name the faulty
        // entry: the first case lists 2 times for 3 frames.
        var e = Assert.Throws<ContentException>(() => InputScript.Parse(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Watching_a_best_run_leaves_the_players_store_and_records_as_they_were()
    {
        using var data = new TempFolder();
        using var level = new RecordedLevel(data: data, stored: new[] { ("coin", 20), ("tabligh", 1) });
        level.WinLevel1();
        var coins = level.Engine.Prefs.Read("coin");
        // Both files are read after the win has been saved, so any later difference comes from
        // watching and not from the run itself.
        var prefs = File.ReadAllBytes(data.File("prefs.json"));
        var records = File.ReadAllBytes(data.File("records.json"));

        level.Engine.Device.Click("Canvas/WinPanel/Watch");
        // The click is only queued on the device; a frame has to run before the button turns it
        // into a watch request.
        level.Frame(TestGame.Frame);
        Assert.Equal(1, level.Engine.Records.TakeWatchRequest());
        using (var watch = WatchRun.Start(level.Engine, 1)!)
        {
            // The watched engine starts from the 20 coins held when the run began, not from the
            // total the player has after winning.
            Assert.Equal(20, watch.Engine.Prefs.Read("coin"));
            // The loop ends when Next returns null; the limit of 3000 frames keeps a playback that
            // never ends from hanging the test.
            var frames = 0;
            while (watch.Next() is { } dt && frames++ < 3000) watch.Engine.RunFrame(dt);
            // The watched run collects the same coins and wins, in its own store only.
            Assert.True(watch.Engine.Scene!.Find("Canvas/WinPanel")!.ActiveSelf);
            Assert.Equal(coins, watch.Engine.Prefs.Read("coin"));
            Assert.False(watch.Engine.Scene.Find("Canvas/WinPanel/Watch")!.ActiveSelf);
            Assert.DoesNotContain("NEW", watch.Engine.Scene.Find("Canvas/WinPanel/BestTime")!.GetComponent<Label>()!.text);
        }

        Assert.Equal(prefs, File.ReadAllBytes(data.File("prefs.json")));
        Assert.Equal(records, File.ReadAllBytes(data.File("records.json")));
        Assert.Equal(coins, level.Engine.Prefs.Read("coin"));
    }
}
