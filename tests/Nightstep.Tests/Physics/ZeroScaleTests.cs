/*
 * Shrinks a touching trigger to zero scale and follows the contact journals: the exit must arrive,
 * and a flight through a second box must add nothing. A final ray checks that queries miss the
 * shape too, for a circle and a box alike.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Physics;

/// <summary>A collider scaled to nothing has no shape: it leaves its contacts, makes none and is not hit.</summary>
public class ZeroScaleTests
{
    [Theory]
    [InlineData("circle")]
    [InlineData("box")]
    public void A_trigger_scaled_to_zero_leaves_its_contact_and_touches_nothing_it_moves_through(string shape)
    {
        var journal = new Journal();
        SceneObject star = null!;
        using var game = new TestGame(scene =>
        {
            var near = PhysicsKit.Obj("near", 0, 0);
            near.Box(1, 1);
            near.Log(journal);
            var far = PhysicsKit.Obj("far", 3, 0);
            far.Box(1, 1);
            far.Log(journal);
            star = PhysicsKit.Obj("star", 0, 0, layer: 3);
            star.Body(gravityScale: 0);
            if (shape == "circle") star.Circle(0.2f, trigger: true);
            else star.Box(0.4f, 0.4f, trigger: true);
            return new[] { near, far, star };
        });
        // The contact has to exist first, or there would be no exit to see.
        game.Step(3);
        Assert.Equal(1, journal.Times("near enter star"));
        star.Transform.LocalScale = Vector3.Zero;
        game.Step(3);
        Assert.Equal(1, journal.Times("near exit star"));
        star.GetComponent<RigidBody>()!.velocity = new Vector2(10, 0);
        // The far box spans x 2.5 to 3.5, so a star beyond 3.5 has crossed it completely with its
        // centre.
        game.Step(30); // through the far box and beyond
        Assert.True(star.Transform.Position.X > 3.5f);
        Assert.Empty(journal.Of("far"));
        // The ray runs from one unit left of the star to one unit right of it, on the star's own
        // layer 3.
        Assert.False(game.Scene.Physics.Raycast(new Vector2(star.Transform.Position.X - 1, 0), Vector2.UnitX, 2, LayerMask.Of(3)).HasCollider);
    }
}
