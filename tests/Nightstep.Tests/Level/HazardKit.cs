using System.Numerics;
using Nightstep.Platform;
using Nightstep.Tests.Animation;
using Nightstep.Tests.Physics;

namespace Nightstep.Tests.Level;

/// <summary>
/// A small scene for the level's movers and traps: a stand-in player ("Player", layer 10, a 1 × 2 body
/// without gravity that tests move by hand) whose child "Player1" has an animator that goes to "die"
/// while <see cref="Down"/> holds, and whatever the test adds. Reactions animators ("react") record
/// "hit", "hitexit", "nizehit" and "shekast" as events, so each trigger set is counted once.
/// </summary>
internal sealed class HazardKit : IDisposable
{
    public const string PlayerController = """
    { "parameters": { "die": "bool" }, "default": "idle",
      "states": { "idle": {}, "die": {} },
      "transitions": [ { "from": "any", "to": "die", "when": { "die": true } },
                       { "from": "die", "to": "idle", "when": { "die": false } } ] }
    """;

    /// <summary>Every trigger a hazard sets on its own animator leads to a state whose clip records it.</summary>
    public const string ReactController = """
    { "parameters": { "hit": "trigger", "hitexit": "trigger", "nizehit": "trigger", "shekast": "trigger" },
      "default": "idle",
      "states": { "idle": {},
                  "hit": { "clip": "hit" }, "hitexit": { "clip": "hitexit" },
                  "nize": { "clip": "nize" }, "shekast": { "clip": "shekast" } },
      "transitions": [
        { "from": "any", "to": "hit", "when": { "hit": true }, "canTransitionToSelf": true },
        { "from": "any", "to": "hitexit", "when": { "hitexit": true }, "canTransitionToSelf": true },
        { "from": "any", "to": "nize", "when": { "nizehit": true }, "canTransitionToSelf": true },
        { "from": "any", "to": "shekast", "when": { "shekast": true }, "canTransitionToSelf": true } ],
      "clips": { "hit": { "length": 1, "events": [[0, "begin"]] },
                 "hitexit": { "length": 1, "events": [[0, "finish"]] },
                 "nize": { "length": 1, "events": [[0, "shoot"]] },
                 "shekast": { "length": 1, "events": [[0, "land"]] } } }
    """;

    /// <summary>A scene "test" made by <paramref name="build"/>, and a second one, "next", made by it again.</summary>
    public HazardKit(Action<HazardKit> build)
    {
        IReadOnlyList<SceneObject> Scene(Scene scene)
        {
            Roots.Clear();
            scene.Engine.Assets.Put(AnimatorController.ContentPath("down"), AnimatorController.FromJson(PlayerController, "down"));
            scene.Engine.Assets.Put(AnimatorController.ContentPath("react"), AnimatorController.FromJson(ReactController, "react"));
            Player = PhysicsKit.Obj("Player", 0, 20, layer: 10, tag: "Player");
            Player.Body(gravityScale: 0);
            Player.Box(1, 2);
            var animated = PhysicsKit.Obj("Player1", parent: Player, layer: 10, tag: "Player1");
            PlayerAnimator = animated.AddComponent<Animator>();
            PlayerAnimator.controller = "down";
            Roots.Add(Player);
            build(this);
            return Roots.ToList();
        }
        Game = new TestGame(new CodeScenes().Add("test", Scene).Add("next", Scene));
    }

    public TestGame Game { get; }
    public SceneObject Player { get; private set; } = null!;
    public Animator PlayerAnimator { get; private set; } = null!;
    public List<SceneObject> Roots { get; } = new();

    /// <summary>The player's death animation starts (or ends); hazards see it from the next frame.</summary>
    public void Down(bool down) => PlayerAnimator.SetBool("die", down);

    public SceneObject Add(string name, float x = 0, float y = 0, SceneObject? parent = null, string? tag = null)
    {
        var o = PhysicsKit.Obj(name, x, y, parent, tag: tag);
        if (parent is null) Roots.Add(o);
        return o;
    }

    /// <summary>An animator playing the reaction controller, with the recorder that counts its triggers.</summary>
    public static EventRecorder Reactions(SceneObject o)
    {
        var recorder = o.AddComponent<EventRecorder>();
        o.AddComponent<Animator>().controller = "react";
        return recorder;
    }

    public static List<Transform> Path(HazardKit kit, params (float X, float Y)[] points) =>
        points.Select((p, i) => kit.Add($"wp{i}", p.X, p.Y).Transform).ToList();

    public void Step(int frames = 1) => Game.Step(frames);
    public void Seconds(float seconds) => Game.StepSeconds(seconds);
    public void Dispose() => Game.Dispose();
}

internal static class HazardKitExtensions
{
    public static Vector2 Xy(this SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}
