/*
 * Puts a small scene through SceneContents and checks three results that are kept between frames:
 * a sprite's place, the order of the sprites and the bounds of the level. The scene tests collect
 * once for a starting state, make a change, then collect again, because the write count and the
 * bounds are compared as of the latest Collect. The order test needs no scene, only a list of
 * renderers, and counts the sorts to tell a reused order from a new one.
 */
using System.Numerics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

/// <summary>
/// What the drawing keeps between frames about the world (a sprite's place, the sprites' order, the
/// level's bounds) must give way to every change a frame can bring, and only stand while nothing changed.
/// </summary>
public class KeptPlacesTests
{
    /// <summary>
    /// The sprite is reached through its parent, so only the three roots are returned. Its world
    /// place is (4, 1) + (1, 0) = (5, 1), the value the tests keep for it.
    /// </summary>
    private static TestGame Level() => new(_ =>
    {
        var holder = new SceneObject("Holder");
        holder.Transform.LocalPosition = new Vector3(4, 1, 0);
        var sprite = new SceneObject("Sprite");
        sprite.AddComponent(new SpriteRenderer { sprite = "coin" });
        sprite.Transform.SetParent(holder.Transform, keepWorld: false);
        sprite.Transform.LocalPosition = new Vector3(1, 0, 0);
        var other = new SceneObject("Other");
        other.Transform.LocalPosition = new Vector3(20, 0, 0);
        var level = new SceneObject("Level");
        level.Transform.LocalPosition = new Vector3(0, 3, 0);
        // The blank first row still counts towards the height, so the bounds start 3 wide and 3
        // high.
        level.AddComponent(new TileGrid { rows = new List<string> { "   ", "###", "###" } });
        return new[] { holder, other, level };
    });

    public static TheoryData<string> Moves => new()
    {
        "parent moved", "parent turned", "parent scaled", "sprite moved", "sprite moved in the world",
        "sprite turned", "sprite put under another parent", "sprite's size changed",
    };

    /// <summary>
    /// Makes the one change named by the case. A name without a branch here would change nothing,
    /// and the theory would then fail on its uncounted-write check.
    /// </summary>
    private static void Move(TestGame game, string change)
    {
        var holder = game.Find("Holder").Transform;
        var sprite = game.Find("Holder/Sprite");
        switch (change)
        {
            case "parent moved": holder.LocalPosition += new Vector3(0.5f, 0, 0); break;
            case "parent turned": holder.LocalEuler = new Vector3(0, 0, 30); break;
            case "parent scaled": holder.LocalScale = new Vector3(2, 2, 1); break;
            case "sprite moved": sprite.Transform.LocalPosition = new Vector3(1, 0.25f, 0); break;
            // Written in world space: under a holder at (4, 1) this becomes the local place (5,
            // 8).
            case "sprite moved in the world": sprite.Transform.Position = new Vector3(9, 9, 0); break;
            case "sprite turned": sprite.Transform.LocalEuler = new Vector3(0, 180, 0); break;
            // The local place (1, 0) is kept, so the sprite jumps from (5, 1) to (21, 0) in the
            // world.
            case "sprite put under another parent": sprite.Transform.SetParent(game.Find("Other").Transform, keepWorld: false); break;
            case "sprite's size changed": sprite.GetComponent<SpriteRenderer>()!.size = new Vector2(2, 1); break;
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_kept_sprite_place_gives_way_to_every_change_of_its_placement(string change)
    {
        using var game = Level();
        var contents = new SceneContents();
        contents.Collect(game.Scene);
        var renderer = contents.Sprites.Single();
        var place = new KeptPlace();
        place.Keep(renderer.Transform, renderer.size, new Vector2(5, 1), 48);
        var writes = contents.TransformWrites;

        Move(game, change);
        contents.Collect(game.Scene);
        var still = contents.TransformWrites == writes;
        // Size belongs to the renderer and not to the transform, so that case alone may leave the
        // write count as it was; Holds must then refuse by comparing the size, even when told the
        // scene is still.
        Assert.False(still && change != "sprite's size changed", "a transform write went uncounted");
        Assert.False(place.Holds(renderer.Transform, renderer.size, still));
    }

    [Fact]
    public void A_kept_sprite_place_stands_while_nothing_it_follows_changed()
    {
        using var game = Level();
        var contents = new SceneContents();
        contents.Collect(game.Scene);
        var renderer = contents.Sprites.Single();
        var place = new KeptPlace();
        Assert.False(place.Holds(renderer.Transform, renderer.size, still: true)); // nothing kept yet
        place.Keep(renderer.Transform, renderer.size, new Vector2(5, 1), 48);
        var writes = contents.TransformWrites;

        game.Step();
        contents.Collect(game.Scene);
        Assert.True(place.Holds(renderer.Transform, renderer.size, contents.TransformWrites == writes));

        // Another object moving makes the scene's writes move on; the sprite's own version still holds.
        game.Find("Other").Transform.LocalPosition = new Vector3(21, 0, 0);
        contents.Collect(game.Scene);
        Assert.NotEqual(writes, contents.TransformWrites);
        Assert.True(place.Holds(renderer.Transform, renderer.size, still: false));
        Assert.Equal(new Vector2(5, 1), place.World);
    }

    private static List<SpriteRenderer> Sprites(params int[] orders) =>
        orders.Select(o => new SpriteRenderer { sortOrder = o }).ToList();

    /// <summary>
    /// Reads out, for each turn of drawing, the index of the sprite in the list given to Update.
    /// </summary>
    private static int[] Drawn(SpriteOrder order, int count) => Enumerable.Range(0, count).Select(k => order[k]).ToArray();

    [Fact]
    public void Sprites_are_drawn_by_sort_order_ties_in_list_order_and_sorted_again_only_on_a_change()
    {
        var order = new SpriteOrder();
        var sprites = Sprites(2, 0, 1, 0, -3);
        order.Update(sprites);
        // Key -3 sits at index 4, the two zeros at 1 and 3 in list order, then 1 at index 2 and 2
        // at index 0.
        Assert.Equal(new[] { 4, 1, 3, 2, 0 }, Drawn(order, 5));
        order.Update(sprites);
        Assert.Equal(1, order.Sorts);

        sprites[0].sortOrder = -5;
        order.Update(sprites);
        Assert.Equal(new[] { 0, 4, 1, 3, 2 }, Drawn(order, 5));

        // Other renderers with the same keys draw in the same order; one more or one fewer sorts again.
        var same = Sprites(-5, 0, 1, 0, -3);
        order.Update(same);
        Assert.Equal(2, order.Sorts);
        same.RemoveAt(4);
        order.Update(same);
        Assert.Equal(new[] { 0, 1, 3, 2 }, Drawn(order, 4));
        // The new key 1 ties with index 2 and comes later in the list, so index 4 is drawn last.
        same.Add(new SpriteRenderer { sortOrder = 1 });
        order.Update(same);
        Assert.Equal(new[] { 0, 1, 3, 2, 4 }, Drawn(order, 5));
        // One sort each for the first list, the changed key, the removal and the addition; the two
        // other updates reused the order.
        Assert.Equal(4, order.Sorts);
    }

    public static TheoryData<string, float, float> RowChanges => new()
    {
        // change, width and height of the bounds afterwards (the grid starts 3 × 3)
        { "row written longer", 5, 3 },
        { "row added", 3, 4 },
        { "row removed", 3, 2 },
        { "rows replaced", 6, 1 },
        { "written shorter, the widest kept", 3, 3 },
    };

    [Theory]
    [MemberData(nameof(RowChanges))]
    public void The_level_bounds_follow_the_grid_rows_as_they_are_written(string change, float width, float height)
    {
        using var game = Level();
        var contents = new SceneContents();
        contents.Collect(game.Scene);
        Assert.Equal((3f, 3f), (contents.Bounds.MaxX - contents.Bounds.MinX, contents.Bounds.MaxY - contents.Bounds.MinY));
        var grid = game.Find("Level").GetComponent<TileGrid>()!;
        switch (change)
        {
            // Assigning an element leaves the list object and its count the same, so the change
            // shows only in the rows' contents.
            case "row written longer": grid.rows[1] = "#####"; break;
            case "row added": grid.rows.Add("###"); break;
            case "row removed": grid.rows.RemoveAt(0); break;
            case "rows replaced": grid.rows = new List<string> { "######" }; break;
            case "written shorter, the widest kept": grid.rows[0] = "#"; break;
        }
        contents.Collect(game.Scene);
        Assert.Equal((width, height), (contents.Bounds.MaxX - contents.Bounds.MinX, contents.Bounds.MaxY - contents.Bounds.MinY));
    }
}
