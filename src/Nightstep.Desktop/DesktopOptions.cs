namespace Nightstep.Desktop;

/// <summary>How the window host runs: window size, where screenshots go, and limits for scripted runs.</summary>
public sealed class DesktopOptions
{
    public int WindowWidth { get; init; } = Letterbox.VirtualWidth;
    public int WindowHeight { get; init; } = Letterbox.VirtualHeight;
    public string Title { get; init; } = "Nightstep";
    /// <summary>F12 screenshots are written under this folder's "screenshots"; null uses the per-user data folder.</summary>
    public string? DataDir { get; init; }
    public bool StartFullscreen { get; init; }
    /// <summary>Stop after this many frames (0 runs until the window closes); for smoke runs.</summary>
    public int MaxFrames { get; init; }
    /// <summary>When set, the last frame is saved here as a PNG before the window closes.</summary>
    public string? FinalScreenshot { get; init; }
    /// <summary>A fixed frame time for scripted runs; 0 uses the real frame time.</summary>
    public float FixedFrameTime { get; init; }
    /// <summary>Caps the frame rate at the display's when vsync turns out not to hold (see <see cref="FramePacer"/>).</summary>
    public bool CapWithoutVsync { get; init; } = true;
    /// <summary>A window opened already (the program opens it while the engine is made); null opens one.</summary>
    public GameWindow? Opened { get; init; }
    /// <summary>The art, uploaded into <see cref="Opened"/>'s context; null paints it here. The host owns it.</summary>
    public Art.ArtSet? Art { get; init; }
    /// <summary>The sound device, opened already (the program opens it while the window opens); null opens
    /// one here. The host owns it.</summary>
    public Audio.AudioDevice? Audio { get; init; }
    /// <summary>Turns audio off entirely (tests).</summary>
    public bool Mute { get; init; }
    /// <summary>Collider and trigger outlines for the debug view, once physics provides them.</summary>
    public IDebugShapesSource? DebugShapes { get; init; } = new PhysicsDebugShapes();
    public bool StartWithDebugView { get; init; }
    /// <summary>Runs after the devices were read and before each frame, e.g. to play a replay in the window.</summary>
    public Action<Platform.DeviceInput>? BeforeFrame { get; init; }
    /// <summary>Makes a watched run of a level's best run (by build index); null when there is none to play.</summary>
    public Func<int, IWatchedRun?>? StartWatch { get; init; }
    /// <summary>Makes a fresh engine as the program starts one; set, F5 reloads the scene from disk.</summary>
    public Func<Platform.Engine>? NewEngine { get; init; }
    /// <summary>With <see cref="NewEngine"/>: a saved content file of the current scene reloads it by itself.</summary>
    public bool Watch { get; init; }
}
