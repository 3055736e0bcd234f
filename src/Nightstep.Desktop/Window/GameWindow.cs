using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// The resizable, vsynced window and the 1280×720 render texture the game draws into. Each frame the
/// canvas is scaled into the window with letterbox bars. F11 and Alt+Enter toggle borderless full
/// screen (a real mode switch misdraws on some setups, and borderless is instant). Esc never closes it.
/// The canvas stays even in a window of its own size: the interface paints its pictures into render
/// textures, and a picture drawn straight into the window rounds its half-pixel edges otherwise, so the
/// frame a text is first shown would differ from the frames after.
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

    /// <summary>Starts drawing a frame onto the canvas.</summary>
    public void BeginFrame()
    {
        BeginTextureMode(_canvas);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends the frame and shows the canvas in the window, letterboxed.</summary>
    public void EndFrame()
    {
        // Back to the usual blend for what is painted between frames (tile chunks, the interface's scratch).
        EndBlendMode();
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
