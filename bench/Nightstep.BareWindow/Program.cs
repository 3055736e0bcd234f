using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare Raylib-cs window doing what the game's window does for one frame: a 1280×720 render
// texture, a number of textured quads from one 2048² atlas, the canvas scaled into the window.
//   start QUADS           opens the window, draws one frame, exits (timed from outside)
//   draw QUADS FRAMES     prints median µs per frame: "issue <cpu side> total <whole frame>"
const int Width = 1280, Height = 720, AtlasSize = 2048, Cell = 64;

var mode = args.Length > 0 ? args[0] : "draw";
var quads = args.Length > 1 ? int.Parse(args[1]) : 200;
var frames = args.Length > 2 ? int.Parse(args[2]) : 600;

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
InitWindow(Width, Height, "bare");
var canvas = LoadRenderTexture(Width, Height);
var image = GenImageColor(AtlasSize, AtlasSize, new Color(0, 0, 0, 0));
for (var y = 0; y < AtlasSize; y += Cell)
    for (var x = 0; x < AtlasSize; x += Cell)
        ImageDrawRectangle(ref image, x + 4, y + 4, Cell - 8, Cell - 8, new Color(20 + x % 200, 30 + y % 200, 60, 255));
var atlas = LoadTextureFromImage(image);
UnloadImage(image);
SetTextureFilter(atlas, TextureFilter.Bilinear);

long Frame()
{
    BeginTextureMode(canvas);
    ClearBackground(Color.Black);
    for (var i = 0; i < quads; i++)
    {
        var src = new Rectangle(i * Cell % AtlasSize, i * Cell / AtlasSize * Cell % AtlasSize, Cell, Cell);
        var dst = new Rectangle(i * 37 % Width, i * 53 % Height, 48, 48);
        DrawTexturePro(atlas, src, dst, new Vector2(24, 24), 0, Color.White);
    }
    var issued = Stopwatch.GetTimestamp();
    EndTextureMode();
    BeginDrawing();
    ClearBackground(Color.Black);
    DrawTexturePro(canvas.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0, Color.White);
    EndDrawing();
    return issued;
}

if (mode == "start")
{
    Frame();
}
else
{
    for (var i = 0; i < 120; i++) Frame();
    var issue = new double[frames];
    var total = new double[frames];
    for (var i = 0; i < frames; i++)
    {
        var t = Stopwatch.GetTimestamp();
        var issued = Frame();
        var end = Stopwatch.GetTimestamp();
        issue[i] = (issued - t) * 1e6 / Stopwatch.Frequency;
        total[i] = (end - t) * 1e6 / Stopwatch.Frequency;
    }
    Array.Sort(issue);
    Array.Sort(total);
    Console.WriteLine(FormattableString.Invariant($"issue {issue[frames / 2]:0.0} total {total[frames / 2]:0.0}"));
}
UnloadTexture(atlas);
UnloadRenderTexture(canvas);
CloseWindow();
