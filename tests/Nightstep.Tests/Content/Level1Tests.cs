namespace Nightstep.Tests.Content;

/// <summary>
/// Level 1 as shipped, run by the real program headless from a fresh data folder: the replay wins it,
/// and the level's pieces (bags, spikes, checkpoints, panels) are wired to the player and the panels.
/// </summary>
public class Level1Tests
{
    /// <summary>Where the replay's player stands still at the gate, well after the win at frame 1106.</summary>
    private const int ReplayFrames = 1200;

    [Fact]
    public void The_replay_wins_the_level_unhurt_and_records_the_progress_marker()
    {
        using var run = new LevelRun(1, ReplayFrames, inputFile: LevelRun.Replay("level-1"));
        Assert.Equal("level-1", run.Root.GetProperty("scene").GetString());
        Assert.True(run.Shown("Canvas/WinPanel"));
        Assert.False(run.Shown("Canvas/GameOver"));
        Assert.Equal(1, run.Pref("level"));
        Assert.Equal(2, run.Health);
        // Six bags of 5 to 19 coins each lie on the replay's way.
        Assert.InRange(run.Pref("coin"), 6 * 5, 6 * 19);
        Assert.Empty(Bags(run));
        // Every checkpoint on the way lit up, and the last one holds the respawn point, 4 above it.
        for (var i = 1; i <= 4; i++)
            Assert.Equal("saved", run.State($"Checkpoints/Checkpoint{i}"));
        var respawn = run.Player.GetProperty("components").GetProperty("PlayerBT").GetProperty("lastCheckPointPos");
        Assert.Equal(new[] { 113f, 5.5f }, respawn.EnumerateArray().Select(v => v.GetSingle()).ToArray());
        // A second after the win the arrows are gone; the music has stopped.
        Assert.False(run.Shown("Canvas/Controls/Left"));
        Assert.False(run.Shown("Canvas/Controls/Right"));
        Assert.False(run.Component("Canvas/Music", "AudioSource").GetProperty("enabled").GetBoolean());
    }

    [Theory]
    [InlineData("Next", "level-2")]
    [InlineData("Restart", "level-1")]
    [InlineData("Shop", "powerUP")]
    [InlineData("Menu", "menu")]
    public void The_win_panel_buttons_leave_the_level_and_raise_the_interstitial_flag(string button, string scene)
    {
        using var run = LevelRun.ReplayThenClick(1, $"Canvas/WinPanel/{button}");
        Assert.Equal(scene, run.Root.GetProperty("scene").GetString());
        var shown = run.Root.GetProperty("ads").GetProperty("interstitialsShown").GetInt32();
        if (scene == "end")
        {
            // The end scene shows no interstitial and checks no flag, so the raised flag waits for the
            // next scene that checks it (the menu): one ad, not two in a row.
            Assert.Equal((0, 1), (shown, run.Pref("tabligh")));
        }
        else
        {
            // The flag is up, or the new scene's ad check has already shown the interstitial and cleared it.
            Assert.Equal(1, run.Pref("tabligh") + shown);
        }
        Assert.Equal(1, run.Pref("level"));
    }

    private static List<string> Bags(LevelRun run) => run.Paths.Where(p => p.StartsWith("GoldBags/")).ToList();

    [Fact]
    public void The_plank_carries_the_player_across_the_wide_pit()
    {
        // Half-way through the ride (the replay boards at about frame 475 and leaves at 722).
        using var run = new LevelRun(1, 640, inputFile: LevelRun.Replay("level-1"));
        var rider = run.Find("PlatformPath/Platform/Player");
        Assert.NotNull(rider);
        var x = rider!.Value.GetProperty("position")[0].GetSingle();
        Assert.InRange(x, 67f, 71f);
        Assert.Equal(2, run.Health);
    }

    [Fact]
    public void Standing_still_half_way_up_the_ramp_holds_the_player_in_place()
    {
        // The replay's way over the first pit, then up to x 34.6 on the ramp, and a second and a half at rest.
        using var run = new LevelRun(1, 320, """
            {"steps": [{"frames": 20}, {"frames": 53, "Horizontal": 1}, {"frames": 1, "Horizontal": 1, "press": ["Jump"]},
                       {"frames": 40, "Horizontal": 1}, {"frames": 1, "Horizontal": 1, "press": ["Jump"]},
                       {"frames": 18, "Horizontal": 1}, {"frames": 1, "Horizontal": 1, "press": ["Jump"]},
                       {"frames": 80, "Horizontal": 1}, {"frames": 106}]}
            """);
        Assert.InRange(run.PlayerX, 34.3f, 34.9f);
        Assert.InRange(run.Player.GetProperty("position")[1].GetSingle(), 2.2f, 2.6f);
    }

    [Fact]
    public void The_whole_content_folder_passes_the_check_and_the_level_loads_without_errors()
    {
        Assert.Equal(0, Nightstep.Program.Main(new[] { "--check", "--content", LevelRun.ContentRoot }));
        using var run = new LevelRun(1, 2);
        Assert.False(run.Root.TryGetProperty("errors", out _));
        Assert.Equal(1, run.Root.GetProperty("buildIndex").GetInt32());
        Assert.Equal(1, run.TimeScale);
        Assert.Equal(6, Bags(run).Count);
    }

    [Fact]
    public void Running_into_the_first_gold_bag_pays_for_it_once_and_removes_it()
    {
        // The bag at x 10 is reached at about frame 62.
        using var run = new LevelRun(1, 90, """{"steps": [{"frames": 90, "Horizontal": 1}]}""");
        Assert.Null(run.Find("GoldBags/GoldBag1"));
        Assert.NotNull(run.Find("GoldBags/GoldBag2"));
        Assert.InRange(run.Pref("coin"), 5, 19);
        Assert.Equal(run.Pref("coin").ToString(), run.Text("Canvas/CoinLabel"));
    }

    [Fact]
    public void Spikes_cost_a_point_and_send_the_player_back_to_the_last_checkpoint()
    {
        // Running east without jumping meets the spike strip at x 14; the death animation ends with a
        // return to the start's respawn point (x 3), where the player stands still.
        using var run = new LevelRun(1, 150, """{"steps": [{"frames": 70, "Horizontal": 1}, {"frames": 80}]}""");
        Assert.Equal(1, run.Health);
        Assert.InRange(run.PlayerX, 2.5f, 3.5f);
        Assert.Equal(10, run.Player.GetProperty("layer").GetInt32());
        Assert.Equal("1", run.Text("Canvas/HealthLabel"));
        Assert.False(run.Shown("Canvas/GameOver"));
    }

    [Fact]
    public void At_zero_health_the_game_over_panel_refuses_a_life_without_coins_and_giving_up_shows_the_frozen_lose_panel()
    {
        // Two runs into the spikes: game over. Then the panel's buttons, as a player clicks them.
        using var run = new LevelRun(1, 420, """
            {"steps": [{"frames": 360, "Horizontal": 1},
                       {"frames": 30, "click": "Canvas/GameOver/ExtraLife"},
                       {"frames": 30, "click": "Canvas/GameOver/Defeat"}]}
            """);
        Assert.Equal(0, run.Health);
        Assert.False(run.Shown("Canvas/GameOver"));
        Assert.True(run.Shown("Canvas/GameOver/NotEnoughCoins"));
        Assert.True(run.Shown("Canvas/LosePanel"));
        Assert.Equal(0, run.TimeScale);
    }

    [Fact]
    public void With_500_coins_the_extra_life_returns_the_player_to_the_checkpoint_with_one_point()
    {
        using var run = new LevelRun(1, 450, """
            {"steps": [{"frames": 360, "Horizontal": 1},
                       {"frames": 90, "click": "Canvas/GameOver/ExtraLife"}]}
            """, prefsJson: """{"coin": 500}""");
        Assert.False(run.Shown("Canvas/GameOver"));
        Assert.False(run.Shown("Canvas/GameOver/NotEnoughCoins"));
        Assert.Equal(1, run.Health);
        Assert.InRange(run.Pref("coin"), 5, 19); // what the first bag paid on the way is left
        Assert.InRange(run.PlayerX, 2.5f, 3.5f);
        Assert.True(run.Shown("Canvas/Controls/Jump"));
        Assert.Equal(1, run.TimeScale);
    }

    [Theory]
    [InlineData("""{"frames": 1, "click": "Canvas/PauseButton"}""")]
    [InlineData("""{"frames": 1, "press": ["Pause"]}""")]
    public void Pausing_stops_the_clock_and_resume_starts_it_again(string pause)
    {
        using var paused = new LevelRun(1, 60, $$"""{"steps": [{"frames": 20}, {{pause}}, {"frames": 39, "Horizontal": 1}]}""");
        Assert.Equal(0, paused.TimeScale);
        Assert.True(paused.Shown("Canvas/PausePanel"));
        Assert.True(paused.Shown("Canvas/PlayButton"));
        Assert.Equal(21 / 60f, paused.Root.GetProperty("time").GetSingle(), 3); // the clock stopped in the frame of the pause
        Assert.InRange(paused.PlayerX, 2.9f, 3.1f);                          // and so did the player

        using var resumed = new LevelRun(1, 60, $$"""{"steps": [{"frames": 20}, {{pause}}, {"frames": 9}, {"frames": 30, "click": "Canvas/PausePanel/Resume", "Horizontal": 1}]}""");
        Assert.Equal(1, resumed.TimeScale);
        Assert.False(resumed.Shown("Canvas/PausePanel"));
        Assert.False(resumed.Shown("Canvas/PlayButton"));
        Assert.True(resumed.PlayerX > 6);
    }

    [Fact]
    public void The_pause_panel_switches_the_music_and_sets_the_light()
    {
        using var run = new LevelRun(1, 40, """
            {"steps": [{"frames": 5, "click": "Canvas/PauseButton"},
                       {"frames": 5, "click": "Canvas/PausePanel/MusicOn"},
                       {"frames": 5, "click": "Canvas/PausePanel/Light"},
                       {"frames": 25, "click": "Canvas/PausePanel/LightPanel/L6"}]}
            """);
        Assert.Equal(1, run.Pref("music"));
        Assert.True(run.Shown("Canvas/PausePanel/MusicOff"));
        Assert.False(run.Shown("Canvas/PausePanel/MusicOn"));
        Assert.Equal(5, run.Pref("light"));
        var light = run.Component("Canvas/GlobalLight", "Light2D");
        Assert.Equal(2.3f, light.GetProperty("intensity").GetSingle(), 3);
        Assert.Equal("6", run.Text("Canvas/PausePanel/LightPanel/Value"));
    }
}
