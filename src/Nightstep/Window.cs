using Nightstep.Platform;

namespace Nightstep;

/// <summary>Plays the game in a window.</summary>
internal static class Window
{
    public static int Run(Engine engine, string dataDir, string? scene)
    {
        Headless.HeadlessRunner.StartScene(engine, scene);
        engine.Log.Write("the window is not built yet; use --headless");
        return 1;
    }
}
