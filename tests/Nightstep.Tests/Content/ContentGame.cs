using Nightstep.Platform;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Content;

/// <summary>
/// The game over the repository's own content folder, stepped at 1/60 s, with its store in a fresh data
/// folder (prepared with the given values). Clicks go through the engine as the headless runner's do.
/// </summary>
internal sealed class ContentGame : IDisposable
{
    private readonly TempFolder _data = new();

    public ContentGame(string scene, params (string Key, int Value)[] stored)
    {
        Log = DebugLog.Memory();
        var prefs = PreferencesStore.Open(_data.Path, Log);
        foreach (var (key, value) in stored) prefs.Write(key, value);
        Engine = new Engine(new EngineOptions
        {
            Source = new ContentSet(Root, Game.GameAssembly.Assembly),
            ContentRoot = Root,
            Log = Log,
            Prefs = prefs,
            Options = OptionsStore.Open(_data.Path, Log),
        });
        Engine.Start(scene);
    }

    public static string Root => ContentLocator.Find() ?? throw new InvalidOperationException("no content/build.json above the test folder");

    public Engine Engine { get; }
    public DebugLog Log { get; }
    public PreferencesStore Prefs => Engine.Prefs;
    public OptionsStore Options => Engine.Options;
    /// <summary>The data folder: prefs.json, options.json.</summary>
    public string DataPath => _data.Path;
    public Scene Scene => Engine.Scene!;
    public StandInAdService Ads => (StandInAdService)Engine.Ads.Sdk;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(TestGame.Frame);
    }

    /// <summary>Clicks the button at <paramref name="path"/> and runs that frame and the next, so the
    /// behaviours' per-frame steps have shown the result.</summary>
    public void Click(string path)
    {
        Engine.Device.Click(path);
        Step(2);
    }

    public SceneObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no object {path} in {Scene.Name}");

    public bool Shown(string path) => Find(path).ActiveSelf;

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public void Dispose()
    {
        Engine.Dispose();
        _data.Dispose();
    }
}
