using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep;

/// <summary>Plays the game in a window.</summary>
internal static class Window
{
    /// <param name="newEngine">Makes an engine as the program started this one, for hot reload.</param>
    public static int Run(Engine engine, string dataDir, CommandLine cl, string scene, Func<Engine> newEngine)
    {
        // With --screenshot: a fixed number of frames at the headless frame time, then a picture.
        var scripted = cl.Screenshot is not null;
        // --input plays a replay in the window, over whatever the devices say.
        var replay = cl.InputFile is null ? null : new Headless.InputScript.Player(Headless.InputScript.Load(cl.InputFile));
        if (replay is not null) engine.Options.SpeedOverride = replay.Speed;
        if (cl.Fullscreen is { } full) engine.Options.FullscreenOverride = full;
        var shotFrames = scripted ? (cl.FramesGiven ? cl.Frames : CommandLine.DefaultScreenshotFrames) : 0;
        // The first scene loads on another thread while the window opens and the art is painted;
        // nothing else touches the engine until the window host has waited for it.
        var loading = Task.Run(() => Headless.HeadlessRunner.StartScene(engine, scene));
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
                Loading = loading,
            });
            return 0;
        }
        catch (InvalidOperationException e)
        {
            // The window could not open after all (no OpenGL): say so plainly.
            Console.Error.WriteLine($"Nightstep: {e.Message}");
            return 1;
        }
        finally
        {
            // The engine is disposed after this: a load still running finishes first.
            try { loading.Wait(); } catch (AggregateException) { }
        }
    }

    /// <summary>The sooner of two frame limits, where 0 means none.</summary>
    private static int FirstLimit(int a, int b) => a == 0 ? b : b == 0 ? a : Math.Min(a, b);
}
