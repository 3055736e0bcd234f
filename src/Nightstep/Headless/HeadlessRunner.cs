using Nightstep.Platform;

namespace Nightstep.Headless;

/// <summary>Runs a scene without a window at 1/60 s per frame with scripted input, then writes the dump.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames of the engine's current scene.</summary>
    public static void Run(Engine engine, int frames, InputScript input)
    {
        var player = new InputScript.Player(input);
        engine.Options.SpeedOverride = input.Speed;
        Run(engine, frames, e => player.Feed(e.Device));
    }

    /// <summary>Runs <paramref name="frames"/> frames, calling <paramref name="feed"/> before each to fill the input.</summary>
    public static void Run(Engine engine, int frames, Action<Engine> feed)
    {
        for (var i = 0; i < frames && !engine.Services.QuitRequested; i++)
        {
            feed(engine);
            engine.RunFrame(FrameTime);
        }
    }

    /// <summary>Starts the scene named or numbered by <paramref name="scene"/> (null: build index 0).</summary>
    public static void StartScene(Engine engine, string? scene)
    {
        if (scene is null) engine.Start(0);
        else if (int.TryParse(scene, out var index)) engine.Start(index);
        else engine.Start(scene);
    }
}
