using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nightstep.Tests.Content;

/// <summary>Whole trips through the shipped game from a fresh data folder, by clicks and the level's replay.</summary>
public class JourneyTests
{
    [Fact]
    public void Menu_to_level_one_won_by_its_replay_then_on_to_the_next_level()
    {
        var replay = JsonNode.Parse(File.ReadAllText(LevelRun.Replay("level-1")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!["steps"]!.AsArray();
        var steps = new JsonArray
        {
            JsonNode.Parse("""{"frames": 2, "click": "Canvas/Pages/Page0/Level1"}"""),
            // The menu copies the selection into the level to play in its frame; Play the frame after.
            JsonNode.Parse("""{"frames": 1, "click": "Canvas/Play"}"""),
        };
        foreach (var s in replay) steps.Add(s!.DeepClone());
        steps.Add(JsonNode.Parse("""{"frames": 10, "click": "Canvas/WinPanel/Next"}"""));
        var frames = steps.Sum(s => (int?)s!["frames"] ?? 1);

        using var run = new LevelRun(0, frames, new JsonObject { ["steps"] = steps }.ToJsonString());
        Assert.Equal(("level-2", 2), (run.Root.GetProperty("scene").GetString(), run.Root.GetProperty("buildIndex").GetInt32()));
        Assert.Equal(1, run.Pref("level"));
        Assert.Equal(1, run.Pref("selectLevel"));
        Assert.InRange(run.Pref("coin"), 6 * 5, 6 * 19); // every bag of the level, 5 to 19 each
        // The panel raised the flag: it is still up, or the next level's ad check has shown the one interstitial and cleared it.
        Assert.Equal(1, run.Pref("tabligh") + run.Root.GetProperty("ads").GetProperty("interstitialsShown").GetInt32());
        Assert.Equal(1f, run.TimeScale);
    }
}
