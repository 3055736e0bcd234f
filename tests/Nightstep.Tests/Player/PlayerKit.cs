/*
 * Builds a TestGame scene around one player and gives tests short calls for driving and reading
 * it. The constructor hands TestGame a callback that makes the level, connects a PlayerBT to its
 * controls, UI and sounds, and then runs the caller's hooks. Tests advance time through Frame, on
 * which Hold, Seconds and Until are built, so an error logged by the engine during any of them
 * fails the test. Bt, Body, Animator and Launcher are filled in by the callback, and the reading
 * members depend on them. Static helpers make objects and the shuriken template for other tests as
 * well.
 */
using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

/// <summary>
/// A small level built in code around one player: flat ground (layer 8, "zamin") from x −20 to 20 with
/// its top at y 0, a wall (layer 9, "wall") whose left face is at x 4.5 from y 3 to 23, the player
/// (layer 10, "Player") standing at x 0, its on-screen controls, panels, labels and sound objects.
/// The player is built in code, with an animator playing a small controller with the game's parameter
/// and state names, or taken from the levels' own prefab and controller.
/// </summary>
public sealed class PlayerKit : IDisposable
{
    /// <summary>
    /// CodePlayer builds its ground and wall masks from these two layers, so an object that a test
    /// adds as ground or wall has to carry the matching one.
    /// </summary>
    public const int GroundLayer = 8;
    public const int WallLayer = 9;
    /// <summary>
    /// The player's centre starts at this height, which puts the bottom of its box at y 0, exactly
    /// on the ground.
    /// </summary>
    public const float PlayerHalfHeight = 1f;
    /// <summary>
    /// The wall is one unit wide and centred half a unit to the right of this, at x 5, so moving
    /// this value moves the whole wall.
    /// </summary>
    public const float WallFace = 4.5f;

    /// <summary>
    /// Only death, hiding and throwing have states here; Walk, Jump and the other flags without a
    /// transition exist so that tests can read them. The clip events matter most: "die" raises
    /// playerdie at its end, 0.5 seconds in, and "throw" raises shoot halfway through its 0.2
    /// seconds. The die state is left only when the die flag is cleared, while both throws return
    /// to idle by themselves once the clip has played. The text has trailing commas, so it is not
    /// strict JSON.
    /// </summary>
    public const string Controller = """
    {
      "parameters": { "Walk": "bool", "Jump": "bool", "slid": "bool", "dash": "bool", "Hide": "bool", "die": "bool",
                      "shoot": "bool", "runShoot": "bool", "jumpShoot": "bool", "slidShoot": "bool" },
      "default": "idle",
      "states": {
        "idle": {}, "hide": {},
        "die": { "clip": "die", "loop": false },
        "throw": { "clip": "throw", "loop": false },
        "silentThrow": { "clip": "silentThrow", "loop": false },
      },
      "transitions": [
        { "from": "any", "to": "die", "when": { "die": true } },
        { "from": "die", "to": "idle", "when": { "die": false } },
        { "from": "idle", "to": "hide", "when": { "Hide": true } },
        { "from": "hide", "to": "idle", "when": { "Hide": false } },
        { "from": "idle", "to": "throw", "when": { "shoot": true } },
        { "from": "idle", "to": "silentThrow", "when": { "runShoot": true } },
        { "from": "throw", "to": "idle", "exitTime": 1 },
        { "from": "silentThrow", "to": "idle", "exitTime": 1 },
      ],
      "clips": {
        "die": { "length": 0.5, "events": [[0.5, "playerdie"]] },
        "throw": { "length": 0.2, "events": [[0.1, "shoot"]] },
        "silentThrow": { "length": 0.2, "events": [[0.1, "gunshoot"]] },
      },
    }
    """;

    /// <summary>
    /// The scene callback runs inside TestGame's constructor, so Game is still null when tune and
    /// build are called. That is why build receives the scene as an argument; it can already use
    /// Bt, Body and Extra.
    /// </summary>
    public PlayerKit(Action<PlayerKit, Scene>? build = null, PreferencesStore? prefs = null, Action<PlayerBT>? tune = null,
        bool fromContent = false)
    {
        // Passing a store lets a test prepare preferences or look at them afterwards; otherwise
        // each kit gets its own in memory.
        Prefs = prefs ?? PreferencesStore.InMemory();
        Game = new TestGame(scene =>
        {
            // The animator of the player built in code refers to its controller by the name
            // "ptest", so it has to be stored under that name's content path.
            scene.Engine.Assets.Put(AnimatorController.ContentPath("ptest"), AnimatorController.FromJson(Controller, "ptest"));
            var roots = new List<SceneObject>();

            // The box is centred on its object: height 1 around y -0.5 puts the top at 0, and
            // width 40 spans x -20 to 20.
            var ground = Obj("Ground", 0, -0.5f, GroundLayer, "zamin");
            ground.Box(40, 1);
            roots.Add(ground);
            // Height 20 around y 13 spans 3 to 23. The gap of 3 units below lets the player, 2
            // units tall when built in code, run underneath.
            var wall = Obj("Wall", WallFace + 0.5f, 13, WallLayer, "wall");
            wall.Box(1, 20);
            roots.Add(wall);

            var ui = Obj("UI");
            roots.Add(ui);
            // Side by side, as on screen: a key reaches its control only where nothing covers it.
            var controls = 0;
            SceneObject Control(string name, string binding)
            {
                var o = Obj(name, parent: ui);
                var c = o.AddComponent<OnScreenControl>();
                c.binding = binding;
                // The counter rises with each control, so the six stand 150 apart, from x -500 for
                // the first to 250 for the last.
                c.position = new Vector2(-500 + 150 * controls++, 250);
                return o;
            }
            SceneObject Ui(string name, bool active = true)
            {
                var o = Obj(name, parent: ui);
                o.SetActive(active);
                return o;
            }
            // A sound object starts inactive and plays when it is switched on, so Shown tells a
            // test whether the game has switched that sound on.
            SceneObject Sound(string name)
            {
                var o = Obj(name, parent: ui);
                o.AddComponent<AudioSource>().playOnEnable = true;
                o.SetActive(false);
                return o;
            }

            // CodePlayer adds its player to the roots itself, while ContentPlayer instantiates
            // straight into the scene, so nothing is added to the roots here.
            var bt = fromContent ? ContentPlayer(scene) : CodePlayer(roots);
            Bt = bt;
            Body = bt.SceneObject.GetComponent<RigidBody>()!;
            // The animator and the launcher sit on a child of the player, not on the object that
            // holds PlayerBT.
            Animator = bt.SceneObject.GetComponentInChildren<Animator>()!;
            Launcher = bt.SceneObject.GetComponentInChildren<playershoot>()!;
            bt.dashb = Control("dashb", InputNames.Dash);
            bt.hideb = Control("hideb", InputNames.Hide);
            bt.jumpb = Control("jumpb", InputNames.Jump);
            bt.tirb = Control("tirb", InputNames.Tir);
            bt.leftarrow = Control("leftarrow", InputNames.Left);
            bt.rightarrow = Control("rightarrow", InputNames.Right);
            bt.diOBJ = Ui("diOBJ", false);
            bt.hiOBJ = Ui("hiOBJ", false);
            bt.deactiveHide = Ui("deactiveHide", false);
            bt.gameoverPanel = Ui("gameoverPanel", false);
            bt.WinPanel = Ui("WinPanel", false);
            bt.noenoughCoin = Ui("noenoughCoin", false);
            bt.dashimgC = Ui("dashimgC").AddComponent<FillImage>();
            bt.hideimgC = Ui("hideimgC").AddComponent<FillImage>();
            bt.seke = Ui("coinLabel").AddComponent<Label>();
            bt.health = Ui("healthLabel").AddComponent<Label>();
            bt.MusicSoundOff = Ui("music").AddComponent<AudioSource>();
            bt.walksound = Sound("walksound");
            bt.jumpSound = Sound("jumpSound");
            bt.sekesound = Sound("sekesound");
            bt.dieSound = Sound("dieSound");
            bt.hideSound = Sound("hideSound");
            bt.tirSound = Sound("tirSound");
            bt.dashSound = Sound("dashSound");
            // The checkpoint is far from the start and above the ground, so a respawn shows both
            // as a jump in position and as a short drop.
            bt.lastCheckPointPos = new Vector2(-10, 3);
            // The order matters: tune comes after the assignments above so that its values win,
            // and Extra is read only after build has had the chance to fill it.
            tune?.Invoke(bt);

            build?.Invoke(this, scene);
            roots.AddRange(Extra);
            return roots;
        }, Prefs);
    }

    /// <summary>The player built in code, with round tuning values the tests can reason about.</summary>
    private static PlayerBT CodePlayer(List<SceneObject> roots)
    {
        var player = Obj("Player", 0, PlayerHalfHeight, 10, "Player");
        roots.Add(player);
        var body = player.AddComponent<RigidBody>();
        body.gravityScale = 5;
        body.freezeRotation = true;
        player.Box(1, 2 * PlayerHalfHeight);
        // The two check points lie on the edges of the box, at the feet and at the middle of the
        // right side, so a circle of radius 0.2 around either reaches just beyond the body.
        var groundCheck = Obj("groundCheck", 0, -PlayerHalfHeight, parent: player);
        var frontCheck = Obj("frontCheck", 0.5f, 0, parent: player);
        var animated = Obj("Player1", parent: player, tag: "Player1");
        animated.AddComponent<Animator>().controller = "ptest";
        var launchPoint = Obj("launch", 0.6f, 0, parent: animated);
        launchPoint.Transform.LocalEuler = new Vector3(0, 0, -90); // up points along the facing
        animated.AddComponent<AudioSource>();
        var launcher = animated.AddComponent<playershoot>();
        launcher.tirpos = launchPoint.Transform;
        // The template is not among the scene's roots; it serves only as the source for copies.
        launcher.tirprefab = Shuriken();

        var bt = player.AddComponent<PlayerBT>();
        bt.Speed = 10;
        bt.jumpForce = 12;
        bt.checkRadius = 0.2f;
        bt.whatIsGround = LayerMask.Of(GroundLayer);
        bt.whatIsWall = LayerMask.Of(WallLayer);
        bt.groundCheck = groundCheck.Transform;
        bt.frontCheck = frontCheck.Transform;
        bt.wallSlidingSpeed = 2;
        bt.wallJumpTime = 0.3f;
        bt.DashForce = 20;
        bt.startDashTime = 0.2f;
        bt.Friction = PhysicsMaterial.Friction;
        bt.noFriction = PhysicsMaterial.NoFriction;
        bt.bloodeffect = new SceneObject("blood");
        return bt;
    }

    /// <summary>The player as the levels have it: content/prefabs/player.json with its controller.</summary>
    private static PlayerBT ContentPlayer(Scene scene)
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above the test run");
        // Both controllers are stored before the prefab is instantiated, so they are there when an
        // animator asks for them by name.
        foreach (var name in new[] { "player", "blood" })
            scene.Engine.Assets.Put(AnimatorController.ContentPath(name),
                AnimatorController.LoadFile(Path.Combine(root, AnimatorController.ContentPath(name))));
        var content = new ContentSet(root, typeof(PlayerBT).Assembly);
        var player = scene.Instantiate(content.Prefab("player"), new Vector3(0, 1, 0), Quaternion.Identity);
        return player.GetComponent<PlayerBT>()!;
    }

    public TestGame Game { get; }
    public PreferencesStore Prefs { get; }
    /// <summary>
    /// Null only until the scene callback has run, which happens before the kit's constructor
    /// returns.
    /// </summary>
    public PlayerBT Bt { get; private set; } = null!;
    public RigidBody Body { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public playershoot Launcher { get; private set; } = null!;
    /// <summary>Objects a test adds to the scene while it is built.</summary>
    public List<SceneObject> Extra { get; } = new();

    public SceneObject Player => Bt.SceneObject;
    public Vector2 Position => new(Player.Transform.Position.X, Player.Transform.Position.Y);
    public Vector2 Velocity => Body.velocity;
    /// <summary>
    /// Reads the object's own active flag, and finds only objects placed directly under "UI" unless
    /// a longer path is given.
    /// </summary>
    public bool Shown(string uiName) => Game.Find("UI/" + uiName).ActiveSelf;
    public bool Bool(string name) => Animator.GetBool(name);

    /// <summary>One frame with the axis at <paramref name="h"/> and the named buttons pressed.</summary>
    public void Frame(float h = 0, params string[] press)
    {
        // Input is set before the frame runs so that this same frame sees it. The axis is written
        // on each call, so a plain Frame() lets go of a direction held before.
        var device = Game.Engine.Device;
        device.Horizontal = h;
        foreach (var p in press) device.Press(p);
        Game.Engine.RunFrame(TestGame.Frame);
        // A behaviour's failure is caught and logged by the engine; in these tests it is a failure.
        foreach (var line in Game.Log.Lines)
            if (line.StartsWith("error:", StringComparison.Ordinal) || line.StartsWith("animator error:", StringComparison.Ordinal))
                Assert.Fail(line);
    }

    /// <summary>Frames with the axis held at <paramref name="h"/>.</summary>
    public void Hold(float h, int frames)
    {
        for (var i = 0; i < frames; i++) Frame(h);
    }

    /// <summary>
    /// Rounds up to whole frames. The small subtraction keeps a float error from adding one: a
    /// quotient of 30.0002 gives 30 frames, while 30.4 still gives 31.
    /// </summary>
    public void Seconds(float seconds, float h = 0) => Hold(h, (int)MathF.Ceiling(seconds / TestGame.Frame - 1e-3f));

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>.</summary>
    public void Until(Func<bool> done, float h = 0, int maxFrames = 600)
    {
        // The condition is tested before each frame, so one that already holds runs no frames, and
        // once more after the last. It is called many times and should have no side effects.
        for (var i = 0; i < maxFrames && !done(); i++) Frame(h);
        Assert.True(done(), "the condition was never reached");
    }

    /// <summary>The template copied by the launcher: a light body pushed by one step of force.</summary>
    public static RigidBody Shuriken()
    {
        var o = new SceneObject("shuriken") { Tag = "playerShoriken" };
        var rb = o.AddComponent<RigidBody>();
        rb.gravityScale = 0;
        rb.mass = 0.02f; // 20 N for one 0.02 s step: 20 units per second
        o.AddComponent<CircleCollider>().isTrigger = true;
        o.GetComponent<CircleCollider>()!.radius = 0.1f;
        o.AddComponent<AudioSource>();
        // The name differs from the player's "blood" so that a test can count the two effects
        // apart by prefix.
        o.AddComponent<tir>().bloodeffect = new SceneObject("shurikenBlood");
        return rb;
    }

    public static SceneObject Obj(string name, float x = 0, float y = 0, int layer = 0, string? tag = null, SceneObject? parent = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        if (tag is not null) o.Tag = tag;
        // The parent is set first, so x and y are then taken relative to it; without a parent they
        // are world coordinates.
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    public void Dispose() => Game.Dispose();
}

internal static class PlayerKitExtensions
{
    /// <summary>
    /// Each call adds another collider, centred on the object, and returns it for further changes.
    /// </summary>
    public static BoxCollider Box(this SceneObject o, float w, float h, bool trigger = false)
    {
        var b = o.AddComponent<BoxCollider>();
        b.size = new Vector2(w, h);
        b.isTrigger = trigger;
        return b;
    }

}
