using System.Diagnostics;
using Nightstep.Desktop.Ads;
using Nightstep.Desktop.Art;
using Nightstep.Desktop.Audio;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// The window host: runs the engine in a Raylib window until the window closes or the game asks to
/// quit. Per frame: hot reload (F5, or a saved file with --watch); window toggles; pointers onto the
/// interface and on-screen controls; keys and pad into the device input; the engine's frame with the
/// real frame time; sound; then the drawing, the debug view (F1) and screenshots (F12).
/// </summary>
public static class DesktopHost
{
    public static void Run(Engine engine, DesktopOptions options)
    {
        using var host = new HostLoop(engine, options);
        host.Run();
    }
}

/// <summary>What <see cref="DesktopHost.Run"/> owns while it runs; split out so a smoke run can inspect it.</summary>
internal sealed class HostLoop : IDisposable
{
    private Engine _engine;
    private readonly HotReload? _reload;
    private readonly DesktopOptions _options;
    private readonly GameWindow _window;
    private readonly ArtSet _art;
    private readonly AudioDevice _audio;
    private readonly FrameRenderer _renderer;
    private readonly PointerInput _pointers = new();
    private readonly ButtonFocus _focus = new();
    private readonly KeyGlow _keys = new();
    private readonly KeyLatch _taps = new();
    private readonly InputMode _mode = new();
    private readonly AdOverlay _ads = new();
    private readonly Stopwatch _drawTimer = new();
    private readonly string _dataDir;
    private readonly FramePacer? _pacer;
    private long _lastPresent;
    private readonly PadWatch _pads;
    private readonly OptionsApplier _settings;
    private readonly WatchBar _watchBar = new();
    private IWatchedRun? _watch;

    public HostLoop(Engine engine, DesktopOptions options)
    {
        _engine = engine;
        _options = options;
        _dataDir = options.DataDir ?? DataFolder.Default();
        // The art is painted (or read from the cache) while the window opens; only the upload needs the
        // window's GL context. The program does both itself, sooner, and hands them in.
        var painting = options.Art is null ? Task.Run(() => ArtSet.PaintOrLoad(Path.Combine(_dataDir, ArtCache.Folder), engine.Log.Write)) : null;
        try { _window = options.Opened ?? new GameWindow(options); }
        catch
        {
            painting?.GetAwaiter().GetResult().Discard();
            throw;
        }
        // Mappings reach raylib's pad list only once its window library has started.
        GamepadMappings.Load(_dataDir, engine.Log, text => SetGamepadMappings(text) > 0);
        _pads = new PadWatch(engine.Log, pad => IsGamepadAvailable(pad), GetGamepadName_);
        _art = options.Art ?? painting!.GetAwaiter().GetResult().Upload();
        SlashedZero.Apply();
        _audio = options.Audio ?? new AudioDevice(engine.Log, options.Mute, new SoundBank(engine.Assets.ContentRoot, engine.Log.Write));
        _renderer = new FrameRenderer(_art, engine.Log);
        _renderer.Debug.On = options.StartWithDebugView;
        engine.Records.Recorder.Enabled = true;
        _renderer.DefaultSetting = DefaultSetting(engine);
        if (options.NewEngine is { } create) _reload = new HotReload(engine, create, options.Watch);
        // Scripted runs that stop by themselves go as fast as they can.
        if (options.CapWithoutVsync && options.MaxFrames == 0) _pacer = new FramePacer(GetMonitorRefreshRate(GetCurrentMonitor()));
        _settings = new OptionsApplier(engine.Options, _window, _pacer);
    }

    /// <summary>The engine running now; a hot reload replaces it.</summary>
    public Engine Engine => _engine;

    public FrameRenderer Renderer => _renderer;
    public int Frames { get; private set; }

    public void Run()
    {
        while (!_window.CloseRequested && !_engine.Services.QuitRequested)
        {
            if (_options.MaxFrames > 0 && Frames >= _options.MaxFrames) break;
            Step();
        }
        if (_options.FinalScreenshot is { } path) Screenshot.Save(path);
    }

    public void Step()
    {
        if (_watch is not null)
        {
            StepWatch(_watch);
            return;
        }
        var dt = _options.FixedFrameTime > 0 ? _options.FixedFrameTime : GetFrameTime();
        // The frame's key presses first: the window's own keys read them too.
        _taps.Collect(GetKeyPressed);
        HotReloadStep();
        if (_window.HandleToggles(_taps)) _settings.FullscreenToggled(GameWindow.IsFullscreen);
        _settings.ApplyDisplay();
        var padLost = _pads.Update();
        _settings.WatchInterruptions(_engine, IsWindowFocused(), padLost && _mode.Last == InputSource.Gamepad);
        if (DeviceReader.Pressed(KeyboardKey.F1, _taps)) _renderer.Debug.On = !_renderer.Debug.On;
        _engine.DebugDraw.Enabled = _renderer.Debug.On;

        // Input, before the engine's frame: the interface sees this frame's layout.
        var box = _window.Letterbox;
        // A full-screen ad takes every click and key: the game sees an empty interface and no devices.
        var adCovers = _ads.Update(_engine, box, _taps.Any);
        // Live play waits under a full-screen ad, as a phone game does while its ad is in front: the level
        // timer does not count it and nothing reaches a player who cannot see. A scripted run (fixed frames)
        // goes on, as headless, so its steps stay in time with the world.
        var played = adCovers && _options.FixedFrameTime == 0 ? 0 : dt;
        _settings.ApplyLook(_renderer, _mode, _audio);
        _renderer.BuildLayout(adCovers ? null : _engine.Scene);
        _pointers.Update(_engine.Scene, _renderer.Layout, box);
        // Who the arrows and pad A belong to is only asked on a frame one of them went down.
        var move = DeviceReader.FocusMove(_taps);
        var navigationOpen = (move != ButtonFocus.Move.None || DeviceReader.PadPressed(GamepadButton.RightFaceDown)) && NavigationOpen(_engine, _renderer.Layout);
        var confirm = DeviceReader.FocusConfirm(navigationOpen, _taps) && !GameWindow.AltHeld;
        if (!_engine.Options.Capturing) _focus.Update(_renderer.Layout, move, confirm, navigationOpen)?.Click();
        var used = adCovers ? null : DeviceReader.Read(_engine.Device, _taps, _settings.Keys);
        _mode.Update(used, _pointers.ControlTouched);
        _options.BeforeFrame?.Invoke(_engine.Device);
        _keys.Update(_engine.Device, played);

        _engine.Records.Recorder.BeforeFrame(_engine, played);
        _engine.RunFrame(played);
        _engine.Records.Recorder.AfterFrame(_engine);

        _renderer.Prepare(_engine, _engine.Clock.UnscaledDeltaTime);
        _audio.Update(_engine.Scene, _renderer.Contents.Sounds, _engine.Clock.UnscaledDeltaTime, _renderer.Camera.Centre);
        _renderer.Debug.Collect(_engine, _options.DebugShapes);

        _drawTimer.Restart();
        _window.BeginFrame();
        _renderer.Draw(_engine, _focus.Focused, _pointers.Hovered, _keys, _mode.Last);
        _ads.Draw(_engine, box, _renderer.Layout.ModalShown);
        _renderer.Debug.DrawStats(_engine, dt, (float)_drawTimer.Elapsed.TotalMilliseconds);
        _window.EndFrame();
        _drawTimer.Stop();
        _engine.DebugDraw.Clear();
        Frames++;
        Pace();

        // The frame's own presses only: once the frame is shown raylib already reads the next frame's keys, so
        // IsKeyPressed here would see a press a second time and save two pictures.
        if (_taps.Tapped(KeyboardKey.F12))
        {
            var path = Screenshot.NextPath(_dataDir);
            // Raylib itself also answers F12 with a capture in the working folder; that one moves to the
            // data folder, so playing never leaves stray pictures behind.
            var saved = Screenshot.AdoptRaylibCapture(path) || Screenshot.Save(path);
            _engine.Log.Write(saved ? $"screenshot: {path}" : $"screenshot: could not write {path}");
        }
        if (_engine.Records.TakeWatchRequest() is { } level) _watch = _options.StartWatch?.Invoke(level);
    }

    /// <summary>
    /// A drawn frame of a watched run: as many recorded frames as the real time since the last one
    /// covers (so a run played at 144 Hz does not crawl on a 60 Hz screen), then the picture with a bar
    /// that says how to leave.
    /// </summary>
    private void StepWatch(IWatchedRun watch)
    {
        _taps.Collect(GetKeyPressed);
        if (_window.HandleToggles(_taps)) _settings.FullscreenToggled(GameWindow.IsFullscreen);
        var engine = watch.Engine;
        var real = _options.FixedFrameTime > 0 ? _options.FixedFrameTime : GetFrameTime();
        _watchDebt = Math.Min(_watchDebt + real, MaxWatchCatchUp);
        var leave = _watchBar.LeavePressed(_window.Letterbox, _taps) || engine.Services.QuitRequested;
        while (_watchDebt > 0)
        {
            if ((leave ? null : watch.Next()) is not { } dt)
            {
                watch.Dispose();
                _watch = null;
                _watchDebt = 0;
                return;
            }
            engine.RunFrame(dt);
            // A recorded frame of no time still counts once, so the loop always moves on.
            _watchDebt -= Math.Max(dt, 1e-4f);
        }
        _renderer.Prepare(engine, real);
        _audio.Update(engine.Scene, _renderer.Contents.Sounds, real, _renderer.Camera.Centre);
        _window.BeginFrame();
        // Nothing can be pressed in a run played back, and the bar sits where the controls would be.
        _renderer.Interface.HideControls = true;
        _renderer.Draw(engine, null, null);
        _watchBar.Draw();
        _window.EndFrame();
        Pace();
        Frames++;
    }

    /// <summary>The most real time one drawn frame of a watched run catches up: a hitch skips ahead a little, not a lot.</summary>
    private const float MaxWatchCatchUp = 0.25f;
    private float _watchDebt;

    private void HotReloadStep()
    {
        if (_reload is null) return;
        if (DeviceReader.Pressed(KeyboardKey.F5, _taps)) _reload.Reload();
        else _reload.Poll(GetFrameTime());
        if (ReferenceEquals(_engine, _reload.Engine)) return;
        _engine = _reload.Engine;
        _renderer.DefaultSetting = DefaultSetting(_engine);
        _engine.Records.Recorder.Enabled = true;
    }

    /// <summary>Chapter 1's setting from the content folder (the repository's for runs built in code),
    /// for scenes that name none; a plain gradient when it cannot be read.</summary>
    private static SettingData DefaultSetting(Engine engine)
    {
        var root = engine.Assets.ContentRoot ?? ContentLocator.Find();
        if (root is null || !File.Exists(Path.Combine(root, SettingData.FilePath(SettingData.DefaultName)))) return SettingData.Plain;
        try { return SettingData.Load(root, SettingData.DefaultName); }
        catch (ContentException e)
        {
            foreach (var line in e.Errors) engine.Log.Write($"art: {line}");
            return SettingData.Plain;
        }
    }

    private void Pace()
    {
        var now = Stopwatch.GetTimestamp();
        // The pacer watches for a vsync that does not hold; with vsync off the player's cap already rules.
        if (_pacer is not null && _engine.Options.Values.Vsync && _lastPresent != 0 && _pacer.Presented(Stopwatch.GetElapsedTime(_lastPresent, now).TotalSeconds))
        {
            SetTargetFPS(_pacer.Rate);
            _engine.Log.Write($"window: vsync does not hold here; frames capped at {_pacer.Rate} a second");
        }
        _lastPresent = now;
    }

    /// <summary>Draws the current scene without running a frame of the game; for measuring. Returns the
    /// timestamps after preparing (scene walk, camera, layout) and after issuing the draw calls.</summary>
    public (long Prepared, long Issued) DrawOnly()
    {
        _renderer.Prepare(_engine, 1f / 60f);
        var prepared = Stopwatch.GetTimestamp();
        _window.BeginFrame();
        _renderer.Draw(_engine, _focus.Focused, _pointers.Hovered);
        var issued = Stopwatch.GetTimestamp();
        _window.EndFrame();
        return (prepared, issued);
    }

    /// <summary>Arrows and pad A steer focus only in menus (no player), under a modal panel, or while the
    /// clock is stopped; otherwise they belong to the player.</summary>
    private static bool NavigationOpen(Engine engine, WidgetLayout layout) =>
        engine.Clock.TimeScale == 0 || layout.ModalShown || engine.Scene?.FindWithTag("Player") is null;

    public void Dispose()
    {
        _watch?.Dispose();
        _reload?.Dispose();
        _pointers.Dispose();
        _audio.Dispose();
        _renderer.Dispose();
        _art.Dispose();
        _window.Dispose();
    }
}
