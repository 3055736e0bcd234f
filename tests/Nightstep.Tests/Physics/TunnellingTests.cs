using System.Numerics;
using System.Text.Json;
using Nightstep.Platform;
using Nightstep.Tests.Content;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

/// <summary>
/// Nothing the game moves passes through a solid, at the highest speeds it reaches, however thin
/// the solid: the thinnest solid shape found in any scene of the build list is the wall here.
/// </summary>
public class TunnellingTests
{
    /// <summary>The thinnest solid shape over every scene of the build list, once each has settled a frame.</summary>
    private static readonly Lazy<float> ThinnestInContent = new(() =>
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentGame.Root, "build.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var thinnest = float.MaxValue;
        foreach (var name in build.RootElement.GetProperty("scenes").EnumerateArray())
        {
            using var game = new ContentGame(name.GetString()!);
            game.Step();
            thinnest = MathF.Min(thinnest, game.Scene.Physics.ThinnestSolid);
        }
        return thinnest;
    });

    [Fact]
    public void The_content_has_a_thin_solid_to_test_against()
    {
        // The level's plank is half a unit thick (plus the physics skin); the cases below use whatever is thinnest.
        Assert.InRange(ThinnestInContent.Value, 0.01f, 0.6f);
    }

    // Player-sized bodies (the player's 0.8 × 1.8 box) against a slab as thin as the thinnest in content.
    [Theory]
    [InlineData("a hit player falling at gravity scale 20", 0f, 0f, 20f)]
    [InlineData("a dash at 25 into a wall", 25f, 0f, 0f)]
    [InlineData("a dash at 25 while falling fast", 25f, -60f, 20f)]
    [InlineData("the fastest Aether moves anything, sideways", 100f, 0f, 0f)]
    [InlineData("the fastest Aether moves anything, slanting down", 70f, -70f, 5f)]
    public void A_fast_body_stops_at_the_thinnest_solid(string why, float vx, float vy, float gravityScale)
    {
        var t = ThinnestInContent.Value;
        var sideways = vy == 0 && gravityScale == 0;
        using var game = new TestGame(_ =>
        {
            // The slab faces the body 40 units away: a floor below it, or a wall to its right.
            var slab = sideways ? Obj("slab", 40 + t / 2, 0, layer: 8, tag: "wall") : Obj("slab", 0, -t / 2, layer: 8, tag: "zamin");
            if (sideways) slab.Box(t, 20); else slab.Box(200, t);
            var body = sideways ? Obj("body", 0, 0, layer: 10) : Obj("body", -vx * 0.5f, 40, layer: 10);
            body.Body(gravityScale: gravityScale).velocity = new Vector2(vx, vy);
            body.Box(0.8f, 1.8f);
            return new[] { Counter(), slab, body };
        });
        var body = game.Find("body");
        for (var step = 0; step < 150; step++)
        {
            game.PhysicsSteps(1);
            var p = body.Pos();
            if (sideways) Assert.True(p.X + 0.4f <= 40 + 0.05f, $"{why}: the body's front is at x = {p.X + 0.4f}, past the wall at 40 (step {step})");
            else Assert.True(p.Y - 0.9f >= -0.05f, $"{why}: the body's feet are at y = {p.Y - 0.9f}, below the floor's top at 0 (step {step})");
        }
        var v = body.GetComponent<RigidBody>()!.velocity;
        Assert.InRange(sideways ? v.X : v.Y, -0.5f, 0.5f); // it came to rest against the slab
    }

    [Fact]
    public void A_shuriken_at_its_speed_touches_the_thinnest_wall()
    {
        var t = ThinnestInContent.Value;
        var journal = new Journal();
        using var game = new TestGame(_ =>
        {
            var wall = Obj("wall", 10 + t / 2, 0, layer: 8, tag: "wall");
            wall.Box(t, 4);
            wall.Log(journal);
            // As the player's shuriken: a light bullet trigger pushed once to 20 units a second.
            var shuriken = Obj("shuriken", 0, 0, layer: 10, tag: "playerShoriken");
            var rb = shuriken.Body(gravityScale: 0, mass: 0.02f);
            rb.bullet = true;
            rb.velocity = new Vector2(20, 0);
            shuriken.Circle(0.2f, trigger: true);
            return new[] { Counter(), wall, shuriken };
        });
        game.PhysicsSteps(60);
        Assert.Contains("wall enter shuriken", journal);
    }

    [Fact]
    public void A_dash_at_25_still_runs_up_a_slope_and_along_the_ground()
    {
        // Level 1's slope: six across, three up, from flat ground. The sweep must not take a slope or
        // the floor under a fast body for a wall it went through.
        using var game = new TestGame(_ =>
        {
            var ground = Obj("ground", 0, -0.5f, layer: 8, tag: "zamin");
            ground.Box(80, 1);
            var slope = Obj("slope", 10, 0, layer: 8, tag: "zamin");
            slope.AddComponent<PolygonCollider>().points = new() { new(0, 0), new(6, 0), new(6, 3) };
            var top = Obj("top", 26, 2.5f, layer: 8, tag: "zamin");
            top.Box(20, 1);
            var body = Obj("body", 0, 0.95f, layer: 10);
            body.Body(gravityScale: 5);
            body.Box(0.8f, 1.8f);
            return new[] { Counter(), ground, slope, top, body };
        });
        var body = game.Find("body");
        var rb = body.GetComponent<RigidBody>()!;
        var lowest = float.MaxValue;
        for (var step = 0; step < 40; step++)
        {
            rb.velocity = new Vector2(25, rb.velocity.Y); // as the dash holds its speed
            game.PhysicsSteps(1);
            lowest = MathF.Min(lowest, body.Pos().Y);
        }
        Assert.True(body.Pos().X > 17, $"the dash stalled at x = {body.Pos().X}");
        Assert.True(body.Pos().Y > 3, $"it did not climb: y = {body.Pos().Y}");
        Assert.True(lowest > 0.8f, $"it sank into the ground: lowest y = {lowest}");
    }
}
