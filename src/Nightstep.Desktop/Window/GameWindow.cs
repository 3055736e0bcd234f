using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// The resizable, vsynced window and the 1280×720 render texture the game draws into. Each frame the
/// canvas is scaled into the window with letterbox bars. F11 and Alt+Enter toggle borderless full
/// screen (a real mode switch misdraws on some setups, and borderless is instant). Esc never closes it.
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

    public void BeginCanvas() => BeginTextureMode(_canvas);

    public void EndCanvas() => EndTextureMode();

    /// <summary>Shows the canvas in the window, letterboxed (render textures are stored upside down).</summary>
    public void Present()
    {
        BeginDrawing();
        _copy.Draw(_canvas.Texture, Letterbox, GetScreenWidth(), GetScreenHeight());
        EndDrawing();
    }

    public void Dispose()
    {
        _copy.Dispose();
        UnloadRenderTexture(_canvas);
        CloseWindow();
    }
}
