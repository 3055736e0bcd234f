/*
 * Builds 200 walker hierarchies in code that share one JSON controller, then times whole engine
 * frames over them. In each frame a walker advances its own timer and sets the animator's Walk
 * bool, which both transitions test. Setup has to run first, since the benchmark only advances the
 * engine that Setup started and warmed up.
 */
using BenchmarkDotNet.Attributes;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// One engine frame with 200 animators, each looping a run clip (sprite, position and rotation keys on
/// a child, an event) and flipping between two states by a bool every half second. Target: no managed
/// allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Count = 200;

    /// <summary>
    /// Track keys such as "Body/Blade" name the children that Setup builds, so a rename must be
    /// made in both places.
    /// </summary>
    private const string Controller = """
    {
      "parameters": { "Walk": "bool" },
      "states": { "idle": { "clip": "idle" }, "run": { "clip": "run" } },
      "transitions": [
        { "from": "idle", "to": "run", "when": { "Walk": true } },
        { "from": "run", "to": "idle", "when": { "Walk": false } },
      ],
      "clips": {
        "idle": { "length": 0.8, "sprite": { "Body": [[0, "idle/0"], [0.4, "idle/1"]] } },
        "run": {
          "length": 0.6,
          "sprite": { "Body": [[0, "run/0"], [0.15, "run/1"], [0.3, "run/2"], [0.45, "run/3"]] },
          "position": { "Body": [[0, [0, 0]], [0.3, [0, 0.1]], [0.6, [0, 0]]] },
          "rotation": { "Body": [[0, -5], [0.3, 5], [0.6, -5]] },
          "active": { "Body/Blade": [[0, false], [0.3, true]] },
          "events": [[0.15, "footstep"], [0.45, "footstep"]],
        },
      }
    }
    """;

    public sealed class Walker : Behaviour
    {
        public Animator anim = null!;
        public int steps;
        private float _t;

        protected internal override void OnFrame()
        {
            _t += Clock.DeltaTime;
            // True in the first half of each second: _t = 1.3 leaves 0.3 and gives true, 1.7
            // leaves 0.7 and gives false.
            anim.SetBool("Walk", _t % 1f < 0.5f);
        }

        /// <summary>
        /// Shares its name with the run clip's events at 0.15 and 0.45; no code in this class calls
        /// it.
        /// </summary>
        private void footstep() => steps++;
    }

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new CodeScenes().Add("bench", scene =>
        {
            scene.Engine.Assets.Put(AnimatorController.ContentPath("walker"), AnimatorController.FromJson(Controller, "walker"));
            var roots = new List<SceneObject>();
            for (var i = 0; i < Count; i++)
            {
                var o = new SceneObject($"w{i}");
                var body = new SceneObject("Body");
                body.Transform.SetParent(o.Transform, keepWorld: false);
                body.AddComponent<SpriteRenderer>();
                new SceneObject("Blade").Transform.SetParent(body.Transform, keepWorld: false);
                var anim = o.AddComponent<Animator>();
                anim.controller = "walker";
                o.AddComponent<Walker>().anim = anim;
                roots.Add(o);
            }
            return roots;
        });
        _engine = new Engine(new EngineOptions { Source = scenes, Log = new DebugLog(null, TextWriter.Null) });
        _engine.Start("bench");
        // 120 frames of 1/60 s make two seconds, so Walk turns true and false twice before timing
        // starts.
        for (var i = 0; i < 120; i++) _engine.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void FrameWith200Animators() => _engine.RunFrame(1f / 60f);
}
