using System.Collections.Concurrent;
using Nightstep.Headless;

namespace Nightstep.Tests.Content;

/// <summary>
/// Checks over every level of the build list, so each level is covered as it lands: its replay wins it,
/// the replays win the whole run in a row from the menu, and no naive run wins a level from the second on.
/// </summary>
public class EveryLevelTests
{
    public static TheoryData<int> Levels => new(ContentLevels.All.Select(l => l.BuildIndex));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_replay_wins_its_level_from_a_fresh_data_folder_and_records_the_progress_marker(int buildIndex)
    {
        var level = ContentLevels.All[buildIndex - 1];
        Assert.True(File.Exists(level.ReplayPath), $"{level.Scene} has no replay at {level.ReplayPath}");
        using var game = new ContentGame(level.Scene);
        ContentLevels.Play(game, level.Replay, level.ReplayFrames);
        Assert.Equal(level.Scene, game.Scene.Name);
        Assert.True(ContentLevels.Won(game), $"{level.Scene}: the replay ended without the win panel");
        Assert.False(ContentLevels.Over(game));
        // A level's own value is its build index, so winning level N opens the button of level N + 1.
        Assert.Equal(buildIndex, game.Prefs.Read("level"));
    }

    [Fact]
    public void The_replays_in_a_row_go_from_the_menu_through_every_level_to_the_end()
    {
        using var game = new ContentGame("menu");
        game.Click("Canvas/Pages/Page0/Level1");
        game.Engine.Device.Click("Canvas/Play");
        game.Step();
        foreach (var level in ContentLevels.All)
        {
            Assert.Equal(level.Scene, game.Scene.Name);
            ContentLevels.Play(game, level.Replay, level.ReplayFrames);
            Assert.True(ContentLevels.Won(game), $"{level.Scene}: the replay, played after the levels before it, did not win");
            Assert.Equal(level.BuildIndex, game.Prefs.Read("level"));
            game.Engine.Device.Click("Canvas/WinPanel/Next");
            game.Step();
        }
        Assert.Equal("end", game.Scene.Name);
        Assert.Equal(ContentLevels.All.Count + 1, game.Scene.BuildIndex);

        // Back in the menu every level played is open, and its button starts it.
        game.Click("Canvas/Menu");
        Assert.Equal("menu", game.Scene.Name);
        var last = ContentLevels.All[^1];
        var page = 0;
        foreach (var level in ContentLevels.All)
        {
            // A chapter's buttons are looked at on its own page, as a player turns to it.
            for (; page < (level.BuildIndex - 1) / 10; page++) game.Click("Canvas/Next");
            var button = $"Canvas/Pages/Page{page}/Level{level.BuildIndex}";
            Assert.False(game.Shown(button + "/Lock"), $"{button} is still locked");
        }
        game.Click($"Canvas/Pages/Page{(last.BuildIndex - 1) / 10}/Level{last.BuildIndex}");
        game.Engine.Device.Click("Canvas/Play");
        game.Step();
        Assert.Equal(last.Scene, game.Scene.Name);
    }

    private static readonly float[] JumpPeriods = Enumerable.Range(2, 14).Select(i => i / 10f).ToArray();
    private const int DashPeriodFrames = 60;

    [Fact]
    public void No_naive_run_wins_a_level_from_the_second_on()
    {
        // Hold right and jump every so often, with or without a dash every second: a level that such a
        // run wins asks nothing of the player.
        var runs = from level in ContentLevels.All.Skip(1)
                   from period in JumpPeriods
                   from dash in new[] { false, true }
                   select (level, period, dash);
        var winners = new ConcurrentBag<string>();
        Parallel.ForEach(runs, run =>
        {
            if (NaiveRunWins(run.level, run.period, run.dash))
                winners.Add($"{run.level.Scene}: right, jump every {run.period:0.0} s{(run.dash ? ", dash every second" : "")}");
        });
        Assert.True(winners.IsEmpty, "naive runs that win:\n" + string.Join("\n", winners.OrderBy(w => w)));
    }

    /// <summary>Seconds without getting farther east after which a naive run is stuck for good.</summary>
    private const int StuckFrames = 10 * 60;

    /// <summary>Plays the naive run until it wins, runs out of lives, is stuck, or has taken twice as long as the replay.</summary>
    private static bool NaiveRunWins(ContentLevels.Level level, float jumpPeriod, bool dash)
    {
        using var game = new ContentGame(level.Scene);
        var jumpFrames = (int)MathF.Round(jumpPeriod / HeadlessRunner.FrameTime);
        // A level without its replay yet is reported by the replay test; here it gets the least time.
        var limit = Math.Max(File.Exists(level.ReplayPath) ? 2 * level.ReplayFrames : 0, 30 * 60);
        var device = game.Engine.Device;
        var player = game.Scene.FindWithTag("Player")!.Transform;
        var farthest = float.MinValue;
        var farthestFrame = 0;
        for (var frame = 1; frame <= limit && frame - farthestFrame < StuckFrames; frame++)
        {
            device.Horizontal = 1;
            if (frame % jumpFrames == 0) device.Press("Jump");
            if (dash && frame % DashPeriodFrames == DashPeriodFrames / 2) device.Press("Dash");
            game.Step();
            if (ContentLevels.Won(game)) return true;
            if (ContentLevels.Over(game)) return false;
            if (player.Position.X > farthest + 0.5f) (farthest, farthestFrame) = (player.Position.X, frame);
        }
        return false;
    }
}
