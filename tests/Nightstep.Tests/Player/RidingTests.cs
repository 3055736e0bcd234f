using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

/// <summary>Platforms carry the player as a child; slopes grip only while the player stands still.</summary>
public class RidingTests
{
    /// <summary>Moves its object along x by code every frame, as the level's movers do.</summary>
    private sealed class Slide : Behaviour
    {
        public float speed;
        protected internal override void OnFrame() => Transform.Position += new Vector3(speed * Clock.DeltaTime, 0, 0);
    }

    private static PlayerKit WithPlatform(float speed)
    {
        var kit = new PlayerKit((k, _) =>
        {
            // A ledge at x 10 to 14, top at y 2, with its trigger area reaching a little above.
            var p = PlayerKit.Obj("lift", 12, 1.75f, PlayerKit.GroundLayer, "platform");
            p.Box(4, 0.5f);
            var area = p.AddComponent<BoxCollider>();
            area.isTrigger = true;
            area.size = new Vector2(4, 0.3f);
            area.offset = new Vector2(0, 0.35f);
            p.AddComponent<Slide>().speed = speed;
            k.Extra.Add(p);
        });
        kit.Player.Transform.Position = new Vector3(12, 4, 0);
        return kit;
    }

    [Fact]
    public void Landing_on_a_platform_makes_the_player_its_rider_with_friction_and_leaving_it_returns_to_the_root()
    {
        using var kit = WithPlatform(speed: 2);
        kit.Until(() => kit.Player.Parent is not null, maxFrames: 60);
        var lift = kit.Game.Find("lift");
        Assert.Same(lift, kit.Player.Parent);
        Assert.Same(PhysicsMaterial.Friction, kit.Body.sharedMaterial);

        var start = kit.Position.X;
        kit.Seconds(1f);
        Assert.InRange(kit.Position.X - start, 1.8f, 2.2f); // carried

        // Run off the moving ledge: the player leaves it where it is, unscaled, at the scene root.
        var before = kit.Position;
        for (var i = 0; i < 120 && kit.Player.Parent is not null; i++)
        {
            before = kit.Position;
            kit.Frame(1);
        }
        Assert.Null(kit.Player.Parent);
        Assert.Equal(before, kit.Position, new Vector2Within(0.3f));
        Assert.Equal(Vector3.One, kit.Player.Transform.LocalScale);
        Assert.Same(PhysicsMaterial.NoFriction, kit.Body.sharedMaterial);
        Assert.Same(kit.Player, kit.Game.Scene.Find("Player"));
    }

    [Fact]
    public void On_a_slope_the_player_grips_while_standing_still_and_slips_once_the_contact_ends()
    {
        using var kit = new PlayerKit((k, _) =>
        {
            var slope = PlayerKit.Obj("slope", 6, 0, PlayerKit.GroundLayer, "Slop");
            var area = slope.AddComponent<BoxCollider>();
            area.isTrigger = true;
            area.size = new Vector2(4, 2.5f);
            k.Extra.Add(slope);
        });
        kit.Seconds(0.2f);
        kit.Player.Transform.Position = new Vector3(6, 1, 0);
        kit.Seconds(0.1f);
        Assert.Same(PhysicsMaterial.Friction, kit.Body.sharedMaterial);

        kit.Bt.Friction = PhysicsMaterial.Ground; // moving on the slope leaves the material alone
        kit.Seconds(0.1f, h: 0.01f);
        Assert.Same(PhysicsMaterial.Friction, kit.Body.sharedMaterial);

        kit.Until(() => kit.Body.sharedMaterial == PhysicsMaterial.NoFriction, h: -1, maxFrames: 120);
        Assert.True(kit.Position.X < 4.6f);
    }
}
