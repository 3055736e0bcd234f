namespace Nightstep.Tests.Content;

/// <summary>Levels 4 and 5 as shipped, played by their replays from a fresh data folder.</summary>
public class HazardLevelTests
{
    [Theory]
    [InlineData(4, 1800, 5, 6)] // a win at frame 1728
    [InlineData(5, Level5Frames, 5, 7)] // a win at frame 1430; six bags and the guard's
    public void The_replay_wins_the_level_unhurt_through_every_checkpoint_and_gold_bag(int level, int frames, int checkpoints, int bags)
    {
        using var run = new LevelRun(level, frames, inputFile: LevelRun.Replay($"level-{level}"));
        Assert.False(run.Root.TryGetProperty("errors", out _));
        Assert.Equal($"level-{level}", run.Root.GetProperty("scene").GetString());
        Assert.True(run.Shown("Canvas/WinPanel"));
        Assert.False(run.Shown("Canvas/GameOver"));
        Assert.Equal(level, run.Pref("level"));
        Assert.Equal(2, run.Health);
        Assert.InRange(run.Pref("coin"), bags * 5, bags * 19);
        Assert.DoesNotContain(run.Paths, p => p.StartsWith("GoldBags/"));
        for (var i = 1; i <= checkpoints; i++)
            Assert.Equal("saved", run.State($"Checkpoints/Checkpoint{i}"));
    }

    private const int Level5Frames = 1560;

    [Fact]
    public void Level_5s_replay_breaks_every_jar_and_leaves_the_shards_and_spends_both_spear_traps()
    {
        using var run = new LevelRun(5, Level5Frames, inputFile: LevelRun.Replay("level-5"));
        for (var i = 1; i <= 5; i++)
            Assert.Equal("broken", run.State($"Jars/Jar{i}"));
        Assert.Equal("spent", run.State("Spears1"));
        Assert.Equal("spent", run.State("Spears2"));
        // The snap traps were jumped, not sprung. Both stones were released (their zones are gone): the
        // first (t 14.7 s) has lived its 11 seconds, the second (t 15.8 s) still lies in the way.
        Assert.Contains("SnapTraps/Snap2", run.Paths);
        Assert.DoesNotContain(run.Paths, p => p.StartsWith("Stones/") && p.EndsWith("/Zone"));
        Assert.DoesNotContain("Stones/Drop1/Stone", run.Paths);
        Assert.True(run.Shown("Stones/Drop2/Stone"));
        Assert.Null(run.Find("Enemies/Guard")); // two shuriken from checkpoint 3
    }

    [Fact]
    public void Standing_on_a_falling_ledge_drops_the_player_into_the_spikes_and_it_comes_back()
    {
        // Level 4's replay up to the first falling ledge (frame 819), then the player stands still on it.
        var steps = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(LevelRun.Replay("level-4")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["steps"]!.AsArray();
        var kept = new System.Text.Json.Nodes.JsonArray();
        var frames = 0;
        foreach (var s in steps)
        {
            if (frames >= 819) break;
            kept.Add(s!.DeepClone());
            frames += (int)s!["frames"]!;
        }
        var input = new System.Text.Json.Nodes.JsonObject { ["steps"] = kept }.ToJsonString();
        using (var fallen = new LevelRun(4, frames + 90, input))
        {
            Assert.Equal(1, fallen.Health); // the spikes below
            Assert.Equal("gone", fallen.State("Ledges/Ledge1"));
        }
        using var back = new LevelRun(4, frames + 300, input);
        Assert.Equal("idle", back.State("Ledges/Ledge1"));
        Assert.Equal(new[] { 0f, 0f }, back.Find("Ledges/Ledge1/Slab")!.Value.GetProperty("position").EnumerateArray().Take(2)
            .Select((v, i) => v.GetSingle() - (i == 0 ? 56.5f : 5.75f)).Select(d => MathF.Round(d, 2)));
    }
}
