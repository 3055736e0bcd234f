/*
 * Builds small physics scenes in code and records what happens in them. The extension methods add
 * colliders, bodies and a ContactLog to objects from Obj, and several logs can write to one
 * Journal, so the order of its lines is the order of the events. PhysicsSteps reads a StepCounter
 * in the running scene, so Counter() has to be among the scene's objects before it is called.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Physics;

/// <summary>A journal that copies share (a plain list would be copied with the object).</summary>
internal sealed class Journal : List<string>
{
    /// <summary>
    /// Lazy: the filter runs again at each enumeration, and adding a line during one makes it
    /// throw.
    /// </summary>
    public IEnumerable<string> Of(string prefix) => this.Where(l => l.StartsWith(prefix, StringComparison.Ordinal));
    public int Times(string line) => this.Count(l => l == line);
}

/// <summary>Writes "self enter other", "self stay other", "self exit other" for every contact event.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// A log added without the Log helper writes to this journal of its own.
    /// </summary>
    public Journal journal = new();
    public bool destroySelfOnEnter;
    public bool throwOnEnter;

    protected internal override void OnContactEnter(Collider other)
    {
        // Written before the destroy and the throw below, so the contact is on record even when
        // the handler then fails.
        journal.Add($"{SceneObject.Name} enter {other.SceneObject.Name}");
        if (destroySelfOnEnter) Destroy(SceneObject);
        if (throwOnEnter) throw new InvalidOperationException("handler failed");
    }

    protected internal override void OnContactStay(Collider other) => journal.Add($"{SceneObject.Name} stay {other.SceneObject.Name}");
    protected internal override void OnContactExit(Collider other) => journal.Add($"{SceneObject.Name} exit {other.SceneObject.Name}");
}

/// <summary>Small builders for physics scenes made in code.</summary>
internal static class PhysicsKit
{
    public static SceneObject Obj(string name, float x = 0, float y = 0, SceneObject? parent = null, int layer = 0, string? tag = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        if (tag is not null) o.Tag = tag;
        // With keepWorld off and the local position set afterwards, x and y count from the parent:
        // a child at 0, 0 under a parent at 3, 0 stands at 3, 0 in the world.
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    public static BoxCollider Box(this SceneObject o, float w, float h, bool trigger = false, float ox = 0, float oy = 0)
    {
        var b = o.AddComponent<BoxCollider>();
        b.size = new Vector2(w, h);
        b.offset = new Vector2(ox, oy);
        b.isTrigger = trigger;
        return b;
    }

    public static CircleCollider Circle(this SceneObject o, float r, bool trigger = false)
    {
        var c = o.AddComponent<CircleCollider>();
        c.radius = r;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Rotation is frozen unless a test asks otherwise, so a box stays upright when it lands or is
    /// pushed.
    /// </summary>
    public static RigidBody Body(this SceneObject o, bool kinematic = false, float gravityScale = 1, bool frozen = true, float mass = 1)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.isKinematic = kinematic;
        rb.gravityScale = gravityScale;
        rb.freezeRotation = frozen;
        rb.mass = mass;
        return rb;
    }

    public static ContactLog Log(this SceneObject o, Journal journal)
    {
        var l = o.AddComponent<ContactLog>();
        l.journal = journal;
        return l;
    }

    public static Vector2 Pos(this SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>
    /// Sets the world position, also for a child, and puts z back to 0.
    /// </summary>
    public static void MoveTo(this SceneObject o, float x, float y) => o.Transform.Position = new Vector3(x, y, 0);

    /// <summary>Steps frames until the scene has run <paramref name="steps"/> more physics steps.</summary>
    public static void PhysicsSteps(this TestGame game, int steps)
    {
        var counter = game.Scene.Objects.Select(o => o.GetComponent<StepCounter>()).FirstOrDefault(c => c is not null)
            ?? throw new InvalidOperationException("add PhysicsKit.Counter() to the scene");
        // A frame need not run exactly one physics step, so the loop watches the counter. It stops
        // at the first frame that reaches the target, which can pass it if that frame runs several
        // steps. Zero steps returns without a frame.
        var target = counter.steps + steps;
        while (counter.steps < target) game.Step();
    }

    /// <summary>
    /// Also hands back the object, where AddComponent would give the component.
    /// </summary>
    public static SceneObject Counter() => new SceneObject("steps").Also(o => o.AddComponent<StepCounter>());

    private static SceneObject Also(this SceneObject o, Action<SceneObject> act)
    {
        act(o);
        return o;
    }
}

/// <summary>Counts physics steps, so tests can speak in steps rather than frames.</summary>
internal sealed class StepCounter : Behaviour
{
    public int steps;
    protected internal override void OnPhysicsStep() => steps++;
}
