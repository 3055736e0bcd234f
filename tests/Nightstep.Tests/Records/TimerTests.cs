using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Tests.Records;

public class TimerTests
{
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(1.999, "0:01.99")]
    [InlineData(59.996, "0:59.99")]
    [InlineData(61.5, "1:01.50")]
    [InlineData(599.99, "9:59.99")]
    [InlineData(600, "10:00.00")]
    [InlineData(3725.07, "62:05.07")]
    public void Time_reads_minutes_seconds_and_hundredths_never_ahead(double seconds, string shown)
    {
        Assert.Equal(shown, RunTime.Text(seconds));
        // The running timer shows the same in two labels, the first ten minutes' from a table.
        var h = RunTime.Hundredths(seconds);
        Assert.Equal(shown, RunTime.Whole(h) + RunTime.Fraction(h));
    }

    [Fact]
    public void The_timer_stands_still_under_the_pause_panel_and_stops_at_the_goal()
    {
        using var level = new RecordedLevel();
        for (var i = 0; i < 60; i++) level.Frame(TestGame.Frame);
        Assert.Equal("0:01.00", level.Timer);

        level.Engine.Device.Click("Canvas/PauseButton");
        for (var i = 0; i < 120; i++) level.Frame(TestGame.Frame);
        Assert.True(level.Scene.Find("Canvas/PausePanel")!.ActiveSelf);
        Assert.Equal("0:01.01", level.Timer); // the frame of the click still ran at full speed

        level.Engine.Device.Click("Canvas/PausePanel/Resume");
        for (var i = 0; i < 30; i++) level.Frame(TestGame.Frame);
        Assert.Equal("0:01.50", level.Timer); // and the frame of the resume still ran stopped
        Assert.Equal("Deaths 0", level.Text("Canvas/Records/Deaths"));
    }

    [Fact]
    public void The_timer_stands_still_under_the_game_over_panel_and_goes_on_after_an_extra_life()
    {
        using var level = new RecordedLevel(1, null, ("coin", 500));
        var records = level.Scene.Find("Canvas/Records")!.GetComponent<LevelRecords>()!;
        var gameOver = level.Scene.Find("Canvas/GameOver")!;
        // Running east into the first spikes until health is gone (each hit returns the player to the start).
        for (var i = 0; i < 3000 && !gameOver.ActiveSelf; i++)
        {
            level.Engine.Device.Horizontal = 1;
            level.Frame(TestGame.Frame);
        }
        Assert.True(gameOver.ActiveSelf);
        var over = records.Time;
        var shown = level.Timer;

        for (var i = 0; i < 120; i++) level.Frame(TestGame.Frame);
        Assert.Equal(shown, level.Timer);
        Assert.Equal(over, records.Time);

        level.Engine.Device.Click("Canvas/GameOver/ExtraLife");
        for (var i = 0; i < 60; i++) level.Frame(TestGame.Frame);
        Assert.False(gameOver.ActiveSelf);
        Assert.Equal(over + 1, records.Time, 0.02); // a second of play after it, give or take the frame of the click
        // The ghost of this run keeps the timer's time, not the clock's, which ran on two seconds more.
        var ghost = level.Engine.Records.Recorder.Current!.Ghost;
        Assert.InRange(ghost.EndTime, records.Time - 2 * GhostTrack.SampleSpacing, records.Time);
    }

    [Fact]
    public void At_the_goal_the_win_panel_shows_the_run_and_the_records_and_the_timer_stops()
    {
        using var level = new RecordedLevel();
        level.WinLevel1();
        var won = level.Timer;
        for (var i = 0; i < 120; i++) level.Frame(TestGame.Frame);

        Assert.Equal(won, level.Timer);
        var records = level.Scene.Find("Canvas/Records")!.GetComponent<LevelRecords>()!;
        Assert.Equal(won, RunTime.Text(records.Time));
        Assert.Matches($@"^Time {System.Text.RegularExpressions.Regex.Escape(won)}    Deaths 0    Coins \d+$", level.Text("Canvas/WinPanel/Run"));
        Assert.Equal($"Best time {won}  NEW", level.Text("Canvas/WinPanel/BestTime"));
        Assert.Equal("Fewest deaths 0  NEW", level.Text("Canvas/WinPanel/FewestDeaths"));
        Assert.True(level.Scene.Find("Canvas/WinPanel/Watch")!.ActiveSelf);
        Assert.True(level.Engine.Records.Best(1).BestTime is > 10 and < 30);
    }

    [Fact]
    public void A_run_below_full_speed_is_recorded_but_not_ranked()
    {
        using var level = new RecordedLevel();
        // A few slow frames while the character still stands at the start (the level's sound manager
        // sets full speed as it starts, so not the first).
        level.WinLevel1(frame => { if (frame is 5 or 10) level.Engine.Clock.TimeScale = frame == 5 ? 0.9f : 1f; });
        for (var i = 0; i < 2; i++) level.Frame(TestGame.Frame);

        Assert.Equal("Not ranked: the game ran below full speed", level.Text("Canvas/WinPanel/BestTime"));
        Assert.Equal(default, level.Engine.Records.Best(1));
        Assert.False(File.Exists(Path.Combine(level.DataDir, "records.json")));
        Assert.NotNull(level.Engine.Records.Recorder.Current?.Result);
    }

    [Fact]
    public void The_menu_shows_each_won_levels_best_time_and_offers_its_best_run()
    {
        using var level = new RecordedLevel();
        level.WinLevel1();
        var best = RunTime.Text(level.Engine.Records.Best(1).BestTime!.Value);

        level.Engine.Start("menu");
        // The menu shows its page as it starts; the page's buttons start the frame after.
        level.Frame(TestGame.Frame);
        level.Frame(TestGame.Frame);

        Assert.Equal(best, level.Text("Canvas/Pages/Page0/Level1/Best"));
        Assert.True(level.Scene.Find("Canvas/Pages/Page0/Level1/Watch")!.ActiveSelf);
        Assert.Equal("", level.Text("Canvas/Pages/Page0/Level2/Best"));
        Assert.False(level.Scene.Find("Canvas/Pages/Page0/Level2/Watch")!.ActiveSelf);
        level.Engine.Device.Click("Canvas/Pages/Page0/Level1/Watch");
        level.Frame(TestGame.Frame);
        Assert.Equal(1, level.Engine.Records.TakeWatchRequest());
    }
}
