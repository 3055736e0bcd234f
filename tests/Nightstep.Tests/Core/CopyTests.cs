/*
 * Checks that references inside a copied object are moved to the copy, even when OnCreate makes
 * another copy before the first Instantiate has returned. Template builds an object that refers to
 * its own Muzzle child and to an object outside its tree. The outer template also names the inner
 * one, which its copy instantiates on creation. Both copies must then point to their own Muzzle
 * and share the outside object.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

/// <summary>Copies made in play, including one made by another copy's OnCreate while it is being added.</summary>
public class CopyTests
{
    private sealed class Spawner : Behaviour
    {
        public Transform? muzzle;
        public SceneObject? outside;
        public SceneObject? spawnOnCreate;
        public List<Transform> marks = new();
        public SceneObject? made;
        protected internal override void OnCreate()
        {
            // The inner template leaves spawnOnCreate null, which ends the nesting after one
            // level.
            if (spawnOnCreate is not null) made = Instantiate(spawnOnCreate, new Vector3(5, 0, 0), Quaternion.Identity);
        }
    }

    private static SceneObject Template(string name, SceneObject outside, SceneObject? inner)
    {
        var root = new SceneObject(name);
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(root.Transform, keepWorld: false);
        var s = root.AddComponent<Spawner>();
        s.muzzle = muzzle.Transform;
        s.outside = outside;
        s.spawnOnCreate = inner;
        s.marks.Add(muzzle.Transform);
        s.marks.Add(outside.Transform);
        return root;
    }

    [Fact]
    public void A_copy_made_while_another_is_created_points_into_its_own_tree()
    {
        SceneObject outside = null!;
        using var game = new TestGame(_ => new[] { outside = new SceneObject("Outside") });
        var inner = Template("Inner", outside, null);
        var outer = Template("Outer", outside, inner);

        // The outer copy is destroyed and a frame run after each round, so later rounds also copy
        // after an earlier copy has gone.
        for (var round = 0; round < 3; round++)
        {
            var copy = game.Scene.Instantiate(outer, Vector3.Zero, Quaternion.Identity);
            var s = copy.GetComponent<Spawner>()!;
            // Already set, because OnCreate runs inside Instantiate.
            var made = s.made!;
            var m = made.GetComponent<Spawner>()!;
            foreach (var (obj, sp) in new[] { (copy, s), (made, m) })
            {
                Assert.Same(obj.Transform.Find("Muzzle"), sp.muzzle);
                Assert.Same(outside, sp.outside);
                // The list must keep its order and have just two entries: the Muzzle swapped for
                // the copy's own, the outside Transform unchanged.
                Assert.Equal(new[] { sp.muzzle!, outside.Transform }, sp.marks);
            }
            // Each copy needs its own list; a shared one would let a change in one copy show in
            // the template or in the other copy.
            Assert.NotSame(outer.GetComponent<Spawner>()!.marks, s.marks);
            Assert.NotSame(s.marks, m.marks);
            Assert.Equal(2, outer.GetComponent<Spawner>()!.marks.Count); // the template is untouched
            Assert.Equal(new Vector3(5, 0, 0), made.Transform.Position);
            game.Scene.Destroy(copy);
            game.Step();
        }
    }
}
