using Nightstep.Platform;

namespace Nightstep.Headless;

/// <summary>Runs a scene without a window at 1/60 s per frame with scripted input, then writes the dump.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames of the engine's current scene, each at the script's
    /// recorded frame time where it has one.</summary>
    public static void Run(Engine engine, int frames, InputScript input)
    {
        var player = new InputScript.Player(input);
        engine.Options.SpeedOverride = input.Speed;
        RunTimed(engine, frames, e => player.Feed(e, FrameTime));
    }

    /// <summary>Runs <paramref name="frames"/> frames, calling <paramref name="feed"/> before each to fill the input.</summary>
    public static void Run(Engine engine, int frames, Action<Engine> feed) =>
        RunTimed(engine, frames, e =>
        {
            feed(e);
            return FrameTime;
        });

    /// <summary>Runs frames whose time <paramref name="feed"/> gives as it fills their input; the recorder sees each.</summary>
    private static void RunTimed(Engine engine, int frames, Func<Engine, float> feed)
    {
        for (var i = 0; i < frames && !engine.Services.QuitRequested; i++)
        {
            var dt = feed(engine);
            engine.Records.Recorder.BeforeFrame(engine, dt);
            engine.RunFrame(dt);
            engine.Records.Recorder.AfterFrame(engine);
        }
    }

    /// <summary>
    /// Puts back what a recorded run began with, once its level has loaded: the seed, the time scale and
    /// the layer switch, and the place in the random sequence. (The store's values are given to the
    /// store when it is made.)
    /// </summary>
    public static void ApplyStart(Engine engine, InputScript.StartValues? start)
    {
        if (start is null) return;
        engine.Random.Reseed(start.Seed);
        engine.Random.Skip(start.Draws);
        engine.Clock.TimeScale = start.TimeScale;
        foreach (var (a, b) in start.IgnoredLayers) engine.LayerCollisions.Ignore(a, b);
    }

    /// <summary>Starts the scene named or numbered by <paramref name="scene"/> (null: build index 0).</summary>
    public static void StartScene(Engine engine, string? scene)
    {
        if (scene is null) engine.Start(0);
        else if (int.TryParse(scene, out var index)) engine.Start(index);
        else engine.Start(scene);
    }
}
