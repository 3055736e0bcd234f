/*
 * Pins down what the scene's ray casts and circle tests report: the nearest collider on the mask,
 * the exact edges of shapes, and which objects are left out. Most tests build a scene small enough
 * to work out each distance by hand, and Corridor is the one several of them share. Queries are
 * asked straight after the scene is built or changed, mostly without a step between, so they also
 * check that changes show at once. The comparer at the end allows for rounding in hit points and
 * normals.
 */
using System.Numerics;
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +x from the origin: a trigger area at x 3, a wall at x 6, a wall on layer 4 at x 9.</summary>
    private static TestGame Corridor() => new(_ =>
    {
        // The boxes are 1 wide, so a ray along +x meets their near faces at 2.5, 5.5 and 8.5. The
        // ball is off that path and is met only along +y, at 4.5.
        var area = Obj("area", 3, 0, layer: 2);
        area.Box(1, 4, trigger: true);
        var wall = Obj("wall", 6, 0, layer: 3);
        wall.Box(1, 4);
        var far = Obj("far", 9, 0, layer: 4);
        far.Box(1, 4);
        var ball = Obj("ball", 0, 5, layer: 3);
        ball.Circle(0.5f);
        return new[] { area, wall, far, ball };
    });

    [Theory]
    [InlineData(new[] { 2, 3, 4 }, "area", 2.5f)] // a trigger area is seen, and is nearest
    [InlineData(new[] { 3, 4 }, "wall", 5.5f)]
    [InlineData(new[] { 4 }, "far", 8.5f)]
    [InlineData(new[] { 5 }, null, 0f)]
    public void A_ray_reports_the_nearest_collider_on_its_mask(int[] layers, string? expected, float distance)
    {
        using var game = Corridor();
        var hit = game.Scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, LayerMask.Of(layers));
        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        // A miss has no distance, point or normal to compare.
        if (expected is null) return;
        Assert.Equal(distance, hit.Distance, 2);
        Assert.Equal(new Vector2(distance, 0), hit.Point, new Vector2Comparer(0.02f));
        // The normal points back at the ray, out of the face it met.
        Assert.Equal(-Vector2.UnitX, hit.Normal, new Vector2Comparer(0.02f));
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_takes_any_direction_length()
    {
        using var game = Corridor();
        // A length of 2 ends short of the area's face at 2.5, while the 3 in the next call reaches
        // past it.
        Assert.False(game.Scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 2, LayerMask.Everything).HasCollider);
        Assert.Equal("area", game.Scene.Physics.Raycast(Vector2.Zero, new Vector2(7, 0), 3, LayerMask.Everything).Collider?.SceneObject.Name);
        Assert.Equal("ball", game.Scene.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 10, LayerMask.Everything).Collider?.SceneObject.Name);
    }

    [Theory]
    [InlineData(6f, 0f, "wall")]   // inside a box
    [InlineData(3f, 1f, "area")]   // inside a trigger area
    [InlineData(0f, 5.2f, "ball")] // inside a circle
    public void A_ray_that_starts_inside_a_shape_hits_it_at_distance_zero(float x, float y, string expected)
    {
        using var game = Corridor();
        var hit = game.Scene.Physics.Raycast(new Vector2(x, y), Vector2.UnitX, 20, LayerMask.Everything);
        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        // Compared without a tolerance, as is the point below: a ray starting inside travels
        // nowhere, so it reports its own start.
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(x, y), hit.Point);
    }

    public enum Gone { Disabled, Inactive, InactiveParent, Removed }

    [Theory]
    [InlineData(Gone.Disabled)]
    [InlineData(Gone.Inactive)]
    [InlineData(Gone.InactiveParent)]
    [InlineData(Gone.Removed)]
    public void Queries_never_see_a_disabled_collider_or_an_inactive_object(Gone gone)
    {
        // Filled in while the scene is being built, so the test can reach the component itself
        // later.
        BoxCollider? box = null;
        using var game = new TestGame(_ =>
        {
            var holder = Obj("holder", 3, 0);
            var target = Obj("target", 0, 0, holder);
            box = target.Box(1, 1);
            return new[] { holder };
        });
        var physics = game.Scene.Physics;
        // Both queries must find the target first, or finding nothing afterwards would prove
        // nothing.
        Assert.True(physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.Everything).HasCollider);
        Assert.NotNull(physics.OverlapCircle(new Vector2(3, 0), 0.2f, LayerMask.Everything));
        switch (gone)
        {
            case Gone.Disabled: box!.Enabled = false; break;
            case Gone.Inactive: game.Find("holder/target").SetActive(false); break;
            case Gone.InactiveParent: game.Find("holder").SetActive(false); break;
            // Only the removal is given a step before the queries. The other three ways must hide
            // the collider at once.
            case Gone.Removed: game.Scene.Remove(box!); game.Step(); break;
        }
        Assert.False(physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.Everything).HasCollider);
        // Starts inside the box, where a hit would come at distance zero instead of at a face.
        Assert.False(physics.Raycast(new Vector2(3, 0), Vector2.UnitX, 10, LayerMask.Everything).HasCollider);
        Assert.Null(physics.OverlapCircle(new Vector2(3, 0), 0.2f, LayerMask.Everything));
    }

    /// <summary>
    /// The crate spans -1 to 1 on both axes. At 1.2, 1.2 its corner is about 0.28 away, beyond the
    /// radius of 0.25, although the circle's bounding square overlaps the box; at 1.05, 1.05 it is
    /// about 0.07 away. The coin's centre is 0.9 from the first circle, less than the two radii
    /// together (1), and 2 from the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.3f, "crate")]     // centre inside
    [InlineData(1.2f, 0f, 0.25f, "crate")]  // reaches over the edge
    [InlineData(1.2f, 1.2f, 0.25f, null)]   // near a corner, not touching
    [InlineData(1.05f, 1.05f, 0.2f, "crate")]
    [InlineData(4f, 0f, 0.1f, "zone")]      // a trigger area counts
    [InlineData(6.9f, 0f, 0.5f, "coin")]    // circle against circle
    [InlineData(8f, 0f, 0.5f, null)]
    public void A_circle_test_finds_solids_and_trigger_areas_exactly(float x, float y, float r, string? expected)
    {
        using var game = new TestGame(_ =>
        {
            var crate = Obj("crate", 0, 0);
            crate.Box(2, 2);
            var zone = Obj("zone", 4, 0);
            zone.Box(1, 1, trigger: true);
            var coin = Obj("coin", 6, 0);
            coin.Circle(0.5f, trigger: true);
            return new[] { crate, zone, coin };
        });
        Assert.Equal(expected, game.Scene.Physics.OverlapCircle(new Vector2(x, y), r, LayerMask.Everything)?.SceneObject.Name);
    }

    [Fact]
    public void A_circle_test_skips_layers_off_its_mask()
    {
        using var game = new TestGame(_ =>
        {
            var ground = Obj("ground", 0, 0, layer: 8);
            ground.Box(2, 2);
            return new[] { ground };
        });
        Assert.Null(game.Scene.Physics.OverlapCircle(Vector2.Zero, 0.5f, LayerMask.Of(9)));
        // The same circle with layer 8 added finds the ground, so the miss above comes from the
        // mask and not from the place.
        Assert.NotNull(game.Scene.Physics.OverlapCircle(Vector2.Zero, 0.5f, LayerMask.Of(9, 8)));
    }

    [Fact]
    public void A_collider_added_during_play_is_seen_by_queries_at_once()
    {
        using var game = new TestGame(_ => new[] { Obj("empty") });
        game.Step();
        var late = Obj("late", 2, 0);
        late.Box(1, 1);
        // The object built here is only the template. The copy is what enters the scene, hence the
        // numbered name below, and no step runs before the query.
        game.Scene.Instantiate(late, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.Equal("late (1)", game.Scene.Physics.OverlapCircle(new Vector2(2, 0), 0.1f, LayerMask.Everything)?.SceneObject.Name);
    }

    [Fact]
    public void Tile_ground_is_hit_as_a_collider_with_the_grids_tag()
    {
        using var game = new TestGame(_ =>
        {
            var level = Obj("level", -2, 0, layer: 8, tag: "zamin");
            var grid = level.AddComponent<TileGrid>();
            grid.rows = new() { "....", "####" };
            return new[] { level };
        });
        // Row 1 spans y -2..-1 in world space (the object is the grid's top-left corner).
        var hit = game.Scene.Physics.Raycast(new Vector2(0, 0), -Vector2.UnitY, 5, LayerMask.Of(8));
        Assert.Equal("zamin", hit.Collider?.Tag);
        Assert.IsType<TileGridCollider>(hit.Collider);
        Assert.Equal(1f, hit.Distance, 2);
    }

    [Fact]
    public void The_debug_view_lists_outlines_and_this_frames_rays_only_while_it_is_on()
    {
        using var game = Corridor();
        var physics = game.Scene.Physics;
        // Outlines are listed here before debug drawing is switched on; the switch below is tested
        // on the rays.
        var shapes = physics.DebugShapes().ToList();
        Assert.Equal(4, shapes.Count);
        var area = shapes.Single(s => s.Collider.SceneObject.Name == "area");
        Assert.True(area.IsTrigger);
        // The outline's corners share two x values, 3 minus and plus 0.5, so duplicates are
        // dropped and the rest sorted.
        Assert.Equal(new[] { 2.5f, 3.5f }, area.Points!.Select(p => p.X).Distinct().Order());
        Assert.True(shapes.Single(s => s.Collider.SceneObject.Name == "ball").IsCircle);

        physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, LayerMask.Everything);
        Assert.Empty(physics.RecentRays);
        game.Engine.DebugDraw.Enabled = true;
        physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, LayerMask.Everything);
        var ray = Assert.Single(physics.RecentRays);
        // The recorded ray keeps its full length of 20 though it hit at 2.5; the hit is held
        // separately.
        Assert.Equal(new Vector2(20, 0), ray.To);
        Assert.Equal(2.5f, ray.HitPoint!.Value.X, 2);
        game.Step();
        Assert.Empty(physics.RecentRays); // a new frame
    }
}

/// <summary>
/// Takes two vectors as equal when they lie no further apart than the tolerance, measured as a
/// straight distance and not per axis.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash, and close ones can differ in every bit, so
    /// all get the same.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
