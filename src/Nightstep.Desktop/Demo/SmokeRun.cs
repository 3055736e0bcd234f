using System.Numerics;
using System.Text.Json;
using Nightstep.Platform;

namespace Nightstep.Desktop.Demo;

/// <summary>
/// Opens the real window on the demo level, runs a number of frames at 1/60 s, saves the last frame and
/// writes a report of where the player and the floor should appear, in window pixels, for the test
/// to check against the picture.
/// </summary>
public static class SmokeRun
{
    public sealed record Report(int Frames, int WindowWidth, int WindowHeight, float[] Player, float[] Terrain, float[] Sky, float[] JumpControl, int Sprites, int TextFromAtlas, string[] Log);

    public static int Run(string screenshot, string reportPath, int frames)
    {
        var log = DebugLog.Memory();
        // The content folder gives the demo's music its track: without it the sound bank knows no music.
        using var engine = new Engine(new EngineOptions { Source = DemoScene.Source(), Log = log, ContentRoot = ContentLocator.Find() });
        engine.Start(DemoScene.Name);
        var options = new DesktopOptions
        {
            MaxFrames = frames, FixedFrameTime = 1f / 60f, FinalScreenshot = screenshot,
            DataDir = Path.GetDirectoryName(Path.GetFullPath(screenshot)),
        };
        Report report;
        using (var loop = new HostLoop(engine, options))
        {
            loop.Run();
            var view = loop.Renderer.View;
            var box = Letterbox.For(options.WindowWidth, options.WindowHeight);
            var player = engine.Scene!.FindWithTag("Player")!.Transform.Position;
            var playerRect = Rect(view, box, new Vector2(player.X - 0.5f, player.Y + 0.7f), new Vector2(player.X + 0.5f, player.Y - 0.8f));
            // The floor straight below the player, one tile down from its top.
            var terrainRect = Rect(view, box, new Vector2(player.X - 1, DemoScene.FloorTop - 0.2f), new Vector2(player.X + 1, DemoScene.FloorTop - 1.2f));
            // Open sky beside the player's head, clear of props.
            var skyRect = Rect(view, box, new Vector2(player.X + 1.6f, player.Y + 0.7f), new Vector2(player.X + 2.6f, player.Y));
            var jump = loop.Renderer.Layout.Boxes.First(b => b.Widget is OnScreenControl { binding: InputNames.Jump }).Rect;
            var a = box.ToWindow(new Vector2(jump.X, jump.Y));
            var jumpRect = new[] { a.X, a.Y, jump.Width * box.Scale, jump.Height * box.Scale };
            report = new Report(loop.Frames, options.WindowWidth, options.WindowHeight, playerRect, terrainRect, skyRect, jumpRect,
                loop.Renderer.Contents.Sprites.Count, loop.Renderer.Interface.TextFromAtlas, log.Lines.ToArray());
        }
        File.WriteAllText(reportPath, JsonSerializer.Serialize(report));
        return File.Exists(screenshot) ? 0 : 1;
    }

    /// <summary>x, y, width, height in window pixels of the world rectangle between two corners.</summary>
    private static float[] Rect(in WorldView view, in Letterbox box, Vector2 topLeft, Vector2 bottomRight)
    {
        var a = box.ToWindow(view.ToScreen(topLeft));
        var b = box.ToWindow(view.ToScreen(bottomRight));
        return new[] { a.X, a.Y, b.X - a.X, b.Y - a.Y };
    }
}
