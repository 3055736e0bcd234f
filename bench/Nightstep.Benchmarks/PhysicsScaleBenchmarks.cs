/*
 * Builds the same row of walkers twice, once as engine scene objects and once as plain Aether
 * bodies, and steps each world separately. Every step first sets the walkers' horizontal speed,
 * then advances one world, then raises the step counter that decides the next direction. Setup
 * creates both worlds and warms them up together, so it must run before any step method.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightstep.Platform;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Benchmarks;

/// <summary>
/// What the engine adds per body on top of Aether as the count grows: N walkers pacing on one long
/// floor, through the engine and in a bare world with the same shapes and settings. The overhead per
/// body, (ours − bare) / N, should stay flat from 100 to 10,000 bodies.
/// </summary>
[MemoryDiagnoser]
public class PhysicsScaleBenchmarks
{
    private const float Step = GameClock.FixedStep;
    private const float Spacing = 1.5f;

    [Params(100, 1000, 10000)]
    public int Bodies { get; set; } = 100;

    private Engine _engine = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<RigidBody> _ours = new();
    private World _bare = null!;
    private readonly List<Body> _bareBodies = new();
    /// <summary>
    /// Shared by all three step methods, so stepping both worlds in turn advances it twice per
    /// round.
    /// </summary>
    private int _steps;

    /// <summary>
    /// For 100 bodies this is 154: the floor spans x = 0 to 154 and the walkers start between 2 and
    /// 150.5, clear of both ends.
    /// </summary>
    private float FloorLength => Bodies * Spacing + 4;
    /// <summary>
    /// The floor's top is at y = 0 and a box is 0.4 half-high, so each starts 0.05 above it.
    /// </summary>
    private static Vector2 Start(int i) => new(2 + i * Spacing, 0.45f);

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new CodeScenes().Add("many", _ =>
        {
            var roots = new List<SceneObject>();
            var floor = new SceneObject("floor") { Layer = 8, Tag = "zamin" };
            floor.Transform.LocalPosition = new Vector3(FloorLength / 2, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector2(FloorLength, 1);
            roots.Add(floor);
            for (var i = 0; i < Bodies; i++)
            {
                var o = new SceneObject($"walker{i}") { Layer = 10 };
                o.Transform.LocalPosition = new Vector3(Start(i), 0);
                o.AddComponent<RigidBody>().freezeRotation = true;
                o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.8f);
                roots.Add(o);
            }
            return roots;
        });
        _engine = new Engine(new EngineOptions { Source = scenes, Log = DebugLog.Memory() });
        _engine.Start("many");
        _physics = _engine.Scene!.Physics;
        foreach (var o in _engine.Scene.Objects)
            if (o.GetComponent<RigidBody>() is { } rb) _ours.Add(rb);

        _bare = new World(new AVector2(0, -9.81f));
        _bare.CreateRectangle(FloorLength, 1, 1, new AVector2(FloorLength / 2, -0.5f));
        for (var i = 0; i < Bodies; i++)
        {
            var p = Start(i);
            var b = _bare.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
            b.FixedRotation = true;
            b.CreateRectangle(0.8f, 0.8f, 1, AVector2.Zero);
            // Set after the shape, because adding a fixture with density recomputes the mass, here
            // to 0.8 × 0.8 × 1 = 0.64.
            b.Mass = 1;
            _bareBodies.Add(b);
        }
        // 100 rounds make 200 counts, so each walker gets 50 steps one way and 50 back in each
        // world.
        for (var i = 0; i < 100; i++)
        {
            OurStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>
    /// Integer division holds a direction for 100 counts; adding i makes neighbours head opposite
    /// ways.
    /// </summary>
    private float WalkSpeed(int i) => (_steps / 100 + i) % 2 == 0 ? 1f : -1f;

    [Benchmark(Baseline = true)]
    public void BareStep()
    {
        for (var i = 0; i < _bareBodies.Count; i++)
        {
            var b = _bareBodies[i];
            // Y is kept so that gravity and floor contact still act.
            b.LinearVelocity = new AVector2(WalkSpeed(i), b.LinearVelocity.Y);
        }
        _bare.Step(Step);
        _steps++;
    }

    [Benchmark]
    public void OurStep()
    {
        SetOurVelocities();
        _physics.Step(Step);
        _steps++;
    }

    /// <summary>Our bodies' velocities set and Aether's world stepped alone, without our passes (body-parts).</summary>
    public void AetherStepInOurs()
    {
        SetOurVelocities();
        _physics.Aether.Step(Step);
        _steps++;
    }

    private void SetOurVelocities()
    {
        for (var i = 0; i < _ours.Count; i++)
        {
            var rb = _ours[i];
            rb.velocity = new Vector2(WalkSpeed(i), rb.velocity.Y);
        }
    }
}
