using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// The resizable, vsynced window and the 1280×720 canvas the game draws on. A window of exactly the
/// canvas's size is drawn into straight; any other size gets a render texture, scaled into the window
/// with letterbox bars. Which of the two is decided at the start of each frame, so a resize or F11 takes
/// effect on the next. F11 and Alt+Enter toggle borderless full screen (a real mode switch misdraws on
/// some setups, and borderless is instant). Esc never closes it.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly RenderTexture2D _canvas;
    private readonly CanvasCopy _copy;

    public GameWindow(DesktopOptions options)
    {
        // raylib crashes inside InitWindow when there is no display, so say so first.
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException(problem);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!IsWindowReady())
            throw new InvalidOperationException("could not open the window (no OpenGL?)");
        SetWindowMinSize(320, 180);
        SetExitKey(KeyboardKey.Null);
        _canvas = LoadRenderTexture(Letterbox.VirtualWidth, Letterbox.VirtualHeight);
        SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        _copy = new CanvasCopy();
        // Colour blends as usual; alpha adds up as coverage (an opaque sky stays opaque under a soft edge,
        // where the usual blend would thin it). Used only while a frame is drawn.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        if (options.StartFullscreen) ToggleBorderlessWindowed();
    }

    public bool CloseRequested => WindowShouldClose();

    public Letterbox Letterbox => Letterbox.For(GetScreenWidth(), GetScreenHeight());

    /// <summary>F11 or Alt+Enter; true when the window changed mode, so the setting can follow.</summary>
    public bool HandleToggles(KeyLatch taps)
    {
        if (!ToggleAsked(taps, AltHeld)) return false;
        ToggleBorderlessWindowed();
        return true;
    }

    /// <summary>Read through the frame's latch, so a quick tap that is up again by the frame still toggles.</summary>
    public static bool ToggleAsked(KeyLatch taps, bool altHeld) =>
        DeviceReader.Pressed(KeyboardKey.F11, taps) || (altHeld && DeviceReader.Pressed(KeyboardKey.Enter, taps));

    public static bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless full screen or a window, whichever is asked; nothing when it is so already.</summary>
    public void SetFullscreen(bool on)
    {
        if (IsFullscreen != on) ToggleBorderlessWindowed();
    }

    public void SetVsync(bool on)
    {
        if (on) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    public static bool AltHeld => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>True while the frame being drawn goes straight into the window.</summary>
    public bool Direct { get; private set; }

    /// <summary>A window exactly the canvas's size, in screen and in framebuffer pixels, shows the canvas
    /// pixel for pixel: the frame can be drawn there without a render texture and its copy.</summary>
    public static bool CanvasSized(int screenWidth, int screenHeight, int renderWidth, int renderHeight) =>
        screenWidth == Letterbox.VirtualWidth && screenHeight == Letterbox.VirtualHeight &&
        renderWidth == Letterbox.VirtualWidth && renderHeight == Letterbox.VirtualHeight;

    /// <summary>Starts drawing a frame in canvas pixels: into the window when it is the canvas's size, else into the canvas.</summary>
    public void BeginFrame()
    {
        Direct = CanvasSized(GetScreenWidth(), GetScreenHeight(), GetRenderWidth(), GetRenderHeight());
        if (Direct) BeginDrawing();
        else BeginTextureMode(_canvas);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends the frame and shows it: drawn into the window already, or the canvas letterboxed into it.</summary>
    public void EndFrame()
    {
        // Back to the usual blend for what is painted between frames (tile chunks, the interface's scratch).
        EndBlendMode();
        if (Direct)
        {
            EndDrawing();
            return;
        }
        EndTextureMode();
        BeginDrawing();
        _copy.Draw(_canvas.Texture, Letterbox, GetScreenWidth(), GetScreenHeight());
        EndDrawing();
    }

    public void Dispose()
    {
        UnloadRenderTexture(_canvas);
        CloseWindow();
    }
}
