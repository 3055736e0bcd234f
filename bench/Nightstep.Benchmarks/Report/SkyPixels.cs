using System.Globalization;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// Canvas pixels the sky fills in a frame of each level named, at its start (needs a display): as drawn,
/// and with every layer drawn whole over the whole gradient. In canvases of 1280×720.
/// </summary>
public static class SkyPixels
{
    public static int Run(IEnumerable<int> levels)
    {
        foreach (var level in levels)
        {
            using var engine = LevelEngine.Start(level);
            using var loop = new HostLoop(engine, new DesktopOptions { FixedFrameTime = 1f / 60f, Mute = true, CapWithoutVsync = false });
            var sky = loop.Renderer.Sky;
            loop.DrawOnly();
            var culled = sky.Filled;
            sky.Culls = false;
            loop.DrawOnly();
            var whole = sky.Filled;
            sky.Culls = true;
            const double canvas = Letterbox.VirtualWidth * Letterbox.VirtualHeight;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level} ({loop.Renderer.Setting.Name}): sky {culled:N0} px = {culled / canvas:0.00} canvases (every layer whole: {whole:N0} = {whole / canvas:0.00})"));
        }
        return 0;
    }
}
