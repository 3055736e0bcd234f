namespace Nightstep.Platform;

/// <summary>
/// Records the level being played in the window, frame by frame: the host calls
/// <see cref="BeforeFrame"/> with the frame time once it has filled the device input and the pointers,
/// and <see cref="AfterFrame"/> after the engine's frame. Buttons clicked between frames (by pointer or
/// panel focus) are noted as they happen, since they act before the frame does.
/// <para>
/// A run begins when a scene that a behaviour marked as a level (<see cref="RunRecords.BeginLevel"/>)
/// is first seen, before its first frame: the store, time scale, layer switch and the place in the
/// random sequence (seed and draws) are copied then.
/// </para>
/// </summary>
public sealed class RunRecorder
{
    private readonly RunRecords _records;
    private readonly List<string> _clickBefore = new();
    private readonly List<OnScreenControl> _touch = new();
    private readonly List<OnScreenControl> _tap = new();
    /// <summary>The controls held by pointer in the last step, to tell whether this frame holds the same.</summary>
    private readonly List<OnScreenControl> _stepTouch = new();
    private Scene? _scene;
    private bool _inFrame;

    /// <summary>
    /// A run longer than this stops being recorded: it is no one's best, and an hour at a high frame rate
    /// would hold tens of megabytes of frames.
    /// </summary>
    public const double MaxSeconds = 20 * 60;

    private double _seconds;

    internal RunRecorder(RunRecords records) => _records = records;

    /// <summary>Off by default: only the window's loop records.</summary>
    public bool Enabled { get; set; }

    /// <summary>The run of the level being played, while there is one.</summary>
    public RunRecording? Current { get; private set; }

    public void BeforeFrame(Engine engine, float realDelta)
    {
        Follow(engine);
        _inFrame = true;
        if (Current is null) return;
        if ((_seconds += realDelta) > MaxSeconds)
        {
            engine.Log.Write($"records: this run of level {Current.BuildIndex} is past {MaxSeconds / 60:0} minutes; it is no longer recorded");
            Current = null;
            return;
        }
        var device = engine.Device;
        var controls = engine.Scene!.Controls;
        _touch.Clear();
        _tap.Clear();
        for (var i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c.HeldByPointer) _touch.Add(c);
            if (c.PressedByPointer) _tap.Add(c);
        }
        // A frame that only holds what the step before it holds extends that step: holding a key or
        // standing still costs no new record.
        if (Current.Steps.Count > 0 && Quiet(device) && HoldsLike(Current.Steps[^1], device))
            Current.Extend(realDelta);
        else
        {
            Current.Add(new RecordedStep(Current.FrameCount, device.Horizontal,
                Sorted(device.Pressed), Sorted(device.Held), Array(device.Clicks),
                Paths(_touch), Paths(_tap), Array(_clickBefore)), realDelta);
            _stepTouch.Clear();
            _stepTouch.AddRange(_touch);
        }
        _clickBefore.Clear();
    }

    private bool Quiet(DeviceInput device) =>
        device.Pressed.Count == 0 && device.Clicks.Count == 0 && _tap.Count == 0 && _clickBefore.Count == 0;

    private bool HoldsLike(RecordedStep step, DeviceInput device)
    {
        if (step.Horizontal != device.Horizontal || step.Held.Length != device.Held.Count || _touch.Count != _stepTouch.Count) return false;
        foreach (var name in step.Held)
            if (!device.Held.Contains(name)) return false;
        for (var i = 0; i < _touch.Count; i++)
            if (_touch[i] != _stepTouch[i]) return false;
        return true;
    }

    public void AfterFrame(Engine engine)
    {
        _inFrame = false;
        if (Current is not null && Current.Result is null && _records.Follows is { IsRemoved: false } figure && engine.Scene == _scene)
            Current.Ghost.Add(_records.PlayTime, figure.sprite, figure.Transform.WorldMatrix, figure.size);
        Follow(engine);
    }

    /// <summary>Called by a button that ran its operation.</summary>
    internal void NoteClick(Button button)
    {
        if (_inFrame || Current is null || button.Scene != _scene) return;
        _clickBefore.Add(button.SceneObject.Path);
    }

    private void Follow(Engine engine)
    {
        if (engine.Scene == _scene) return;
        _scene = engine.Scene;
        _clickBefore.Clear();
        _seconds = 0;
        Current = Enabled && _scene is not null && _records.IsLevel(_scene) ? Begin(engine, _scene) : null;
    }

    private static RunRecording Begin(Engine engine, Scene scene)
    {
        var ignored = new List<(int, int)>();
        for (var a = 0; a < 32; a++)
            for (var b = a; b < 32; b++)
                if (engine.LayerCollisions.IsIgnored(a, b)) ignored.Add((a, b));
        return new RunRecording
        {
            BuildIndex = scene.BuildIndex,
            Seed = engine.Random.Seed,
            Draws = engine.Random.Draws,
            TimeScale = engine.Clock.TimeScale,
            Speed = (int)MathF.Round(engine.Options.SpeedFactor * 100),
            Prefs = engine.Prefs.Snapshot(),
            IgnoredLayers = ignored,
        };
    }

    private static string[] Sorted(IReadOnlySet<string> names)
    {
        if (names.Count == 0) return System.Array.Empty<string>();
        var a = names.ToArray();
        System.Array.Sort(a, StringComparer.Ordinal);
        return a;
    }

    private static string[] Paths(List<OnScreenControl> controls)
    {
        if (controls.Count == 0) return System.Array.Empty<string>();
        var a = new string[controls.Count];
        for (var i = 0; i < a.Length; i++) a[i] = controls[i].SceneObject.Path;
        return a;
    }

    private static string[] Array(IReadOnlyList<string> items) => items.Count == 0 ? System.Array.Empty<string>() : items.ToArray();
}
