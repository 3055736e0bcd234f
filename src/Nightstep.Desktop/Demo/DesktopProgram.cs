using Nightstep.Desktop.Art;
using Nightstep.Platform;

namespace Nightstep.Desktop.Demo;

/// <summary>
/// Entry for tools, not the game (the game starts from src/Nightstep):
///   smoke &lt;screenshot.png&gt; &lt;report.json&gt; [frames]   the window smoke run
///   demo [light]                                      the demo level in a window (light: the global light's intensity)
///   atlas &lt;sheet.png&gt;                                 writes the painted sprite sheet
///   icon &lt;folder&gt;                                    writes the program's icon files (packaging/)
///   measure-draw [frames]                             CPU time and managed bytes per drawn frame
///   sky-pairs &lt;content&gt; &lt;setting&gt; &lt;folder&gt; &lt;case&gt;... a setting's sky drawn whole and culled (see SkyPairs)
/// </summary>
public static class DesktopProgram
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "smoke" when args.Length >= 3:
                return SmokeRun.Run(args[1], args[2], args.Length > 3 ? int.Parse(args[3]) : 120);
            case "demo":
                var light = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2.3f;
                using (var engine = new Engine(new EngineOptions { Source = DemoScene.Source(light), ContentRoot = ContentLocator.Find() }))
                {
                    engine.Start(DemoScene.Name);
                    DesktopHost.Run(engine, new DesktopOptions());
                }
                return 0;
            case "atlas" when args.Length >= 2:
                // Painting needs a GL context for the upload, so a small hidden window is opened.
                Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
                Raylib_cs.Raylib.InitWindow(64, 64, "atlas");
                ArtSet.Paint(args[1]).Dispose();
                Raylib_cs.Raylib.CloseWindow();
                return 0;
            case "icon" when args.Length >= 2:
                IconTool.Write(args[1]);
                return 0;
            case "measure-draw":
                Console.WriteLine(DrawMeasure.Run(args.Length > 1 ? int.Parse(args[1]) : 600));
                return 0;
            case "sky-pairs" when args.Length >= 5:
                return SkyPairs.Run(args[1], args[2], args[3], args.Skip(4));
            default:
                Console.Error.WriteLine("usage: Nightstep.Desktop smoke <png> <report.json> [frames] | demo [light] | atlas <png> | icon <folder> | measure-draw [frames] | sky-pairs <content> <setting> <folder> <case>...");
                return 2;
        }
    }
}
