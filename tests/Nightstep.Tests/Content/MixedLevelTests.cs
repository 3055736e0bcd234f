namespace Nightstep.Tests.Content;

/// <summary>The levels that mix enemies with movers and traps, played by their replays from a fresh data folder.</summary>
public class MixedLevelTests
{
    [Theory]
    [InlineData(6, 1700, 3, 77)] // a win at frame 1660; 4 bags and 3 guards' bags
    [InlineData(7, 1500, 4, 77)] // a win at frame 1430; 4 bags and 3 guards' bags
    [InlineData(8, 1350, 3, 56)] // a win at frame 1290; 4 bags and the swordsman's
    public void The_replay_wins_the_level_unhurt_through_every_checkpoint_with_every_gold_bag(int level, int frames, int checkpoints, int coins)
    {
        using var run = new LevelRun(level, frames, inputFile: LevelRun.Replay($"level-{level}"));
        Assert.False(run.Root.TryGetProperty("errors", out _));
        Assert.Equal($"level-{level}", run.Root.GetProperty("scene").GetString());
        Assert.True(run.Shown("Canvas/WinPanel"));
        Assert.Equal(level, run.Pref("level"));
        Assert.Equal(2, run.Health);
        Assert.Equal(coins, run.Pref("coin"));
        Assert.DoesNotContain(run.Paths, p => p.StartsWith("GoldBags/"));
        for (var i = 1; i <= checkpoints; i++)
            Assert.Equal("saved", run.State($"Checkpoints/Checkpoint{i}"));
    }
}
