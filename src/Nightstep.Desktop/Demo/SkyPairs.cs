using System.Globalization;
using System.Numerics;
using Nightstep.Desktop.Art;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Demo;

/// <summary>
/// Draws a setting's sky both ways into canvases and saves them as PNGs, for the tests to compare: as it
/// was first drawn (every layer over the whole gradient) and as it is drawn now. Each case is
/// "cameraX,cameraY,brightness,coveredFrom"; case N is saved as N-whole.png and N-culled.png in the folder.
/// </summary>
public static class SkyPairs
{
    public static int Run(string content, string setting, string folder, IEnumerable<string> cases)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "sky pairs");
        try
        {
            var data = SettingData.Load(content, setting);
            using var sky = new SkyArt();
            var renderer = new SkyRenderer(sky, DebugLog.Memory());
            var canvas = LoadRenderTexture(Letterbox.VirtualWidth, Letterbox.VirtualHeight);
            var n = 0;
            foreach (var c in cases)
            {
                var v = c.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                var camera = new Vector2(v[0], v[1]);
                renderer.Culls = false;
                Save(canvas, () => renderer.Draw(camera, data, v[2]), Path.Combine(folder, $"{n}-whole.png"));
                renderer.Culls = true;
                Save(canvas, () => renderer.Draw(camera, data, v[2], (int)v[3]), Path.Combine(folder, $"{n}-culled.png"));
                n++;
            }
            UnloadRenderTexture(canvas);
            return 0;
        }
        finally { CloseWindow(); }
    }

    /// <summary>A canvas filled with a colour the sky never has, so a pixel the sky leaves out shows.</summary>
    public static readonly Raylib_cs.Color Unpainted = new(255, 0, 255, 255);

    private static void Save(RenderTexture2D canvas, Action draw, string path)
    {
        BeginTextureMode(canvas);
        ClearBackground(Unpainted);
        draw();
        EndTextureMode();
        var image = LoadImageFromTexture(canvas.Texture);
        // Render textures are stored upside down.
        ImageFlipVertical(ref image);
        ExportImage(image, path);
        UnloadImage(image);
    }
}
