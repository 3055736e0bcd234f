using System.Numerics;
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

/// <summary>
/// A static area switched off and on again (a fire jet's flame) keeps its body out of the world in
/// between: it must come back exactly as a freshly built one would, with what changed meanwhile.
/// </summary>
public class SwitchedAreaTests
{
    public enum Meanwhile { Nothing, Grown, Moved, Solid, Removed }

    [Theory]
    [InlineData(Meanwhile.Nothing)]
    [InlineData(Meanwhile.Grown)]
    [InlineData(Meanwhile.Moved)]
    [InlineData(Meanwhile.Solid)]
    [InlineData(Meanwhile.Removed)]
    public void An_area_switched_off_and_on_touches_what_a_new_one_would(Meanwhile meanwhile)
    {
        var journal = new Journal();
        BoxCollider box = null!;
        using var game = new TestGame(_ =>
        {
            var area = Obj("area", 0, 0);
            box = area.Box(1, 1, trigger: true);
            area.Log(journal);
            // A resting body beside the area's first outline, and one far off.
            var near = Obj("near", 1.2f, 0);
            near.Body(gravityScale: 0);
            near.Box(0.5f, 0.5f);
            var far = Obj("far", 10, 0);
            far.Body(gravityScale: 0);
            far.Box(0.5f, 0.5f);
            return new[] { Counter(), area, near, far };
        });
        var area = game.Find("area");
        game.PhysicsSteps(2);
        Assert.Empty(journal.Of("area enter"));

        for (var round = 0; round < 2; round++)
        {
            area.SetActive(false);
            game.PhysicsSteps(2);
            Assert.Null(game.Scene.Physics.OverlapCircle(Vector2.Zero, 0.05f, LayerMask.Everything));
            journal.Clear();
            if (round == 1)
            {
                switch (meanwhile)
                {
                    case Meanwhile.Grown: box.size = new Vector2(2, 1); break;
                    case Meanwhile.Moved: area.MoveTo(10, 0); break;
                    case Meanwhile.Solid: box.isTrigger = false; break;
                    case Meanwhile.Removed: game.Scene.Remove(box); break;
                }
            }
            area.SetActive(true);
            game.PhysicsSteps(2);
        }

        // The last round shows the change; the first showed the area comes back where it was.
        var expected = meanwhile switch
        {
            Meanwhile.Grown => new[] { "area enter near" },
            Meanwhile.Moved => new[] { "area enter far" },
            _ => Array.Empty<string>(),
        };
        Assert.Equal(expected, journal.Of("area enter"));
        var atCentre = game.Scene.Physics.OverlapCircle(new Vector2(area.Pos().X, 0), 0.05f, LayerMask.Everything);
        if (meanwhile == Meanwhile.Removed) Assert.Null(atCentre);
        else Assert.Same(box, atCentre);
        if (meanwhile == Meanwhile.Solid) Assert.False(box.isTrigger);
    }
}
