/*
 * Checks the ghost of a best run at two levels. The first test feeds poses straight into a
 * GhostTrack and asks for one between them; the second plays the same script with the ghost on and
 * off and compares full scene dumps.
 */
using System.Numerics;
using Nightstep.Headless;
using Nightstep.Platform;
using Nightstep.Tests.Content;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Records;

public class GhostTests
{
    [Fact]
    public void The_ghost_follows_its_run_by_play_time_and_holds_no_pose_past_its_end()
    {
        var track = new GhostTrack();
        var at = (float x) => Matrix4x4.CreateTranslation(x, 2, 0);
        track.Add(0, "player/idle/0", at(0), Vector2.One);
        track.Add(0.01, "player/idle/0", at(50), Vector2.One); // too close to the last pose: dropped
        track.Add(0.1, "player/run/0", at(1), new Vector2(2, 2));
        track.Add(0.2, "player/run/1", at(3), new Vector2(2, 2));

        Assert.Equal(3, track.Count);
        // Time 0.15 lies halfway between the poses at 0.1 (x = 1) and 0.2 (x = 3), which gives x =
        // 2. The sprite is not blended but taken from the earlier pose.
        Assert.True(track.TryPose(0.15, out var mid));
        Assert.Equal(new Vector2(2, 2), mid.Position);
        Assert.Equal("player/run/0", mid.Sprite);
        Assert.Equal(new Vector2(2, 0), mid.AxisX);
        Assert.False(track.TryPose(0.25, out _));
    }

    [Fact]
    public void The_ghost_races_along_but_changes_nothing_in_the_game()
    {
        using var data = new TempFolder();
        // The level is disposed before its replay is copied, but the folder stays, because
        // RecordedLevel deletes only a folder it made itself.
        using (var best = new RecordedLevel(data: data)) best.WinLevel1();

        string Play(bool ghost)
        {
            // A store of its own each time, beside the same best run.
            using var own = new TempFolder();
            Directory.CreateDirectory(own.File("replays"));
            File.Copy(Path.Combine(data.Path, "replays", "level-1.json"), Path.Combine(own.Path, "replays", "level-1.json"));
            using var level = new RecordedLevel(data: own);
            level.Engine.Records.Options.ShowGhost = ghost;
            var script = new InputScript.Player(InputScript.Load(LevelRun.Replay("level-1")));
            var posed = 0;
            for (var i = 0; i < 600; i++)
            {
                script.Feed(level.Engine.Device);
                level.Frame(TestGame.Frame);
                if (level.Engine.Records.GhostFor(level.Scene) is { } track && track.TryPose(level.Engine.Clock.Time, out _)) posed++;
            }
            // Counting the posed frames keeps the comparison below honest: without a ghost on all
            // 600 frames, equal dumps would prove nothing.
            Assert.Equal(ghost ? 600 : 0, posed);
            using var dump = new MemoryStream();
            SceneDump.Write(level.Engine, dump);
            return System.Text.Encoding.UTF8.GetString(dump.ToArray());
        }

        Assert.Equal(Play(ghost: false), Play(ghost: true));
    }
}
