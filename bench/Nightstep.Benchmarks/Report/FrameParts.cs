/*
 * Steps a level's engine by hand through seven phases, so that each can be measured apart. Run
 * plays 600 unmeasured warm-up frames, then adds each phase's ticks and bytes into two arrays that
 * share their index with the phase names. The printed figures divide those sums by the measured
 * frames alone.
 */
using System.Diagnostics;
using Nightstep.Platform;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// Where a level's frame goes: the engine's frame order run phase by phase, each phase timed and its
/// managed bytes counted, with the
/// runner pacing near the start as in <see cref="EnemyLevelFrameBenchmarks"/>.  frame-parts LEVEL [FRAMES]
/// </summary>
public static class FrameParts
{
    public static int Run(int level, int frames)
    {
        var engine = LevelEngine.Start(level);
        var scene = engine.Scene!;
        var names = new[] { "starts", "physics hooks", "physics step", "frame hooks", "delayed calls", "animation", "end of frame" };
        var ticks = new long[names.Length];
        var bytes = new long[names.Length];
        for (var f = 0; f < 600 + frames; f++)
        {
            var measured = f >= 600;
            engine.Device.Horizontal = (f / 30 % 2 == 0) ? 1 : -1;
            engine.Clock.BeginFrame(1f / 60f);
            void Time(int part, Action a)
            {
                // The byte counter is read outside the two clock reads, so reading it adds nothing
                // to the ticks.
                var b = GC.GetAllocatedBytesForCurrentThread();
                var t = Stopwatch.GetTimestamp();
                a();
                var done = Stopwatch.GetTimestamp();
                if (!measured) return;
                ticks[part] += done - t;
                bytes[part] += GC.GetAllocatedBytesForCurrentThread() - b;
            }
            engine.Input.Horizontal = engine.Device.Horizontal;
            Time(0, scene.RunStartPass);
            var steps = engine.Clock.TakePhysicsSteps();
            for (var i = 0; i < steps; i++)
            {
                Time(1, scene.RunPhysicsHooks);
                // The delegate is created before Time reads the counter, so its own bytes are not
                // charged to the phase.
                Time(2, () => scene.Physics.Step(GameClock.FixedStep));
                // Charged to "starts" again: a frame with two physics steps adds three passes to
                // that row.
                Time(0, scene.RunStartPass);
            }
            Time(3, scene.RunFrameHooks);
            Time(4, scene.Calls.RunDue);
            Time(5, () => AnimationSystem.Update(scene, engine.Clock.DeltaTime));
            Time(6, scene.FlushDestroys);
        }
        Console.WriteLine($"level {level}, {scene.Objects.Count} objects, µs and bytes a frame over {frames} frames:");
        // Averages are per frame, not per call, however many steps a frame took.
        for (var i = 0; i < names.Length; i++)
            Console.WriteLine($"  {names[i],-14} {ticks[i] * 1e6 / Stopwatch.Frequency / frames,7:0.00} µs {bytes[i] / (double)frames,7:0.00} B");
        return 0;
    }
}
