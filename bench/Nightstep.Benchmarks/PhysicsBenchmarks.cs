using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightstep.Platform;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nightstep.Benchmarks;

/// <summary>
/// One physics step of a level-sized scene through the engine (transform sync, our trigger contact
/// pass, event delivery) against a bare Aether world holding the same shapes. "Walking" keeps every
/// body awake by setting its velocity each step, as characters do; "Resting" lets them fall asleep.
/// The bare world runs with the engine's global Aether settings (continuous collision off: the
/// engine sweeps fast bodies itself).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Bodies = 50, Areas = 100, WarmUpSteps = 300;
    private const float Step = GameClock.FixedStep;

    [Params(true, false)]
    public bool Walking { get; set; }

    private Engine _engine = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<RigidBody> _ours = new();
    private World _bare = null!;
    private readonly List<Body> _bareBodies = new();
    private int _steps;

    /// <summary>80 × 10 squares: a two-row floor, ten floating ledges and a few pillars (about 260 tiles).</summary>
    private static List<string> LevelRows()
    {
        var rows = new List<string>();
        for (var r = 0; r < 10; r++)
        {
            var line = new char[80];
            for (var c = 0; c < 80; c++)
            {
                var floor = r >= 8;
                var ledge = r == 5 && c % 8 < 4;
                var pillar = r is 6 or 7 && c % 20 == 10;
                line[c] = floor || ledge || pillar ? '#' : '.';
            }
            rows.Add(new string(line));
        }
        return rows;
    }

    private static Vector2 BodyStart(int i) => new(1.5f + i * 1.5f, 2.45f);
    /// <summary>Pickups and hazards across the level: every fourth at the walkers' height, the rest on ledges and in the air.</summary>
    private static Vector2 AreaCentre(int i) => new(0.6f + i * 0.79f, (i % 4) switch { 0 => 2.6f, 1 => 5.4f, _ => 7f + i % 3 });

    [GlobalSetup]
    public void Setup()
    {
        var rows = LevelRows();
        var scenes = new CodeScenes().Add("level", _ =>
        {
            var roots = new List<SceneObject>();
            var level = new SceneObject("level") { Layer = 8, Tag = "zamin" };
            level.Transform.LocalPosition = new Vector3(0, 10, 0);
            level.AddComponent<TileGrid>().rows = rows;
            roots.Add(level);
            for (var i = 0; i < Bodies; i++)
            {
                var o = new SceneObject($"walker{i}") { Layer = 10 };
                o.Transform.LocalPosition = new Vector3(BodyStart(i), 0);
                var rb = o.AddComponent<RigidBody>();
                rb.freezeRotation = true;
                o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.8f);
                roots.Add(o);
            }
            for (var i = 0; i < Areas; i++)
            {
                var o = new SceneObject($"area{i}") { Layer = 12, Tag = "goldkise" };
                o.Transform.LocalPosition = new Vector3(AreaCentre(i), 0);
                var box = o.AddComponent<BoxCollider>();
                box.size = new Vector2(0.5f, 0.5f);
                box.isTrigger = true;
                o.AddComponent<Pickup>();
                roots.Add(o);
            }
            return roots;
        });
        _engine = new Engine(new EngineOptions { Source = scenes, Log = DebugLog.Memory() });
        _engine.Start("level");
        _physics = _engine.Scene!.Physics;
        foreach (var o in _engine.Scene.Objects)
            if (o.GetComponent<RigidBody>() is { } rb) _ours.Add(rb);

        _bare = new World(new AVector2(0, -9.81f));
        var ground = _bare.CreateBody(new AVector2(0, 10), 0, BodyType.Static);
        var grid = new TileGrid { rows = rows };
        foreach (var r in TileMerge.Rectangles(grid))
            ground.CreateRectangle(r.Width, r.Height, 1, new AVector2(r.Col + r.Width / 2f, -(r.Row + r.Height / 2f)));
        for (var i = 0; i < Bodies; i++)
        {
            var p = BodyStart(i);
            var b = _bare.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
            b.FixedRotation = true;
            b.CreateRectangle(0.8f, 0.8f, 1, AVector2.Zero);
            b.Mass = 1;
            _bareBodies.Add(b);
        }
        for (var i = 0; i < Areas; i++)
        {
            var p = AreaCentre(i);
            var area = _bare.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Static);
            area.CreateRectangle(0.5f, 0.5f, 0, AVector2.Zero).IsSensor = true;
        }

        for (var i = 0; i < WarmUpSteps; i++)
        {
            OurStep();
            BareStep();
        }
        // At rest means asleep: the walkers jostle for a while before the last of them settles.
        for (var i = 0; !Walking && i < 5000 && (_bareBodies.Any(b => b.Awake) || _ours.Any(rb => rb.Body!.Awake)); i++)
        {
            OurStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>Walkers pace two units each way around their start, so the scene stays the same all run.</summary>
    private float WalkSpeed(int i, float x)
    {
        var offset = x - BodyStart(i).X;
        var leg = (_steps / 100 + i) % 2 == 0 ? 1f : -1f;
        return MathF.Abs(offset) > 2 ? -MathF.Sign(offset) : leg;
    }

    [Benchmark(Baseline = true)]
    public void BareStep()
    {
        if (Walking)
            for (var i = 0; i < _bareBodies.Count; i++)
            {
                var b = _bareBodies[i];
                b.LinearVelocity = new AVector2(WalkSpeed(i, b.Position.X), b.LinearVelocity.Y);
            }
        _bare.Step(Step);
        _steps++;
    }

    [Benchmark]
    public void OurStep()
    {
        if (Walking)
            for (var i = 0; i < _ours.Count; i++)
            {
                var rb = _ours[i];
                rb.velocity = new Vector2(WalkSpeed(i, rb.position.X), rb.velocity.Y);
            }
        _physics.Step(Step);
        _steps++;
    }

    /// <summary>Like the game's pickups and traps, it reacts when something enters.</summary>
    private sealed class Pickup : Behaviour
    {
        public int touches;
        protected internal override void OnContactEnter(Collider other) => touches++;
    }
}

/// <summary>The queries behaviours make every frame: no allocation per call.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private Engine _engine = null!;
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new CodeScenes().Add("q", _ =>
        {
            var level = new SceneObject("level") { Layer = 8 };
            level.AddComponent<TileGrid>().rows = new() { "........", "........", "########" };
            var wall = new SceneObject("wall") { Layer = 9 };
            wall.Transform.LocalPosition = new Vector3(6, -1, 0);
            wall.AddComponent<BoxCollider>().size = new Vector2(1, 2);
            return new[] { level, wall };
        });
        _engine = new Engine(new EngineOptions { Source = scenes, Log = DebugLog.Memory() });
        _engine.Start("q");
        _physics = _engine.Scene!.Physics;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public bool GroundTest() => _physics.OverlapCircle(new Vector2(2, -2), 0.2f, LayerMask.Of(8)) is not null;

    [Benchmark]
    public bool SightRay() => _physics.Raycast(new Vector2(1, -1.5f), Vector2.UnitX, 10, LayerMask.Of(8, 9)).HasCollider;
}
