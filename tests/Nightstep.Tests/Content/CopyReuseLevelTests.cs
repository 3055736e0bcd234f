using Nightstep.Headless;

namespace Nightstep.Tests.Content;

/// <summary>Every level's replay plays out the same whether destroyed copies are reused or made anew.</summary>
public class CopyReuseLevelTests
{
    public static TheoryData<int> Levels => new(ContentLevels.All.Select(l => l.BuildIndex));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_replay_dumps_the_same_with_and_without_reuse_of_copies(int buildIndex)
    {
        var level = ContentLevels.All[buildIndex - 1];
        var (reused, reuses) = Play(level, reuse: true);
        var (fresh, _) = Play(level, reuse: false);
        Assert.Equal(fresh, reused);
        // The arrow traps and shooters of level 3 fire all through its replay.
        if (buildIndex == 3) Assert.True(reuses > 0, "level 3 reused no copy");
    }

    private static (string Dump, int Reuses) Play(ContentLevels.Level level, bool reuse)
    {
        using var game = new ContentGame(level.Scene);
        game.Engine.ReuseCopies = reuse;
        var reuses = 0;
        var player = new InputScript.Player(level.Replay);
        for (var i = 0; i < level.ReplayFrames; i++)
        {
            player.Feed(game.Engine.Device);
            var scene = game.Scene;
            var before = scene.Pool.Reuses;
            game.Step();
            reuses += scene.Pool.Reuses - before;
        }
        using var stream = new MemoryStream();
        SceneDump.Write(game.Engine, stream);
        return (System.Text.Encoding.UTF8.GetString(stream.ToArray()), reuses);
    }
}
