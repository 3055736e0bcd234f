using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Nightstep.Platform;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// Where a level's frame hooks and animation go: each behaviour's <c>OnFrame</c> timed by its type and each
/// animator by its object, the frame otherwise run as <see cref="FrameParts"/> runs it (the runner pacing near
/// the start). The cost of reading the clock around each call is measured and taken off.  hook-parts LEVEL [FRAMES]
/// </summary>
public static class HookParts
{
    public static int Run(int level, int frames)
    {
        var engine = LevelEngine.Start(level);
        var scene = engine.Scene!;
        // The scene's own lists, read as the engine walks them.
        var hooks = (List<Behaviour>)Field(typeof(Scene), "_frameList", BindingFlags.Instance).GetValue(scene)!;
        var tables = (ConditionalWeakTable<Scene, List<Animator>>)Field(typeof(AnimationSystem), "Lists", BindingFlags.Static).GetValue(null)!;
        var animators = tables.TryGetValue(scene, out var list) ? list : new List<Animator>();
        var byType = new Dictionary<Type, (long Ticks, long Calls)>();
        var byAnimator = new Dictionary<Animator, long>();
        var hookTicks = new long[4096];
        Array.Fill(hookTicks, -1);
        var animTicks = new long[4096];
        var clock = ClockCost();
        for (var f = 0; f < 600 + frames; f++)
        {
            var measured = f >= 600;
            engine.Device.Horizontal = (f / 30 % 2 == 0) ? 1 : -1;
            engine.Clock.BeginFrame(1f / 60f);
            engine.Input.Horizontal = engine.Device.Horizontal;
            scene.RunStartPass();
            var steps = engine.Clock.TakePhysicsSteps();
            for (var i = 0; i < steps; i++)
            {
                scene.RunPhysicsHooks();
                scene.Physics.Step(GameClock.FixedStep);
                scene.RunStartPass();
            }
            var n = Math.Min(hooks.Count, hookTicks.Length);
            for (var i = 0; i < n; i++)
            {
                var b = hooks[i];
                if (!b.Runnable) continue;
                var t = Stopwatch.GetTimestamp();
                b.OnFrame();
                hookTicks[i] = Stopwatch.GetTimestamp() - t;
            }
            scene.Calls.RunDue();
            var m = Math.Min(animators.Count, animTicks.Length);
            for (var i = 0; i < m; i++)
            {
                var t = Stopwatch.GetTimestamp();
                animators[i].Advance(engine.Clock.DeltaTime);
                animTicks[i] = Stopwatch.GetTimestamp() - t;
            }
            if (measured)
            {
                // Tallied after the frame, so the tally's own lookups stay out of the timings.
                for (var i = 0; i < n; i++)
                {
                    if (hookTicks[i] < 0) continue; // not runnable this frame
                    var (ticks, calls) = byType.GetValueOrDefault(hooks[i].GetType());
                    byType[hooks[i].GetType()] = (ticks + hookTicks[i], calls + 1);
                }
                for (var i = 0; i < m; i++) byAnimator[animators[i]] = byAnimator.GetValueOrDefault(animators[i]) + animTicks[i];
            }
            Array.Fill(hookTicks, -1);
            scene.FlushDestroys();
        }
        double Us(double ticks, long calls) => Math.Max(0, ticks / frames - clock * calls / frames) * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"level {level}, µs a frame over {frames} frames (calls a frame), the clock's {clock * 1e9 / Stopwatch.Frequency:0} ns a call taken off:");
        Console.WriteLine("  frame hooks by type");
        foreach (var (type, (ticks, calls)) in byType.OrderByDescending(p => Us(p.Value.Ticks, p.Value.Calls)))
            Console.WriteLine($"    {type.Name,-28} {Us(ticks, calls),6:0.00} µs ({calls / (double)frames:0.#})");
        Console.WriteLine("  animators");
        foreach (var (animator, ticks) in byAnimator.OrderByDescending(p => Us(p.Value, frames)))
            Console.WriteLine($"    {animator.SceneObject.Path,-28} {Us(ticks, frames),6:0.00} µs  {animator.controller}, in \"{animator.CurrentStateName}\"");
        return 0;
    }

    private static FieldInfo Field(Type type, string name, BindingFlags kind) =>
        type.GetField(name, BindingFlags.NonPublic | kind)
        ?? throw new InvalidOperationException($"{type.Name} has no field {name} any more: hook-parts reads it, change it there too");

    /// <summary>Ticks that reading the clock twice adds to a timed call.</summary>
    private static double ClockCost()
    {
        const int n = 100_000;
        long sum = 0;
        for (var i = 0; i < n; i++)
        {
            var t = Stopwatch.GetTimestamp();
            sum += Stopwatch.GetTimestamp() - t;
        }
        return sum / (double)n;
    }
}
