/*
 * Records a run at a reduced game speed, turns it into an input script through JSON, and plays
 * that script in a second engine whose own setting differs. Clock and player position must then
 * agree. A separate test ties ranking to full game speed.
 */
using Nightstep.Headless;
using Nightstep.Platform;
using Nightstep.Tests.Records;

namespace Nightstep.Tests.Options;

/// <summary>A run recorded at a lower game speed keeps that speed, and plays back frame for frame at it
/// whatever the watcher's own setting.</summary>
public class RecordedSpeedTests
{
    [Fact]
    public void A_run_recorded_at_60_percent_replays_the_same_under_a_100_percent_setting()
    {
        using var played = new RecordedLevel();
        played.Engine.Options.Values.GameSpeed = 60;
        for (var i = 0; i < 90; i++)
        {
            // Runs right for 60 frames with a jump at frame 40, then lets go, so the replay has to
            // reproduce a press, a held axis and its release.
            played.Engine.Device.Horizontal = i < 60 ? 1 : 0;
            if (i == 40) played.Engine.Device.Press(InputNames.Jump);
            played.Frame(TestGame.Frame);
        }
        var json = played.Engine.Records.Recorder.Current!.ToJson();
        var script = InputScript.Parse(json);
        Assert.Equal(60, script.Speed);
        Assert.InRange(played.Engine.Clock.Time, 0.89, 0.91); // 1.5 s of real time at 60 %

        using var watched = new RecordedLevel();
        // If the replay used this setting, its clock would reach about 1.5 s instead of 0.9.
        Assert.Equal(100, watched.Engine.Options.Values.GameSpeed);
        HeadlessRunner.Run(watched.Engine, 90, script);
        Assert.Equal(played.Engine.Clock.Time, watched.Engine.Clock.Time, 6);
        var a = played.Scene.FindWithTag("Player")!.Transform.Position;
        var b = watched.Scene.FindWithTag("Player")!.Transform.Position;
        Assert.Equal(a.X, b.X, 4);
        Assert.Equal(a.Y, b.Y, 4);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(90, false)]
    public void Only_a_run_at_full_game_speed_is_ranked(int speed, bool ranked)
    {
        using var level = new RecordedLevel();
        level.Engine.Options.Values.GameSpeed = speed;
        for (var i = 0; i < 30; i++) level.Frame(TestGame.Frame);
        Assert.Equal(ranked, level.Scene.Find("Canvas/Records")!.GetComponent<Game.Meta.LevelRecords>()!.Ranked);
    }
}
