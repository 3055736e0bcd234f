/*
 * Checks how a drawn tile grid becomes collision shape. One test runs the merge by itself and
 * compares its rectangles with the grid square by square; the other builds a game and looks for
 * the grid's collider with an overlap query while the grid is enabled, disabled and enabled again.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Physics;

public class TileMergeTests
{
    [Theory]
    [InlineData(new[] { "####", "####" }, 1)]               // one block
    [InlineData(new[] { "#..#", "#..#", "####" }, 3)]         // a cup: two posts and a floor
    [InlineData(new[] { "....", "..##", "####" }, 2)]         // a step
    [InlineData(new[] { "#.#.#" }, 3)]
    [InlineData(new[] { "...." }, 0)]
    [InlineData(new[] { "##", "#", "##" }, 3)]                // uneven rows: missing squares are empty
    public void Solid_squares_merge_into_few_rectangles_that_cover_exactly_them(string[] rows, int expected)
    {
        var grid = new TileGrid { rows = rows.ToList() };
        var rects = TileMerge.Rectangles(grid);
        Assert.Equal(expected, rects.Count);

        // Add returns false for a square already in the set, so overlapping rectangles fail here
        // even when their count is right.
        var covered = new HashSet<(int, int)>();
        foreach (var r in rects)
            for (var row = r.Row; row < r.Row + r.Height; row++)
                for (var col = r.Col; col < r.Col + r.Width; col++)
                    Assert.True(covered.Add((col, row)), $"square {col},{row} covered twice");
        // The comparison works both ways: a solid square left out fails, and so does an empty one
        // covered. Short rows are asked past their end, up to the grid's width.
        for (var row = 0; row < grid.Height; row++)
            for (var col = 0; col < grid.Width; col++)
                Assert.Equal(grid.IsSolid(col, row), covered.Contains((col, row)));
    }

    [Fact]
    public void A_grid_becomes_one_static_collider_that_follows_the_grid_being_switched_off()
    {
        TileGrid? grid = null;
        using var game = new TestGame(_ =>
        {
            var level = new SceneObject("level");
            grid = level.AddComponent<TileGrid>();
            grid.rows = new() { "###", "###" };
            return new[] { level };
        });
        var physics = game.Scene.Physics;
        // Three columns by two rows from the origin, one unit a square and rows going down: the
        // middle is (3 / 2, -2 / 2).
        var centre = new System.Numerics.Vector2(1.5f, -1f);
        Assert.IsType<TileGridCollider>(physics.OverlapCircle(centre, 0.1f, LayerMask.Everything));
        grid!.Enabled = false;
        Assert.Null(physics.OverlapCircle(centre, 0.1f, LayerMask.Everything));
        grid.Enabled = true;
        Assert.Same(physics.ColliderOf(grid), physics.OverlapCircle(centre, 0.1f, LayerMask.Everything));
    }
}
