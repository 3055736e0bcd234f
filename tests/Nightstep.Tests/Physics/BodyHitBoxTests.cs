using System.Numerics;
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

/// <summary>
/// A hit box on a body that stays in the world (an attack's blade, switched on by its animation only
/// while the blow lands; a shuriken shrunk to nothing at a wall) keeps its last fixtures aside for when it
/// comes back: it must touch exactly what a newly built one would.
/// </summary>
public class BodyHitBoxTests
{
    public enum Meanwhile { Nothing, Moved, Grown, ShrunkAndBack, Solid }

    [Theory]
    [InlineData(Meanwhile.Nothing)]
    [InlineData(Meanwhile.Moved)]
    [InlineData(Meanwhile.Grown)]
    [InlineData(Meanwhile.ShrunkAndBack)]
    [InlineData(Meanwhile.Solid)]
    public void A_hit_box_switched_off_and_on_touches_what_a_new_one_would(Meanwhile meanwhile)
    {
        var journal = new Journal();
        BoxCollider blade = null!;
        using var game = new TestGame(_ =>
        {
            var fighter = Obj("fighter", 0, 0);
            fighter.Body(gravityScale: 0);
            fighter.Box(0.5f, 1);
            var arm = Obj("blade", 1, 0, parent: fighter);
            blade = arm.Box(0.6f, 0.2f, trigger: true);
            arm.Log(journal);
            // One target just beyond the blade's reach, one where a moved blade lands.
            var near = Obj("near", 1.6f, 0);
            near.Box(0.4f, 0.4f);
            var high = Obj("high", 1, 3);
            high.Box(0.4f, 0.4f);
            return new[] { Counter(), fighter, near, high };
        });
        var arm = game.Find("fighter/blade");
        game.PhysicsSteps(2);
        Assert.Empty(journal.Of("blade enter"));

        for (var round = 0; round < 2; round++)
        {
            blade.Enabled = false;
            game.PhysicsSteps(2);
            journal.Clear();
            if (round == 1)
            {
                switch (meanwhile)
                {
                    case Meanwhile.Moved: arm.Transform.LocalPosition = new Vector3(1, 3, 0); break;
                    case Meanwhile.Grown: blade.size = new Vector2(1.4f, 0.2f); break;
                    case Meanwhile.Solid: blade.isTrigger = false; break;
                }
            }
            blade.Enabled = true;
            game.PhysicsSteps(2);
            if (round == 1 && meanwhile == Meanwhile.ShrunkAndBack)
            {
                arm.Transform.LocalScale = Vector3.Zero;
                game.PhysicsSteps(2);
                Assert.Null(game.Scene.Physics.OverlapCircle(new Vector2(1, 0), 0.05f, LayerMask.Everything));
                arm.Transform.LocalScale = Vector3.One;
                game.PhysicsSteps(2);
            }
        }

        var expected = meanwhile switch
        {
            Meanwhile.Moved => new[] { "blade enter high" },
            Meanwhile.Grown => new[] { "blade enter near" },
            _ => Array.Empty<string>(),
        };
        Assert.Equal(expected, journal.Of("blade enter"));
        var atBlade = game.Scene.Physics.OverlapCircle(new Vector2(arm.Pos().X, arm.Pos().Y), 0.05f, LayerMask.Everything);
        Assert.Same(blade, atBlade);
    }
}
