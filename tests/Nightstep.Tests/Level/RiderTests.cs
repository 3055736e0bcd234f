using System.Numerics;
using Nightstep.Game.Level;
using Nightstep.Platform;
using Nightstep.Tests.Physics;
using Nightstep.Tests.Player;

namespace Nightstep.Tests.Level;

/// <summary>A platform faces its travel by mirroring itself; the player riding it must not be mirrored with it.</summary>
public class RiderTests
{
    [Fact]
    public void A_body_that_joins_a_mirroring_parent_keeps_its_place_and_facing_while_authored_children_mirror()
    {
        using var game = new TestGame(_ =>
        {
            var plank = PhysicsKit.Obj("plank", 10, 0);
            var art = PhysicsKit.Obj("art", 1, 0, plank);
            var rider = PhysicsKit.Obj("rider", 11.5f, 1);
            rider.Body(gravityScale: 0);
            PhysicsKit.Box(rider, 1, 1);
            return new[] { plank, rider };
        });
        var plank = game.Find("plank");
        var rider = game.Find("rider");
        game.Step();
        rider.Transform.SetParent(plank.Transform, keepWorld: true);

        plank.Transform.LocalScale = new Vector3(-1, 1, 1);
        game.Step();
        Assert.Equal(new Vector2(11.5f, 1), rider.Pos());
        Assert.Equal(Vector3.One, rider.Transform.LossyScale);
        Assert.Equal(Vector3.UnitX, rider.Transform.Right);
        Assert.Equal(new Vector2(9, 0), game.Find("plank/art").Pos()); // the plank's own art does turn

        plank.MoveTo(12, 0); // and the rider is still carried
        game.Step();
        Assert.Equal(new Vector2(13.5f, 1), rider.Pos());

        rider.Transform.SetParent(null, keepWorld: true);
        Assert.Equal(new Vector2(13.5f, 1), rider.Pos());
        Assert.Equal(Vector3.One, rider.Transform.LocalScale);
    }

    /// <summary>The player on a plank that shuttles between x 8 and x 16 at 3 units a second.</summary>
    private static PlayerKit Plank()
    {
        var kit = new PlayerKit((k, scene) =>
        {
            scene.Engine.Assets.Put(AnimatorController.ContentPath("react"), AnimatorController.FromJson(HazardKit.ReactController, "react"));
            var plank = PlayerKit.Obj("plank", 8, 1.75f, PlayerKit.GroundLayer, "platform");
            PhysicsKit.Box(plank, 4, 0.5f);
            PhysicsKit.Box(plank, 3.8f, 0.3f, trigger: true, oy: 0.35f);
            HazardKit.Reactions(plank);
            var p = plank.AddComponent<platform>();
            p.points = new List<Transform> { PlayerKit.Obj("west", 8, 1.75f).Transform, PlayerKit.Obj("east", 16, 1.75f).Transform };
            p.MoveSpeed = 3;
            k.Extra.Add(plank);
            k.Extra.AddRange(p.points.Select(t => t.SceneObject));
        });
        kit.Player.Transform.Position = new Vector3(8.5f, 4, 0);
        kit.Until(() => kit.Player.Parent is not null, maxFrames: 60);
        return kit;
    }

    [Fact]
    public void The_rider_stands_where_it_is_and_faces_the_same_way_when_the_plank_turns()
    {
        using var kit = Plank();
        var plank = kit.Game.Find("plank");
        Assert.Equal(-1, plank.Transform.LocalScale.X); // heading east

        // Ride to the east end and through the turn, watching every frame for a jump (3 units a
        // second is 0.05 a frame; the mirror would throw it a whole unit across the plank).
        kit.Seconds(0.3f);
        var standing = kit.Position.X - plank.Transform.Position.X;
        var last = kit.Position;
        var biggestStep = 0f;
        kit.Until(() =>
        {
            biggestStep = MathF.Max(biggestStep, Vector2.Distance(kit.Position, last));
            last = kit.Position;
            return plank.Transform.LocalScale.X == 1;
        }, maxFrames: 240);
        kit.Seconds(0.5f);
        Assert.Same(plank, kit.Player.Parent);
        Assert.True(biggestStep < 0.1f, $"the rider jumped {biggestStep} in one frame");
        Assert.Equal(standing, kit.Position.X - plank.Transform.Position.X, 2); // where it stood on the plank
        Assert.Equal(1, kit.Player.Transform.LossyScale.X);                   // still drawn facing east
        Assert.Equal(Vector3.UnitX, kit.Player.Transform.Right);
    }

    [Fact]
    public void A_dash_on_a_plank_heading_east_goes_the_way_the_rider_faces()
    {
        using var kit = Plank();
        Assert.Equal(-1, kit.Game.Find("plank").Transform.LocalScale.X);
        kit.Frame(0, "Dash");
        kit.Frame();
        Assert.True(kit.Velocity.X > 15, $"dash velocity {kit.Velocity}");
    }
}
