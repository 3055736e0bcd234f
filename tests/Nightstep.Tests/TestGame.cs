using Nightstep.Platform;

namespace Nightstep.Tests;

/// <summary>An engine over scenes built in code, stepped at the headless frame time.</summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestGame(Func<Scene, IReadOnlyList<SceneObject>> build, PreferencesStore? prefs = null)
        : this(new CodeScenes().Add("test", build), prefs) { }

    public TestGame(CodeScenes scenes, PreferencesStore? prefs = null, string? start = null)
    {
        Log = DebugLog.Memory();
        Engine = new Engine(new EngineOptions { Source = scenes, Log = Log, Prefs = prefs });
        Engine.Start(start ?? scenes.BuildList[0]);
    }

    public Engine Engine { get; }
    public DebugLog Log { get; }
    public Scene Scene => Engine.Scene!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public SceneObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    public void Dispose() => Engine.Dispose();
}
