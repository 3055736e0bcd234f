namespace Nightstep.Platform;

/// <summary>
/// The game's time. Frame delta is real time × time scale, capped at 0.1 s; time scale 0 freezes
/// play (physics, delta, delayed calls, animation) while the interface keeps its unscaled time.
/// The time scale belongs to the run, not the scene: it carries over scene loads.
/// </summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameDelta = 0.1f;
    private const int MaxStepsPerFrame = 5;

    private float _timeScale = 1f;
    private double _accumulator;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Scaled seconds since the scene loaded.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        DeltaTime = MathF.Min(realDelta * _timeScale, MaxFrameDelta);
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
        _accumulator += DeltaTime;
    }

    /// <summary>How much of the next physics step has passed (0 to 1): where drawing sits between two steps.</summary>
    public float StepFraction => (float)Math.Clamp(_accumulator / FixedStep, 0, 1);

    /// <summary>How many fixed physics steps this frame owes; the backlog is capped so a hitch cannot snowball.</summary>
    internal int TakePhysicsSteps()
    {
        // A hair of tolerance keeps 1/60 s frames from drifting a step late through rounding.
        var steps = (int)Math.Floor((_accumulator + 1e-9) / FixedStep);
        if (steps > MaxStepsPerFrame) { steps = MaxStepsPerFrame; _accumulator = 0; }
        else _accumulator -= steps * FixedStep;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    internal void ResetSceneTime()
    {
        Time = 0;
        _accumulator = 0;
    }
}
