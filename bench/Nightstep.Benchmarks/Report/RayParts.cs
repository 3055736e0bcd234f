using System.Diagnostics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Nightstep.Platform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Nightstep.Benchmarks.Report;

/// <summary>
/// What one sight ray costs in a level: the rays of one frame (taken from the debug view, after the runner
/// has paced near the start as in <see cref="FrameParts"/>) cast again and again through the world, beside
/// a bare walk of Aether's tree along the same rays that looks at nothing.  ray-parts LEVEL [ROUNDS] [LAYER]
/// </summary>
public static class RayParts
{
    public static int Run(int level, int rounds, int layer)
    {
        var engine = LevelEngine.Start(level);
        var scene = engine.Scene!;
        scene.Physics.CheckDirectRays = true;
        for (var f = 0; f < 600; f++)
        {
            engine.DebugDraw.Enabled = f == 599;
            engine.Device.Horizontal = (f / 30 % 2 == 0) ? 1 : -1;
            engine.RunFrame(1f / 60f);
        }
        var rays = scene.Physics.RecentRays.ToArray();
        Console.WriteLine($"over 600 frames {scene.Physics.DirectRays} rays tested their shapes one by one, {scene.Physics.DirectRayMismatches} answered otherwise than the walk");
        scene.Physics.CheckDirectRays = false;
        engine.DebugDraw.Enabled = false;
        var physics = scene.Physics;
        var mask = LayerMask.Of(layer);
        var broad = physics.Aether.ContactManager.BroadPhase;
        BroadPhaseRayCastCallback nothing = (ref RayCastInput _, int _) => -1;
        var inputs = rays.Select(r => new RayCastInput
        {
            Point1 = new AVector2(r.From.X, r.From.Y), Point2 = new AVector2(r.To.X, r.To.Y), MaxFraction = 1,
        }).ToArray();
        var found = 0;
        double Time(Action cast)
        {
            cast(); // warm
            var t = Stopwatch.GetTimestamp();
            for (var k = 0; k < rounds; k++) cast();
            return (Stopwatch.GetTimestamp() - t) * 1e9 / Stopwatch.Frequency / rounds / Math.Max(1, rays.Length);
        }
        void Cast()
        {
            for (var i = 0; i < rays.Length; i++)
            {
                var r = rays[i];
                var d = r.To - r.From;
                if (physics.Raycast(r.From, d, d.Length(), mask).HasCollider) found++;
            }
        }
        // Alternating: the rays as the game casts them, and walking the tree every time.
        double direct = 0, walked = 0;
        for (var pair = 0; pair < 5; pair++)
        {
            physics.WalkRaysOnly = false;
            direct += Time(Cast) / 5;
            physics.WalkRaysOnly = true;
            walked += Time(Cast) / 5;
        }
        physics.WalkRaysOnly = false;
        var bare = Time(() =>
        {
            for (var i = 0; i < inputs.Length; i++) broad.RayCast(nothing, ref inputs[i]);
        });
        Console.WriteLine($"level {level}, {rays.Length} rays a frame on layer {layer}, {broad.ProxyCount} proxies:");
        Console.WriteLine($"  Physics.Raycast      {direct,7:0.0} ns a ray ({found / (10.0 * (rounds + 1)) / Math.Max(1, rays.Length):0.00} hit)");
        Console.WriteLine($"  ... walking the tree {walked,7:0.0} ns a ray");
        Console.WriteLine($"  Aether walk, no test {bare,7:0.0} ns a ray");
        return 0;
    }
}
