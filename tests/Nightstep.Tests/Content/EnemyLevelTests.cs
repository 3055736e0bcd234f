namespace Nightstep.Tests.Content;

/// <summary>Levels 2 and 3 as shipped, run by the real program headless from a fresh data folder.</summary>
public class EnemyLevelTests
{
    [Theory]
    [InlineData(2, 1400, 4, 3)]
    [InlineData(3, 1900, 5, 4)]
    public void The_replay_wins_the_level_unhurt_lighting_every_checkpoint(int level, int frames, int bags, int checkpoints)
    {
        using var run = new LevelRun(level, frames, inputFile: LevelRun.Replay($"level-{level}"));
        Assert.Equal($"level-{level}", run.Root.GetProperty("scene").GetString());
        Assert.True(run.Shown("Canvas/WinPanel"));
        Assert.False(run.Shown("Canvas/GameOver"));
        Assert.Equal(level, run.Pref("level"));
        Assert.Equal(2, run.Health);
        for (var i = 1; i <= checkpoints; i++)
            Assert.Equal("saved", run.State($"Checkpoints/Checkpoint{i}"));
        // Every authored bag on the way, and at least one dropped by a fallen enemy: 5 to 19 coins each.
        Assert.DoesNotContain(run.Paths, p => p.StartsWith("GoldBags/"));
        Assert.InRange(run.Pref("coin"), (bags + 1) * 5, (bags + 4) * 19);
        Assert.DoesNotContain("error", run.LogText);
    }

    [Fact]
    public void Level_2s_replay_kills_the_guards_it_meets_and_walks_past_the_spearman_hidden()
    {
        using var run = new LevelRun(2, 1400, inputFile: LevelRun.Replay("level-2"));
        Assert.Null(run.Find("Enemies/Guard"));   // two shuriken
        Assert.Null(run.Find("Enemies/Runner"));  // a dash
        Assert.Null(run.Find("Enemies/Charger")); // two shuriken
        Assert.True(run.Component("Enemies/Spearman", "NEnemyLimit").GetProperty("enabled").GetBoolean());
    }

    [Fact]
    public void Level_3s_warlord_falls_to_the_replay_and_its_reward_is_the_gate()
    {
        using var run = new LevelRun(3, 1900, inputFile: LevelRun.Replay("level-3"));
        Assert.False(run.Component("Enemies/Boss", "EnemyLimit").GetProperty("enabled").GetBoolean());
        var gate = run.Root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("tag").GetString() == "win");
        Assert.Equal(148f, gate.GetProperty("position")[0].GetSingle());
        // The oni, the wolf and the lantern cannot be killed: they are all still there.
        foreach (var path in new[] { "Enemies/Oni", "Enemies/Wolf", "Enemies/Lantern" }) Assert.NotNull(run.Find(path));
    }

    [Fact]
    public void The_win_panels_next_button_of_level_3_leads_to_level_4()
    {
        using var run = LevelRun.ReplayThenClick(3, "Canvas/WinPanel/Next");
        Assert.Equal(("level-4", 4), (run.Root.GetProperty("scene").GetString(), run.Root.GetProperty("buildIndex").GetInt32()));
    }
}
