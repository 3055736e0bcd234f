/*
 * Checks the arithmetic of Transform: parents, world positions, Euler angles and mirrored scales.
 * The first test needs a running game because it also looks at the scene's list of roots; the
 * others build loose SceneObjects and read their transforms directly. World values are expected to
 * follow from the whole chain of parents, so the tests change something above an object and then
 * read or write the object itself.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

public class HierarchyTests
{
    [Fact]
    public void Re_parenting_keeps_the_world_position_and_the_scene_roots_true()
    {
        SceneObject? rider = null, platform = null;
        using var game = new TestGame(_ =>
        {
            platform = new SceneObject("Platform");
            platform.Transform.LocalPosition = new Vector3(10, 2, 0);
            var holder = new SceneObject("Holder");
            rider = new SceneObject("Rider");
            // Holder stays at the origin, so the rider's local (1, 1, 0) is its world position
            // too.
            rider.Transform.SetParent(holder.Transform);
            rider.Transform.LocalPosition = new Vector3(1, 1, 0);
            return new[] { platform, holder };
        });
        rider!.Transform.SetParent(null);
        Assert.Same(rider, game.Scene.Find("Rider"));
        // The world position must survive the move: under a platform at (10, 2, 0) the rider's
        // local position has to become (-9, -1, 0).
        rider.Transform.SetParent(platform!.Transform);
        Assert.Equal(new Vector3(1, 1, 0), rider.Transform.Position);
        Assert.Equal(new[] { "Platform", "Holder" }, game.Scene.Roots.Select(r => r.Name));
        Assert.Same(rider, game.Scene.Find("Platform/Rider"));
        platform.Transform.LocalPosition += new Vector3(3, 0, 0);
        Assert.Equal(new Vector3(4, 1, 0), rider.Transform.Position);
        rider.Transform.SetParent(null);
        Assert.Equal(new Vector3(4, 1, 0), rider.Transform.Position);
        // An object that loses its parent joins the roots at the end, so Rider comes after Holder.
        Assert.Equal(new[] { "Platform", "Holder", "Rider" }, game.Scene.Roots.Select(r => r.Name));
    }

    [Theory]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 30)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 45)]
    public void Euler_angles_round_trip_and_a_half_turn_about_y_mirrors_right(float x, float y, float z)
    {
        var o = new SceneObject("o");
        o.Transform.LocalEuler = new Vector3(x, y, z);
        var back = Transform.ToEuler(o.Transform.LocalRotation);
        var q1 = Transform.FromEuler(back);
        // Compares rotations, not angles, because several Euler triples can describe one rotation.
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, o.Transform.LocalRotation)) > 0.9999f);
        if (x == 0 && y == 180 && z == 0) Assert.Equal(-1, o.Transform.Right.X, 4);
    }

    [Fact]
    public void A_mirrored_scale_flips_a_childs_up_but_not_the_objects_own_right()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        var launch = new SceneObject("launch");
        launch.Transform.SetParent(parent.Transform);
        launch.Transform.LocalEuler = new Vector3(0, 0, -90); // up points along +x unmirrored
        Assert.Equal(1, parent.Transform.Right.X, 4);
        // The turn of -90 degrees takes up from +y to +x, and the parent's x scale of -1 then
        // flips it to -x.
        Assert.Equal(-1, launch.Transform.Up.X, 4);
    }
    [Fact]
    public void A_world_position_written_under_a_parent_lands_there_after_every_change_above_it()
    {
        var top = new SceneObject("top");
        var parent = new SceneObject("parent");
        var other = new SceneObject("other");
        var walker = new SceneObject("walker");
        parent.Transform.SetParent(top.Transform);
        walker.Transform.SetParent(parent.Transform);
        other.Transform.LocalPosition = new Vector3(-4, 7, 0);
        // The changes add up: each one runs on the state the earlier ones left, so their order
        // matters.
        var changes = new (string What, Action Change)[]
        {
            ("nothing", () => { }),
            ("the parent moves", () => parent.Transform.LocalPosition = new Vector3(3, -1, 0)),
            ("the top turns", () => top.Transform.LocalEuler = new Vector3(0, 0, 30)),
            ("the parent mirrors", () => parent.Transform.LocalScale = new Vector3(-1, 2, 1)),
            ("the top moves", () => top.Transform.LocalPosition = new Vector3(10, 5, 0)),
            ("another parent", () => walker.Transform.SetParent(other.Transform)),
            ("back again", () => walker.Transform.SetParent(parent.Transform)),
        };
        var target = new Vector3(1, 2, 0);
        foreach (var (what, change) in changes)
        {
            change();
            // Twice: the second write goes through whatever the first one kept.
            for (var i = 0; i < 2; i++)
            {
                // Moves the target before each write, first to (1.5, 1.75, 0), so a write that did
                // nothing would be noticed.
                target += new Vector3(0.5f, -0.25f, 0);
                walker.Transform.Position = target;
                var at = walker.Transform.Position;
                Assert.True(Vector3.Distance(target, at) < 1e-4f, $"after {what}: {at} instead of {target}");
            }
        }
    }
}
