using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep;

/// <summary>Plays the game in a window.</summary>
internal static class Window
{
    public static int Run(Engine engine, string dataDir, CommandLine cl)
    {
        // With --screenshot: a fixed number of frames at the headless frame time, then a picture.
        var scripted = cl.Screenshot is not null;
        // --input plays a replay in the window, over whatever the devices say.
        var replay = cl.InputFile is null ? null : new Headless.InputScript.Player(Headless.InputScript.Load(cl.InputFile));
        // The first scene loads on another thread while the window opens and the art is painted;
        // nothing else touches the engine until the window host has waited for it.
        var loading = Task.Run(() => Headless.HeadlessRunner.StartScene(engine, cl.Scene));
        try
        {
            DesktopHost.Run(engine, new DesktopOptions
            {
                DataDir = dataDir,
                // --frames alone also ends the run, e.g. to time start-up to the first frame.
                MaxFrames = cl.FramesGiven ? cl.Frames : scripted ? 60 : 0,
                FinalScreenshot = cl.Screenshot is null ? null : Path.GetFullPath(cl.Screenshot),
                FixedFrameTime = scripted || replay is not null ? Headless.HeadlessRunner.FrameTime : 0,
                BeforeFrame = replay is null ? null : replay.Feed,
                Loading = loading,
            });
            return 0;
        }
        catch (InvalidOperationException e)
        {
            // No display: say so plainly instead of crashing inside the window library.
            Console.Error.WriteLine($"Nightstep: {e.Message}");
            return 1;
        }
        finally
        {
            // The engine is disposed after this: a load still running finishes first.
            try { loading.Wait(); } catch (AggregateException) { }
        }
    }
}
