namespace Nightstep.Platform;

public sealed class EngineOptions
{
    public required ISceneSource Source { get; init; }
    public PreferencesStore? Prefs { get; init; }
    /// <summary>The player's settings; kept in memory when null.</summary>
    public OptionsStore? Options { get; init; }
    public DebugLog? Log { get; init; }
    public int Seed { get; init; } = 1;
    public string StorePageUrl { get; init; } = "";
    public bool OpenLinks { get; init; }
    /// <summary>Shared across scenes; pass one in to keep it across engines in a test.</summary>
    public LayerCollisions? LayerCollisions { get; init; }
    /// <summary>The content folder for assets such as animation controllers; null when everything is code.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>The advertising SDK; the frame-clocked stand-in when null.</summary>
    public IAdService? Ads { get; init; }
    /// <summary>Best times and runs; kept in memory when null.</summary>
    public RunRecords? Records { get; init; }
}

/// <summary>
/// One run of the game: the current scene and what outlives it (store, clock's time scale, layer
/// switch, services). <see cref="RunFrame"/> runs exactly one frame in the fixed order; hosts (the
/// window, the headless runner, tests) call it and draw afterwards.
/// </summary>
public sealed class Engine : IDisposable
{
    public Engine(EngineOptions options)
    {
        Source = options.Source;
        Log = options.Log ?? new DebugLog();
        Prefs = options.Prefs ?? PreferencesStore.InMemory();
        Options = options.Options ?? OptionsStore.InMemory();
        Random = new GameRandom(options.Seed);
        Services = new PlatformServices(Log, options.StorePageUrl, options.OpenLinks);
        LayerCollisions = options.LayerCollisions ?? new LayerCollisions();
        HookErrors = new HookErrors(Log);
        Scenes = new SceneLoader(this);
        Assets = new AssetCache(options.ContentRoot);
        Ads = new AdService(this, options.Ads ?? new StandInAdService());
        Records = options.Records ?? RunRecords.InMemory(Log);
        // A player's run takes the records' switches from the settings; a watched run, made without them, keeps its own.
        if (options.Options is not null) Options.Values.ApplyTo(Records.Options);
    }

    public AssetCache Assets { get; }

    /// <summary>Destroyed copies of prefabs are reset and used again (on by default); off, every copy is
    /// made anew. The game plays the same either way; the switch is there to compare.</summary>
    public bool ReuseCopies { get; set; } = true;

    public ISceneSource Source { get; }
    public Scene? Scene { get; private set; }
    public GameClock Clock { get; } = new();
    public VirtualInput Input { get; } = new();
    /// <summary>Filled by the host before each frame; cleared after it.</summary>
    public DeviceInput Device { get; } = new();
    public PreferencesStore Prefs { get; }
    public OptionsStore Options { get; }
    public SceneLoader Scenes { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    public PlatformServices Services { get; }
    public LayerCollisions LayerCollisions { get; }
    public MainThreadQueue MainThread { get; } = new();
    public AdService Ads { get; }
    public RunRecords Records { get; }
    public HookErrors HookErrors { get; }
    public DebugDraw DebugDraw { get; } = new();
    /// <summary>The scene the last load asked for, by name; while its errors are shown, the one that failed.</summary>
    public string? RequestedScene { get; private set; }
    /// <summary>Errors of the last scene load that failed, shown in place of the scene.</summary>
    public IReadOnlyList<string> LoadErrors { get; private set; } = Array.Empty<string>();

    /// <summary>Loads a scene at once (used to begin a run; during play use <see cref="SceneLoader"/>).</summary>
    public void Start(string name) { Scenes.Load(name); ApplyPendingLoad(); }
    public void Start(int buildIndex) { Scenes.Load(buildIndex); ApplyPendingLoad(); }

    /// <summary>
    /// Asks for the pause that the pause button gives, at the start of the next frame (the window lost
    /// focus, the pad in use went away). It pauses open play only: while a panel is up nothing happens.
    /// Inputs held now are let go and count again only once released and pressed anew.
    /// </summary>
    public void Interrupt() => _interrupted = true;

    public void RunFrame(float realDelta)
    {
        // The game speed slows the real time the clock is given, so the time scale pauses as before.
        Clock.BeginFrame(realDelta * Options.SpeedFactor);
        var scene = Scene;

        // A scene's behaviours start before any input reaches them: a click in its first frame finds them ready.
        if (scene is not null && !scene.IsUnloaded) scene.RunStartPass();

        // 1. Input, and the interface's clicks (live at any time scale). Keys reach what a touch would,
        // as the interface stood when they came.
        if (_interrupted) Interruption(scene);
        else _released.Filter(Device);
        _reach.Build(Device.IsIdle ? null : scene);
        InputRouter.Compute(scene, Device, Input, HookErrors, _reach);
        if (scene is not null) ClickButtons(scene);

        // 2. Events handed in by other threads.
        Ads.Tick(Clock.UnscaledDeltaTime);
        MainThread.Drain(Log);

        if (scene is not null && !scene.IsUnloaded)
        {
            // 3–5. Starts, then fixed physics steps, each preceded by a start pass for newcomers.
            scene.RunStartPass();
            var steps = Clock.TakePhysicsSteps();
            for (var i = 0; i < steps; i++)
            {
                scene.RunPhysicsHooks();
                scene.Physics.Step(GameClock.FixedStep);
                scene.RunStartPass();
            }

            // 6–8. Frame hooks, delayed calls, animation.
            scene.RunFrameHooks();
            scene.Calls.RunDue();
            AnimationSystem.Update(scene, Clock.DeltaTime);

            // 9. End of frame.
            scene.FlushDestroys();
        }
        Device.Clear();
        ApplyPendingLoad();
    }

    private void ClickButtons(Scene scene)
    {
        foreach (var path in Device.Clicks)
        {
            var obj = scene.Find(path);
            var button = obj?.GetComponent<Button>();
            if (button is null) { Log.Write($"click: no button at \"{path}\""); continue; }
            if (!button.Click()) Log.Write($"click: \"{path}\" is hidden or disabled");
        }
        if (Device.Pressed.Count == 0) return;
        // The buttons a press reaches are those live when it came: a click that shows a panel must not
        // click the panel's button of the same key too, and one that makes objects must not upset the walk.
        _keyed.Clear();
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var button = objects[i].GetComponent<Button>();
            if (button is { key.Length: > 0 } && Device.Pressed.Contains(button.key) && button.IsLive && _reach.Reachable(button)) _keyed.Add(button);
        }
        foreach (var button in _keyed) button.Click();
        _keyed.Clear();
    }

    private void Interruption(Scene? scene)
    {
        _interrupted = false;
        _released.Release(Device);
        if (scene is null || scene.IsUnloaded) return;
        _reach.Build(scene);
        // Open play: a character in the scene, the clock running and no panel up; the pause button then takes the press.
        if (!_reach.ModalShown && Clock.TimeScale > 0 && scene.FindWithTag("Player") is not null) Device.Press(InputBindings.Pause);
    }

    private bool _interrupted;
    private readonly HeldRelease _released = new();
    private readonly List<Button> _keyed = new();
    private readonly WidgetLayout _reach = new();

    private void ApplyPendingLoad()
    {
        if (Scenes.Pending is not { } request) return;
        Scenes.ClearPending();
        var list = Source.BuildList;
        var index = request.Index;
        var name = request.Name;
        if (name is null)
        {
            if (index < 0 || index >= list.Count)
            {
                // A broken build list is the reason; its errors say where.
                ShowError(Source.BuildListErrors.Count > 0 ? Source.BuildListErrors
                    : new[] { $"scene load: there is no scene at build index {index} (the build list has {list.Count})" });
                return;
            }
            name = list[index];
        }
        else index = Scenes.IndexOf(name);
        RequestedScene = name;

        var old = Scene;
        if (old is not null)
        {
            HookErrors.Summarise();
            old.Unload();
        }
        Clock.ResetSceneTime();
        // A capture belongs to the old scene's panel.
        Options.Capturing = false;
        var scene = new Scene(this, name, index);
        Scene = scene;
        try
        {
            var roots = Source.Build(name, scene);
            LoadErrors = Array.Empty<string>();
            scene.AttachTrees(roots);
        }
        catch (ContentException e)
        {
            scene.Unload();
            ShowError(e.Errors);
        }
    }

    /// <summary>Replaces the scene with one that shows the errors, so bad content never crashes the game.</summary>
    private void ShowError(IReadOnlyList<string> errors)
    {
        foreach (var e in errors) Log.Write($"content error: {e}");
        LoadErrors = errors;
        Scene?.Unload();
        var scene = new Scene(this, "error", -1);
        Scene = scene;
        // A dark backing, so the text reads over any sky.
        var shade = new SceneObject("Shade");
        var backing = shade.AddComponent<Image>();
        backing.size = new System.Numerics.Vector2(1280, 720);
        backing.color = ErrorShade;
        var root = new SceneObject("Error");
        var label = root.AddComponent<Label>();
        label.text = "Content error\n" + string.Join("\n", errors);
        label.size = new System.Numerics.Vector2(1200, 680);
        label.fontSize = 20;
        label.align = "left";
        label.wrap = true; // a long path or message would run off the right edge
        scene.AttachTrees(new[] { shade, root });
    }

    private static readonly Color ErrorShade = new(0.02f, 0.02f, 0.06f, 0.85f);

    private bool _disposed;

    public void Dispose()
    {
        // A hot reload disposes the engine it replaces; whoever made it may dispose it again.
        if (_disposed) return;
        _disposed = true;
        HookErrors.Summarise();
        Scene?.Unload();
    }
}
