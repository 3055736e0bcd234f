using System.Numerics;
using Nightstep.Game.Enemies;
using Nightstep.Platform;

namespace Nightstep.Tests.Enemies;

/// <summary>
/// A small scene built in code for the enemies: a stand-in player (tag "Player", layer 10, a box on a
/// kinematic body, no rules of its own) that tests move by hand, and whatever enemies a test adds. The
/// enemies' animator plays a small controller with the game's parameter and state names: "walk",
/// "Enemy_attack" (half a second, then back to "walk") and "dead", taken on the "die" trigger.
/// Sight masks see layer 10 only, as in the levels.
/// </summary>
public sealed class EnemyKit : IDisposable
{
    public const int PlayerLayer = 10;
    public const int EnemyLayer = 11;
    public static readonly LayerMask Sight = LayerMask.Of(PlayerLayer);

    private const string Controller = """
    {
      "parameters": { "canWalk": "bool", "Attack": "bool", "die": "trigger" },
      "default": "walk",
      "states": { "walk": {}, "Enemy_attack": { "clip": "attack", "loop": false }, "dead": { "clip": "dead", "loop": false } },
      "transitions": [
        { "from": "any", "to": "dead", "when": { "die": true } },
        { "from": "walk", "to": "Enemy_attack", "when": { "Attack": true } },
        { "from": "Enemy_attack", "to": "walk", "exitTime": 1 },
      ],
      "clips": { "attack": { "length": 0.5 }, "dead": { "length": 0.5 } },
    }
    """;

    private readonly List<SceneObject> _roots = new();

    public EnemyKit(Action<EnemyKit> build, float playerX = 0, float playerY = 0)
    {
        Game = new TestGame(scene =>
        {
            scene.Engine.Assets.Put(AnimatorController.ContentPath("etest"), AnimatorController.FromJson(Controller, "etest"));
            Player = Obj("Player", playerX, playerY, PlayerLayer, "Player");
            var body = Player.AddComponent<RigidBody>();
            body.isKinematic = true;
            Box(Player, 0.8f, 1.8f);
            _roots.Add(Player);
            build(this);
            return _roots;
        });
    }

    public TestGame Game { get; }
    public SceneObject Player { get; private set; } = null!;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Puts the player there at once, body included, so the next ray cast sees it there.</summary>
    public void MovePlayer(float x, float y) => Player.GetComponent<RigidBody>()!.position = new Vector2(x, y);

    /// <summary>The player out of every sight line, far above.</summary>
    public void PlayerAway() => MovePlayer(0, 100);

    public SceneObject Add(SceneObject o)
    {
        _roots.Add(o);
        return o;
    }

    /// <summary>
    /// A patrol enemy of class <typeparamref name="T"/> at (x, y) walking the given waypoints (x at its
    /// own height). Its rays start at its centre; the back ray is 6 long. The plain classes are turned a
    /// half turn about y, the N classes are not, so that in both a patrol step toward +x looks toward +x.
    /// Its reward is a "bag"; the N classes drop it at a point 3 above the enemy.
    /// </summary>
    public T Patrol<T>(float x, float y, params float[] waypoints) where T : PatrolEnemy, new()
    {
        var o = Obj(typeof(T).Name, x, y, EnemyLayer, "enemy");
        var mirroredRays = typeof(T) == typeof(NEnemyLimit) || typeof(T) == typeof(NEnemyMovement);
        if (!mirroredRays) o.Transform.LocalEuler = new Vector3(0, 180, 0);
        o.AddComponent<RigidBody>().isKinematic = true;
        Box(o, 1, 2, trigger: true);
        o.AddComponent<Animator>().controller = "etest";
        var e = o.AddComponent<T>();
        var path = Obj(typeof(T).Name + "Path");
        foreach (var wx in waypoints) e.points.Add(Obj("p" + e.points.Count, wx, y, parent: path).Transform);
        e.rayCast = Obj("front", parent: o).Transform;
        e.backRayCast = Obj("back", parent: o).Transform;
        e.raycastMask = Sight;
        e.backRayCastLength = 6;
        e.killreward = new SceneObject("bag");
        if (e is NEnemyLimit nl) nl.rewardposition = Obj("rewardAt", 0, 3, parent: o).Transform;
        if (e is NEnemyMovement nm) nm.rewardposition = Obj("rewardAt", 0, 3, parent: o).Transform;
        Add(o);
        Add(path);
        return e;
    }

    /// <summary>A thing on the sight layer that is not the player: any collider on the mask is seen.</summary>
    public SceneObject Post(float x, float y, float w = 0.5f, float h = 2) => Add(Box(Obj("post", x, y, PlayerLayer), w, h).SceneObject);

    /// <summary>A trigger area tagged <paramref name="tag"/> dropped onto <paramref name="target"/>, kept for one
    /// frame (its contact begins in the next physics step), then taken away.</summary>
    public void Touch(SceneObject target, string tag, int count = 1)
    {
        var made = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var template = new SceneObject(tag) { Tag = tag, Layer = PlayerLayer };
            template.AddComponent<RigidBody>().isKinematic = true;
            Box(template, 0.4f, 0.4f, trigger: true);
            made.Add(Game.Scene.Instantiate(template, target.Transform.Position, Quaternion.Identity));
        }
        Step(2);
        foreach (var m in made) Game.Scene.Destroy(m);
        Step();
    }

    public int Count(string namePrefix) => Game.Scene.Roots.Count(r => r.Name.StartsWith(namePrefix + " (", StringComparison.Ordinal) && !r.IsDestroyed);

    public static SceneObject Obj(string name, float x = 0, float y = 0, int layer = 0, string? tag = null, SceneObject? parent = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        if (tag is not null) o.Tag = tag;
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    public static BoxCollider Box(SceneObject o, float w, float h, bool trigger = false)
    {
        var b = o.AddComponent<BoxCollider>();
        b.size = new Vector2(w, h);
        b.isTrigger = trigger;
        return b;
    }

    public void AssertNoErrors() =>
        Assert.DoesNotContain(Game.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("animator error:", StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}
