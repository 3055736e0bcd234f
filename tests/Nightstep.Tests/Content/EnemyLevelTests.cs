using System.Text.Json;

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

    [Theory]
    [InlineData(200)]  // the sword guard's, where it fell
    [InlineData(1200)] // the charger's, at its reward point in front of it
    public void A_fallen_enemys_bag_and_its_touch_area_lie_on_the_road(int frame)
    {
        using var run = new LevelRun(2, frame, inputFile: LevelRun.Replay("level-2"));
        var objects = run.Root.GetProperty("objects").EnumerateArray().ToList();
        var bag = objects.Single(o => o.GetProperty("path").GetString() is { } p && p.StartsWith("GoldBag (") && !p.Contains('/'));
        var path = bag.GetProperty("path").GetString()!;
        var parts = objects.Where(o => o.GetProperty("path").GetString() is { } p && (p == path || p.StartsWith(path + "/"))).ToList();
        // Level 2's road is the grid's top at height 0; the touch area is a little smaller than the art.
        Assert.InRange(Bottom(parts, "SpriteRenderer"), -0.02f, 0.02f);
        Assert.InRange(Bottom(parts, "BoxCollider"), 0f, 0.1f);
    }

    private static float Bottom(List<JsonElement> parts, string type)
    {
        var o = parts.Single(p => p.GetProperty("components").TryGetProperty(type, out _));
        var c = o.GetProperty("components").GetProperty(type);
        var offset = c.TryGetProperty("offset", out var off) ? off[1].GetSingle() : 0;
        return o.GetProperty("position")[1].GetSingle() + offset - c.GetProperty("size")[1].GetSingle() / 2;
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
