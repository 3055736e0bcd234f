using System.Text.Json;
using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>
/// The levels of the shipped build list ("level-N" at build index N) and their replays
/// (content/replays/level-N.json), so that tests over every level cover new ones as they land.
/// </summary>
internal static class ContentLevels
{
    public sealed record Level(int BuildIndex, string Scene)
    {
        public string ReplayPath => LevelRun.Replay(Scene);
        public InputScript Replay => InputScript.Load(ReplayPath);
        /// <summary>The frames the replay's steps last; it must have won by then.</summary>
        public int ReplayFrames => Replay.Steps.Sum(s => s.Frames);
        public override string ToString() => Scene;
    }

    public static IReadOnlyList<Level> All { get; } = Load();

    private static List<Level> Load()
    {
        var text = File.ReadAllText(Path.Combine(LevelRun.ContentRoot, "build.json"));
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var scenes = doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToList();
        var levels = new List<Level>();
        for (var i = 1; i < scenes.Count && scenes[i] == $"level-{i}"; i++) levels.Add(new Level(i, scenes[i]));
        return levels;
    }

    /// <summary>Whether the win panel of a level's interface is up.</summary>
    public static bool Won(ContentGame game) => game.Scene.Find("Canvas/WinPanel") is { ActiveSelf: true };

    /// <summary>Whether the game-over panel is up: the run has no life left to go on with.</summary>
    public static bool Over(ContentGame game) => game.Scene.Find("Canvas/GameOver") is { ActiveSelf: true };

    /// <summary>Plays a script in the game, frame by frame, as the headless runner does.</summary>
    public static void Play(ContentGame game, InputScript script, int frames)
    {
        var player = new InputScript.Player(script);
        for (var i = 0; i < frames; i++)
        {
            player.Feed(game.Engine.Device);
            game.Step();
        }
    }
}
