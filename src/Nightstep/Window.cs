using Nightstep.Desktop;
using Nightstep.Desktop.Art;
using Nightstep.Desktop.Audio;
using Nightstep.Platform;

namespace Nightstep;

/// <summary>Plays the game in a window.</summary>
internal static class Window
{
    /// <summary>
    /// Opening the window is most of a start (a quarter of a second under Xvfb), and it must happen on
    /// this thread; so while it opens, the engine is made and its first scene loaded on one other thread,
    /// the art painted or read from its cache on another, the sound device opened on a third, and the first
    /// frame's code warmed up (<see cref="WarmUp"/>). The host waits for them.
    /// </summary>
    /// <param name="newEngine">Makes an engine as the program starts one (here, and for hot reload).</param>
    /// <param name="resolve">The scene to start, as the build list names it; null after saying what is wrong.</param>
    public static int Run(Func<Engine> newEngine, Func<Engine, string?> resolve, string contentRoot, string dataDir, DebugLog log, CommandLine cl)
    {
        // With --screenshot: a fixed number of frames at the headless frame time, then a picture.
        var scripted = cl.Screenshot is not null;
        // --input plays a replay in the window, over whatever the devices say.
        var replay = cl.InputFile is null ? null : new Headless.InputScript.Player(Headless.InputScript.Load(cl.InputFile));
        var shotFrames = scripted ? (cl.FramesGiven ? cl.Frames : CommandLine.DefaultScreenshotFrames) : 0;

        var art = Task.Run(() => ArtSet.PaintOrLoad(Path.Combine(dataDir, ArtCache.Folder), log.Write));
        // The sound device needs no window: its driver starts beside it, and the effects are made there.
        var audio = Task.Run(() => new AudioDevice(log, cl.Mute, new SoundBank(contentRoot, log.Write)));
        // A throwaway world of its own, beside the scene's loading (see WarmUp).
        var warmPhysics = Task.Run(WarmUp.Physics);
        var loading = Task.Run(() =>
        {
            var engine = newEngine();
            if (replay is not null) engine.Options.SpeedOverride = replay.Speed;
            if (cl.Fullscreen is { } full) engine.Options.FullscreenOverride = full;
            var scene = resolve(engine);
            if (scene is not null)
            {
                Headless.HeadlessRunner.StartScene(engine, scene);
                Headless.HeadlessRunner.ApplyStart(engine, replay?.Start);
                WarmUp.Drawing(engine);
            }
            return (Engine: engine, Scene: scene);
        });
        GameWindow window;
        ArtSet uploaded;
        try
        {
            window = new GameWindow(new DesktopOptions());
            // The textures go up while the scene may still be loading.
            uploaded = art.GetAwaiter().GetResult().Upload();
        }
        catch (InvalidOperationException e)
        {
            // The window could not open after all (no OpenGL): say so plainly.
            Console.Error.WriteLine($"Nightstep: {e.Message}");
            Finish(loading);
            audio.GetAwaiter().GetResult().Dispose();
            return 1;
        }
        var (engine, scene) = loading.GetAwaiter().GetResult();
        using var _ = engine;
        if (scene is null)
        {
            audio.GetAwaiter().GetResult().Dispose();
            uploaded.Dispose();
            window.Dispose();
            return 2;
        }
        warmPhysics.GetAwaiter().GetResult();
        window.SetFullscreen(engine.Options.Fullscreen);
        try
        {
            DesktopHost.Run(engine, new DesktopOptions
            {
                DataDir = dataDir,
                MaxFrames = FirstLimit(shotFrames, cl.QuitAfter),
                FinalScreenshot = cl.Screenshot is null ? null : Path.GetFullPath(cl.Screenshot),
                FixedFrameTime = scripted || replay is not null ? Headless.HeadlessRunner.FrameTime : 0,
                BeforeFrame = replay is null ? null : replay.Feed,
                StartFullscreen = engine.Options.Fullscreen,
                StartWatch = level => WatchRun.Start(engine, level),
                Mute = cl.Mute,
                NewEngine = newEngine,
                Watch = cl.Watch,
                Opened = window,
                Art = uploaded,
                Audio = audio.GetAwaiter().GetResult(),
            });
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Nightstep: {e.Message}");
            return 1;
        }
    }

    /// <summary>After a window that would not open: the engine being made is let finish and freed.</summary>
    private static void Finish(Task<(Engine Engine, string? Scene)> loading)
    {
        try { loading.GetAwaiter().GetResult().Engine.Dispose(); }
        catch (Exception) { }
    }

    /// <summary>The sooner of two frame limits, where 0 means none.</summary>
    private static int FirstLimit(int a, int b) => a == 0 ? b : b == 0 ? a : Math.Min(a, b);
}
