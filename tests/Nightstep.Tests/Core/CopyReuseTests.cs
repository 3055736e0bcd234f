using System.Numerics;
using System.Reflection;
using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

/// <summary>
/// A destroyed copy of a prefab is used again for the next copy. Whatever its first use went through,
/// the reused copy must be indistinguishable from a new one: each case runs the same script in two games,
/// one reusing copies and one making every copy anew, and the two dumps must be the same.
/// </summary>
public class CopyReuseTests
{
    private sealed class Dart : Behaviour
    {
        public int hits;
        public float speed = 2;
        public Transform? tip;
        public SceneObject? outside;
        public List<Transform> marks = new();
        public int[] counts = { 1, 2 };
        private readonly List<string> _seen = new();
        private int _created, _started, _booms, _enters, _stays, _exits;

        protected internal override void OnCreate() => _created++;
        protected internal override void OnStart() => _started++;
        protected internal override void OnContactEnter(Collider other) { _enters++; _seen.Add("enter " + other.SceneObject.Name); }
        protected internal override void OnContactStay(Collider other) => _stays++;
        protected internal override void OnContactExit(Collider other) { _exits++; _seen.Add("exit " + other.SceneObject.Name); }
        private void Boom() => _booms++;

        public void Later(string operation, float seconds) => CallLater(operation, seconds);
        public void Spoil()
        {
            hits = 5;
            speed = 9;
            marks.Clear();
            counts[0] = 42;
            _seen.Add("spoilt");
        }
    }

    /// <summary>Counts what the area hears from darts, so an exit owed to a dead copy shows.</summary>
    private sealed class Area : Behaviour
    {
        public int enters, stays, exits;
        protected internal override void OnContactEnter(Collider other) => enters++;
        protected internal override void OnContactStay(Collider other) => stays++;
        protected internal override void OnContactExit(Collider other) => exits++;
    }

    private sealed class Glow : Behaviour
    {
        public int created;
        protected internal override void OnCreate() => created++;
    }

    private static SceneObject Template(SceneObject outside)
    {
        var root = new SceneObject("Dart") { Tag = "dart", Layer = 3 };
        root.AddComponent(new RigidBody { gravityScale = 0, freezeRotation = true });
        root.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(root.Transform, keepWorld: false);
        tip.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        tip.AddComponent(new SpriteRenderer { sprite = "dart" });
        var glow = new SceneObject("Glow");
        glow.SetActiveSelfQuiet(false);
        glow.Transform.SetParent(root.Transform, keepWorld: false);
        glow.AddComponent<Glow>();
        var dart = root.AddComponent<Dart>();
        dart.tip = tip.Transform;
        dart.outside = outside;
        dart.marks.Add(tip.Transform);
        dart.marks.Add(outside.Transform);
        return root;
    }

    private static SceneObject[] Scene()
    {
        var area = new SceneObject("Area");
        area.Transform.LocalPosition = new Vector3(10, 0, 0);
        area.AddComponent(new BoxCollider { size = new Vector2(2, 2), isTrigger = true });
        area.AddComponent<Area>();
        return new[] { area, new SceneObject("Outside") };
    }

    /// <summary>What the first copy goes through before it is destroyed, and what is done with the second.</summary>
    /// <param name="Gap">Frames between the destroy taking effect and the next copy.</param>
    /// <param name="Reused">Whether the next copy is the first one back; with no physics step since its
    /// destruction its contacts have not ended yet, so a new copy is made instead.</param>
    public sealed record Life(string Name, Action<SceneObject, TestGame> First, Action<SceneObject, TestGame>? Second = null,
        int Gap = 2, bool Reused = true)
    {
        public override string ToString() => Name;
    }

    private static RigidBody Body(SceneObject o) => o.GetComponent<RigidBody>()!;

    public static TheoryData<Life> Lives => new()
    {
        new Life("fields, children, active flags and placement changed", (o, g) =>
        {
            o.GetComponent<Dart>()!.Spoil();
            o.Transform.Find("Tip")!.SceneObject.SetActive(false);
            o.Transform.Find("Glow")!.SceneObject.SetActive(true);
            o.Transform.Find("Tip")!.LocalPosition = new Vector3(0, 3, 0);
            o.Transform.LocalScale = Vector3.Zero; // as a shuriken shrinks at a wall
            o.Tag = "spent";
            o.Layer = 4;
            g.Step(3);
        }),
        new Life("a delayed call pending", (o, g) => o.GetComponent<Dart>()!.Later("Boom", 0.3f)),
        new Life("a timed destroy pending", (o, g) => g.Scene.Destroy(o, 0.5f)),
        new Life("destroyed inside an area, the next one flies into it", (o, g) =>
        {
            Body(o).velocity = new Vector2(30, 0);
            g.Step(25);
        }, (o, g) => Body(o).velocity = new Vector2(30, 0)),
        new Life("destroyed inside an area, the next copy asked for at once", (o, g) =>
        {
            Body(o).velocity = new Vector2(30, 0);
            g.Step(25);
        }, Gap: 0, Reused: false),
        new Life("at rest for a while, counting towards sleep", (o, g) => g.Step(20)),
        new Life("moving and turned when destroyed", (o, g) =>
        {
            Body(o).velocity = new Vector2(3, 4);
            o.Transform.LocalEuler = new Vector3(0, 180, 30);
            g.Step(20);
        }),
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void A_reused_copy_is_what_a_new_copy_would_be(Life life)
    {
        var reused = Run(life, reuse: true);
        var fresh = Run(life, reuse: false);
        Assert.Equal(life.Reused, reused.WasReused);
        Assert.False(fresh.WasReused);
        Assert.Equal(fresh.Dump, reused.Dump);
        Assert.Equal(fresh.Body, reused.Body);
    }

    [Fact]
    public void A_reused_copy_takes_the_next_free_number_in_its_name()
    {
        using var game = new TestGame(_ => Scene().Append(new SceneObject("Dart (2)")).ToArray());
        var template = Template(game.Find("Outside"));
        var names = new List<string>();
        var copies = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var copy = game.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copies.Add(copy);
            names.Add(copy.Name);
            game.Scene.Destroy(copy);
            game.Step(3);
        }
        // One object used three times, numbered as three new copies; "Dart (2)" is an authored object's.
        Assert.Equal(new[] { "Dart (1)", "Dart (3)", "Dart (4)" }, names);
        Assert.All(copies, c => Assert.Same(copies[0], c));
        Assert.NotNull(game.Scene.Find("Dart (2)"));
    }

    [Fact]
    public void Destroyed_copies_go_with_their_scene()
    {
        using var game = new TestGame(_ => Scene());
        var template = Template(game.Find("Outside"));
        var first = game.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        game.Scene.Destroy(first);
        game.Step(3);
        Assert.Equal(1, game.Scene.Pool.Count);
        game.Engine.Scenes.Load("test"); // as a restart or a reload does
        game.Step();
        Assert.Equal(0, game.Scene.Pool.Count);
        Assert.NotSame(first, game.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    private static (string Dump, string Body, bool WasReused) Run(Life life, bool reuse)
    {
        using var game = new TestGame(_ => Scene());
        game.Engine.ReuseCopies = reuse;
        var template = Template(game.Find("Outside"));
        var first = game.Scene.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        game.Step(2);
        life.First(first, game);
        game.Scene.Destroy(first);
        game.Step(1 + life.Gap);
        var second = game.Scene.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        life.Second?.Invoke(second, game);
        game.Step(2);
        var body = AetherState(second);
        // Past every timer the first use left behind.
        game.Step(60);
        using var stream = new MemoryStream();
        SceneDump.Write(game.Engine, stream);
        return (System.Text.Encoding.UTF8.GetString(stream.ToArray()), body, ReferenceEquals(first, second));
    }

    /// <summary>Every value field of the copy's Aether body (its sweep and transform spelt out): what the
    /// solver will go on from.</summary>
    private static string AetherState(SceneObject o) => Fields(Body(o).Body!, depth: 0);

    private static string Fields(object value, int depth) => string.Join(", ",
        value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType.IsValueType)
            .Select(f => (f, v: f.GetValue(value)!))
            .Select(p => $"{p.f.Name}=" + (depth == 0 && p.f.FieldType.Namespace!.StartsWith("nkast") && !p.f.FieldType.IsEnum
                ? "{" + Fields(p.v, depth + 1) + "}"
                : p.v.ToString())));
}
