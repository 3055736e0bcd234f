using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep;

/// <summary>Plays the game in a window.</summary>
internal static class Window
{
    public static int Run(Engine engine, string dataDir, string? scene)
    {
        Headless.HeadlessRunner.StartScene(engine, scene);
        try
        {
            DesktopHost.Run(engine, new DesktopOptions { DataDir = dataDir });
            return 0;
        }
        catch (InvalidOperationException e)
        {
            // No display: say so plainly instead of crashing inside the window library.
            Console.Error.WriteLine($"Nightstep: {e.Message}");
            return 1;
        }
    }
}
