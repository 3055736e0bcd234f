using System.Numerics;
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

/// <summary>
/// A moving collider keeps the shapes near it between steps and, while its own tree entry still holds
/// it, tests only those. Here it creeps (well inside its entry) toward a shape that came near it in each
/// way a shape can: teleported, switched off and on, made, put on another layer, destroyed. Every run is
/// played twice, once with the kept lists and once walking the trees at every step as before, and must
/// give the same contacts at the same steps in the same order.
/// </summary>
public class NearShapeTests
{
    public enum Mover { HeldArea, FlyingArea, Solid }
    public enum Target { StaticArea, StandingGuard, Wall }
    public enum Change { Placed, Teleported, SwitchedOffAndOn, Made, LayerChanged, Destroyed }

    private const int MoverLayer = 2, TargetLayer = 3, IgnoredLayer = 7;
    private const float Stride = 0.005f; // a step's creep: twenty steps to leave a tree entry's 0.1 margin
    private const float Gap = 0.03f;     // ahead of the mover: inside its entry, clear of both shapes' skins

    public static TheoryData<Mover, Target, Change> Cases()
    {
        var data = new TheoryData<Mover, Target, Change>();
        foreach (var mover in Enum.GetValues<Mover>())
            foreach (var target in Enum.GetValues<Target>())
                foreach (var change in Enum.GetValues<Change>())
                    if (mover != Mover.Solid || target != Target.Wall) // two solids collide, they make no contact
                        data.Add(mover, target, change);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_creeping_collider_meets_a_shape_that_came_near_it_at_the_step_it_touches(Mover mover, Target target, Change change)
    {
        var kept = Creep(mover, target, change, keepNear: true);
        var walked = Creep(mover, target, change, keepNear: false);
        Assert.Equal(walked, kept);
        var enters = kept.Count(l => l.EndsWith("mover enter post", StringComparison.Ordinal));
        Assert.Equal(change == Change.Destroyed ? 0 : 1, enters);
        if (change != Change.Destroyed) Assert.Contains(kept, l => l.EndsWith("mover exit post", StringComparison.Ordinal));
    }

    /// <summary>The mover stands at x 0 (a unit box) while the post comes near, just ahead of its east side,
    /// then creeps east through it. Returns the contacts, each with its step.</summary>
    private static List<string> Creep(Mover mover, Target target, Change change, bool keepNear)
    {
        var journal = new Journal();
        var ahead = 0.5f + Gap + 0.25f; // the post's centre: half a mover, the gap, half a post
        var startX = change is Change.Teleported or Change.Made ? 40f : ahead;
        using var game = new TestGame(_ =>
        {
            var m = Obj("mover", 0, 0, layer: MoverLayer);
            if (mover == Mover.HeldArea) m.Body(kinematic: true, gravityScale: 0);
            else m.Body(gravityScale: 0);
            m.Box(1, 1, trigger: mover != Mover.Solid);
            m.Log(journal);
            var post = Obj("post", startX, 0, layer: change == Change.LayerChanged ? IgnoredLayer : TargetLayer);
            if (target == Target.StandingGuard) post.Body(kinematic: true, gravityScale: 0);
            post.Box(0.5f, 0.5f, trigger: target != Target.Wall);
            return new List<SceneObject> { Counter(), m, post };
        });
        game.Engine.LayerCollisions.Ignore(MoverLayer, IgnoredLayer);
        game.Scene.Physics.KeepNear = keepNear;
        var steps = 0;
        void Run(int n)
        {
            for (var i = 0; i < n; i++)
            {
                var before = journal.Count;
                game.PhysicsSteps(1);
                steps++;
                for (var k = before; k < journal.Count; k++) journal[k] = $"{steps}: {journal[k]}";
            }
        }

        Run(40); // everything settled, the mover's list made
        var post = game.Find("post");
        switch (change)
        {
            case Change.Teleported:
                post.MoveTo(ahead, 0);
                break;
            case Change.SwitchedOffAndOn:
                post.SetActive(false);
                Run(3);
                post.SetActive(true);
                break;
            case Change.Made:
                var made = game.Scene.Instantiate(post, new Vector3(ahead, 0, 0), Quaternion.Identity);
                made.Name = "post";
                game.Scene.Destroy(post);
                break;
            case Change.LayerChanged:
                post.Layer = TargetLayer;
                break;
            case Change.Destroyed:
                game.Scene.Destroy(post);
                break;
        }
        Run(3); // the post is still again before the mover sets off

        var m = game.Find("mover");
        var body = m.GetComponent<RigidBody>()!;
        for (var i = 0; i < 360; i++)
        {
            if (mover == Mover.HeldArea) m.MoveTo(m.Pos().X + Stride, 0);
            else body.velocity = new Vector2(Stride * 60, 0);
            Run(1);
        }
        Assert.True(m.Pos().X > 1.6f, $"the mover should have crept past the post, it is at {m.Pos().X}");
        return journal.ToList();
    }

    /// <summary>Guards meeting several shapes in one step hear them in the order the tree walks give,
    /// which a replay depends on; everything else about them moves at random, from creeping to jumps,
    /// and the shapes they meet are moved, switched, made, destroyed and put on other layers.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_movers_hear_the_same_contacts_in_the_same_order_as_walking_the_trees(int seed)
    {
        Assert.Equal(Wander(seed, keepNear: false), Wander(seed, keepNear: true));
    }

    private static List<string> Wander(int seed, bool keepNear)
    {
        var journal = new Journal();
        var random = new Random(seed);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        using var game = new TestGame(_ =>
        {
            var objects = new List<SceneObject> { Counter() };
            for (var i = 0; i < 12; i++)
            {
                var kind = (Mover)(i % 3);
                var m = Obj($"m{i}", R(0, 12), R(0, 4), layer: 1 + i % 3);
                if (kind == Mover.HeldArea) m.Body(kinematic: true, gravityScale: 0);
                else m.Body(gravityScale: 0);
                m.Box(R(0.3f, 1.2f), R(0.3f, 1.2f), trigger: kind != Mover.Solid);
                if (kind == Mover.HeldArea)
                {
                    var sight = Obj("sight", 1, 0, parent: m, layer: 1 + i % 3);
                    sight.Box(1.5f, 0.2f, trigger: true);
                    sight.Log(journal);
                }
                m.Log(journal);
                objects.Add(m);
            }
            for (var i = 0; i < 14; i++)
            {
                var s = Obj($"s{i}", R(0, 12), R(0, 4), layer: 4 + i % 3);
                if (i % 4 == 3) s.Body(kinematic: true, gravityScale: 0);
                s.Box(R(0.2f, 1), R(0.2f, 1), trigger: i % 2 == 0);
                s.Log(journal);
                objects.Add(s);
            }
            return objects;
        });
        game.Engine.LayerCollisions.Ignore(2, 5);
        game.Scene.Physics.KeepNear = keepNear;
        var movers = Enumerable.Range(0, 12).Select(i => game.Find($"m{i}")).ToList();
        var still = Enumerable.Range(0, 14).Select(i => game.Find($"s{i}")).ToList();
        for (var step = 1; step <= 400; step++)
        {
            foreach (var m in movers)
            {
                var body = m.GetComponent<RigidBody>()!;
                var stride = random.Next(4) switch { 0 => 0.004f, 1 => 0.03f, 2 => 0.2f, _ => 0f };
                var dir = new Vector2(R(-1, 1), R(-1, 1));
                var to = Vector2.Clamp(m.Pos() + dir * stride, Vector2.Zero, new Vector2(12, 4));
                if (random.Next(100) == 0) to = new Vector2(R(0, 12), R(0, 4)); // a jump
                if (body.isKinematic) m.MoveTo(to.X, to.Y);
                else body.velocity = (to - m.Pos()) * 60;
            }
            var s = still[random.Next(still.Count)];
            switch (random.Next(40))
            {
                case 0: s.MoveTo(R(0, 12), R(0, 4)); break;
                case 1: s.SetActive(!s.ActiveSelf); break;
                case 2: s.Layer = 4 + random.Next(3); break;
                case 4:
                    // A solid made an area, or back, in place: its shapes stay where they are.
                    var shape = s.GetComponent<BoxCollider>()!;
                    shape.isTrigger = !shape.isTrigger;
                    shape.Enabled = false;
                    shape.Enabled = true;
                    break;
                case 3:
                    var copy = game.Scene.Instantiate(s, new Vector3(R(0, 12), R(0, 4), 0), Quaternion.Identity);
                    still[still.IndexOf(s)] = copy;
                    game.Scene.Destroy(s);
                    break;
            }
            var before = journal.Count;
            game.PhysicsSteps(1);
            for (var k = before; k < journal.Count; k++) journal[k] = $"{step}: {journal[k]}";
        }
        Assert.True(journal.Count > 100, $"the movers met too little to tell anything: {journal.Count} contacts");
        return journal.ToList();
    }
}
