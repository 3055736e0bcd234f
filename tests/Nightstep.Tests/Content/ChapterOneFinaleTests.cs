using System.Collections.Concurrent;

namespace Nightstep.Tests.Content;

/// <summary>Levels 9 and 10 as shipped: their replays win them, the warlord falls, and the chapter ends in the next one's start.</summary>
public class ChapterOneFinaleTests
{
    [Theory]
    [InlineData(9, 1250, 4)]  // a win at frame 1190
    [InlineData(10, 2300, 5)] // a win at frame 2280
    public void The_replay_wins_the_level_unhurt_through_every_checkpoint(int level, int frames, int checkpoints)
    {
        using var run = new LevelRun(level, frames, inputFile: LevelRun.Replay($"level-{level}"));
        Assert.False(run.Root.TryGetProperty("errors", out _));
        Assert.Equal($"level-{level}", run.Root.GetProperty("scene").GetString());
        Assert.True(run.Shown("Canvas/WinPanel"));
        Assert.False(run.Shown("Canvas/GameOver"));
        Assert.Equal(level, run.Pref("level"));
        Assert.Equal(2, run.Health);
        for (var i = 1; i <= checkpoints; i++)
            Assert.Equal("saved", run.State($"Checkpoints/Checkpoint{i}"));
        Assert.DoesNotContain("error", run.LogText);
    }

    [Fact]
    public void Level_10_is_won_only_by_bringing_the_warlord_down_where_its_gate_rises()
    {
        using var run = new LevelRun(10, 2300, inputFile: LevelRun.Replay("level-10"));
        Assert.False(run.Component("Enemies/Boss", "EnemyLimit").GetProperty("enabled").GetBoolean());
        var gate = run.Root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("tag").GetString() == "win");
        Assert.Equal(147f, gate.GetProperty("position")[0].GetSingle());
        // The charger fell to the shuriken; the oni and the wolf cannot be killed and are still there.
        Assert.Null(run.Find("Enemies/Charger"));
        Assert.NotNull(run.Find("Enemies/Oni"));
        Assert.NotNull(run.Find("Enemies/Wolf"));
    }

    [Fact]
    public void The_win_panels_next_button_of_level_10_leads_on_to_chapter_2s_first_level()
    {
        using var run = LevelRun.ReplayThenClick(10, "Canvas/WinPanel/Next");
        Assert.Equal(("level-11", 11), (run.Root.GetProperty("scene").GetString(), run.Root.GetProperty("buildIndex").GetInt32()));
        Assert.Equal(10, run.Pref("level"));
    }

    [Theory]
    [InlineData(9, 2400)]
    [InlineData(10, 4600)]
    public void No_naive_run_wins_the_level(int level, int limitFrames)
    {
        // Hold right and jump at a fixed period, with or without a dash every second: the level must ask
        // more of the player than that.
        var runs = from tenths in Enumerable.Range(2, 14) from dash in new[] { false, true } select (period: tenths / 10f, dash);
        var winners = new ConcurrentBag<string>();
        Parallel.ForEach(runs, r =>
        {
            if (NaiveRunWins($"level-{level}", r.period, r.dash, limitFrames))
                winners.Add($"right, jump every {r.period:0.0} s{(r.dash ? ", dash every second" : "")}");
        });
        Assert.True(winners.IsEmpty, $"naive runs that win level {level}:\n" + string.Join("\n", winners.OrderBy(w => w)));
    }

    /// <summary>Frames without getting farther east after which a naive run is stuck for good.</summary>
    private const int StuckFrames = 10 * 60;
    private const int DashPeriodFrames = 60;

    private static bool NaiveRunWins(string scene, float jumpPeriod, bool dash, int limitFrames)
    {
        using var game = new ContentGame(scene);
        var jumpFrames = (int)MathF.Round(jumpPeriod * 60);
        var device = game.Engine.Device;
        var player = game.Scene.FindWithTag("Player")!.Transform;
        var farthest = float.MinValue;
        var farthestFrame = 0;
        for (var frame = 1; frame <= limitFrames && frame - farthestFrame < StuckFrames; frame++)
        {
            device.Horizontal = 1;
            if (frame % jumpFrames == 0) device.Press("Jump");
            if (dash && frame % DashPeriodFrames == DashPeriodFrames / 2) device.Press("Dash");
            game.Step();
            if (game.Shown("Canvas/WinPanel")) return true;
            if (game.Shown("Canvas/GameOver")) return false;
            if (player.Position.X > farthest + 0.5f) (farthest, farthestFrame) = (player.Position.X, frame);
        }
        return false;
    }
}
