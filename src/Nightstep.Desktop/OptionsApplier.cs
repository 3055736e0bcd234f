using Nightstep.Desktop.Audio;
using Nightstep.Platform;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// Puts the player's settings into the window each frame: display modes only when a setting moved,
/// the look of the interface and the volumes always (they are plain fields), and the pauses when the
/// window loses focus or the pad in use goes away.
/// </summary>
internal sealed class OptionsApplier
{
    private readonly OptionsStore _options;
    private readonly GameWindow _window;
    private readonly FramePacer? _pacer;
    private int _version = -1;
    private bool _focused = true;

    /// <param name="pacer">Watches whether vsync holds; null for scripted runs, which go as fast as they can.</param>
    public OptionsApplier(OptionsStore options, GameWindow window, FramePacer? pacer)
    {
        _options = options;
        _window = window;
        _pacer = pacer;
        Keys = new BoundKeys(options.Values.Bindings);
    }

    public BoundKeys Keys { get; private set; }

    /// <summary>F11 changed the mode: the setting follows, and is kept for the next start.</summary>
    public void FullscreenToggled(bool on)
    {
        _options.FullscreenOverride = null;
        _options.Values.Fullscreen = on;
        _options.Save();
    }

    public void ApplyDisplay()
    {
        if (_version == _options.Version) return;
        var first = _version < 0;
        _version = _options.Version;
        var o = _options.Values;
        Keys = new BoundKeys(o.Bindings);
        // The window opened in the run's mode already (the command line may override the setting).
        if (!first) _window.SetFullscreen(_options.Fullscreen);
        _window.SetVsync(o.Vsync);
        if (_pacer is not null) SetTargetFPS(TargetFps(o, GetMonitorRefreshRate(GetCurrentMonitor()), _pacer.Capped));
    }

    /// <summary>
    /// The frame cap (0: none). With vsync on the display paces the frames, and only once the pacer found
    /// that vsync does not hold is the display's rate the cap; with vsync off the chosen cap holds.
    /// </summary>
    public static int TargetFps(GameOptions o, int displayRate, bool vsyncFailed)
    {
        var display = displayRate > 0 ? displayRate : FramePacer.DefaultRate;
        if (o.Vsync) return vsyncFailed ? display : 0;
        return o.FrameCap switch
        {
            GameOptions.DisplayRate => display,
            GameOptions.Unlimited => 0,
            var cap => cap,
        };
    }

    public void ApplyLook(FrameRenderer renderer, InputMode mode, AudioDevice audio)
    {
        var o = _options.Values;
        renderer.CompactControls = o.Controls == ControlsLook.Auto && mode.Compact;
        renderer.Interface.HideControls = o.Controls == ControlsLook.Hidden && !mode.Touching;
        renderer.Interface.Bindings = o.Bindings;
        renderer.Interface.LargeText = o.LargeText;
        renderer.HighContrast = o.HighContrast;
        audio.MusicVolume = o.MusicGain;
        audio.EffectsVolume = o.EffectsGain;
    }

    public void WatchInterruptions(Engine engine, bool focused, bool padLost)
    {
        if (Interrupts(ref _focused, focused, padLost, _options.Values)) engine.Interrupt();
    }

    /// <summary>Whether this frame should pause: focus just went (not: stays away) or the pad in use went, as the settings allow.</summary>
    public static bool Interrupts(ref bool wasFocused, bool focused, bool padLost, GameOptions o)
    {
        var lostFocus = wasFocused && !focused;
        wasFocused = focused;
        return (lostFocus && o.PauseOnFocusLoss) || (padLost && o.PauseOnPadLoss);
    }
}
