using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep.Tests.Options;

/// <summary>Game speed slows the real time handed to the clock; the time scale still pauses on top of it,
/// and a recorded run plays at the speed it was played at.</summary>
public class GameSpeedTests
{
    private static TestGame Game(int speed)
    {
        var game = new TestGame(_ => new[] { new SceneObject("Empty") });
        game.Engine.Options.Values.GameSpeed = speed;
        return game;
    }

    private static int FramesUntilGameTime(TestGame game, double seconds)
    {
        var frames = 0;
        while (game.Engine.Clock.Time < seconds - 1e-6 && frames < 10_000) { game.Step(); frames++; }
        return frames;
    }

    [Theory]
    [InlineData(100, 10.0)]
    [InlineData(60, 16.667)]
    [InlineData(80, 12.5)]
    public void Ten_seconds_of_game_time_take_longer_at_a_lower_speed(int speed, double realSeconds)
    {
        using var game = Game(speed);
        var frames = FramesUntilGameTime(game, 10);
        Assert.InRange(frames * TestGame.Frame, realSeconds - TestGame.Frame, realSeconds + TestGame.Frame);
    }

    [Fact]
    public void The_time_scale_still_pauses_and_resumes_at_a_lower_speed()
    {
        using var game = Game(60);
        game.Step(60);
        var t = game.Engine.Clock.Time;
        Assert.InRange(t, 0.59, 0.61);
        game.Engine.Clock.TimeScale = 0;
        game.Step(60);
        Assert.Equal(t, game.Engine.Clock.Time);
        game.Engine.Clock.TimeScale = 1;
        game.Step(60);
        Assert.InRange(game.Engine.Clock.Time - t, 0.59, 0.61);
    }

    [Theory]
    // the player's setting, the speed the run was recorded at (null: an older file, played at 100%)
    [InlineData(100, 60)]
    [InlineData(60, null)]
    [InlineData(70, 90)]
    public void A_recorded_run_plays_at_the_speed_it_was_played_at(int setting, int? recorded)
    {
        using var game = Game(setting);
        var script = InputScript.Parse(recorded is { } r ? $$"""{"speed": {{r}}, "steps": []}""" : """{"steps": []}""");
        HeadlessRunner.Run(game.Engine, 600, script);
        Assert.InRange(game.Engine.Clock.Time, (recorded ?? 100) / 10.0 - 0.01, (recorded ?? 100) / 10.0 + 0.01);
        // The player's own setting is untouched.
        Assert.Equal(setting, game.Engine.Options.Values.GameSpeed);
    }

    [Theory]
    [InlineData("""{"speed": 55, "steps": []}""")]
    [InlineData("""{"speed": "slow", "steps": []}""")]
    public void A_speed_that_is_not_offered_is_an_input_file_error(string json)
    {
        var e = Assert.Throws<ContentException>(() => InputScript.Parse(json));
        Assert.Contains("\"speed\" must be one of 100, 90, 80, 70, 60", e.Message);
    }
}
