using Nightstep.Headless;
using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Records;

/// <summary>The level on the shipped content in a data folder of its own, driven as the window's loop
/// drives it: input fed, the recorder told before and after every frame, at whatever frame times the test gives.</summary>
internal sealed class RecordedLevel : IDisposable
{
    private readonly Prefs.TempFolder _data;
    private readonly bool _ownsData;

    public RecordedLevel(int buildIndex = 1, Prefs.TempFolder? data = null, params (string Key, int Value)[] stored)
    {
        _ownsData = data is null;
        _data = data ?? new Prefs.TempFolder();
        Log = DebugLog.Memory();
        Engine = Program.CreateEngine(ContentGame.Root, _data.Path, Log, headless: true, seed: 7);
        foreach (var (key, value) in stored) Engine.Prefs.Write(key, value);
        Engine.Records.Recorder.Enabled = true;
        Engine.Start(buildIndex);
    }

    public Engine Engine { get; }
    public DebugLog Log { get; }
    public string DataDir => _data.Path;
    public Scene Scene => Engine.Scene!;

    /// <summary>One frame as the window runs it.</summary>
    public void Frame(float dt)
    {
        Engine.Records.Recorder.BeforeFrame(Engine, dt);
        Engine.RunFrame(dt);
        Engine.Records.Recorder.AfterFrame(Engine);
    }

    /// <summary>Plays the shipped replay of level 1 at 1/60 s until the win panel shows (or it runs out).</summary>
    public void WinLevel1(Action<int>? beforeFrame = null)
    {
        var player = new InputScript.Player(InputScript.Load(LevelRun.Replay("level-1")));
        for (var i = 0; i < 1500 && !WinShown; i++)
        {
            beforeFrame?.Invoke(i);
            player.Feed(Engine.Device);
            Frame(TestGame.Frame);
        }
        Assert.True(WinShown, "the replay of level 1 should reach the goal");
    }

    public bool WinShown => Scene.Find("Canvas/WinPanel")!.ActiveSelf;
    public string Text(string path) => Scene.Find(path)!.GetComponent<Label>()!.text;

    /// <summary>The timer as it reads on screen, both its parts.</summary>
    public string Timer => Text("Canvas/Records/Timer") + Text("Canvas/Records/Timer/Hundredths");

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsData) _data.Dispose();
    }
}
