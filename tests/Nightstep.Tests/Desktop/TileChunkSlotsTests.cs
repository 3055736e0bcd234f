/*
 * Follows the bookkeeping that gives chunks of a tile grid a limited number of slots to be painted
 * in. Each frame runs from BeginFrame to EndFrame, and For is called in between for each grid
 * drawn, which keeps that grid known and compares it with what was painted. TryTake then assigns a
 * slot to a chunk, and Slot tells which one it holds.
 */
using Nightstep.Desktop;
using Nightstep.Platform;
using Raylib_cs;

namespace Nightstep.Tests.Desktop;

public class TileChunkSlotsTests
{
    private static readonly (Rectangle Top, Rectangle Fill) Rock = (new Rectangle(0, 0, 64, 64), new Rectangle(64, 0, 64, 64));

    /// <summary>
    /// Each call builds a new grid with equal rows, which the last test uses to tell one grid
    /// object from another.
    /// </summary>
    private static TileGrid Grid() => new() { rows = new List<string> { "....", "####", "####" } };

    public static TheoryData<string> Changes => new()
    {
        "a row replaced", "a row added", "the rows list replaced", "the solid set", "the tile size", "the tile art",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_painted_chunk_is_painted_again_after_any_change_to_what_it_shows(string change)
    {
        var slots = new TileChunkSlots(4);
        var grid = Grid();
        slots.BeginFrame();
        var g = slots.For(grid, Rock);
        Assert.True(slots.TryTake(g, 0, 0, out var slot));
        slots.EndFrame();

        // Nothing changed: the chunk keeps its slot.
        slots.BeginFrame();
        Assert.Equal(slot, slots.For(grid, Rock).Slot(0, 0));
        slots.EndFrame();

        var art = Rock;
        switch (change)
        {
            case "a row replaced": grid.rows[1] = "#..#"; break;
            case "a row added": grid.rows.Add("####"); break;
            // The new list holds the same rows, so this case needs the list itself to be compared
            // and not just its text.
            case "the rows list replaced": grid.rows = new List<string>(grid.rows); break;
            case "the solid set": grid.solid = "#="; break;
            case "the tile size": grid.tileSize = 0.5f; break;
            case "the tile art": art = (Rock.Fill, Rock.Top); break;
        }
        slots.BeginFrame();
        var after = slots.For(grid, art);
        Assert.Equal(TileChunkSlots.NotPainted, after.Slot(0, 0));
        // For has already taken in the new state, so the same change is not reported a second
        // time.
        Assert.False(after.Changed(art));
    }

    [Fact]
    public void Slots_go_free_first_then_from_the_chunk_shown_longest_ago_never_from_one_shown_this_frame()
    {
        var slots = new TileChunkSlots(2);
        var wide = new TileGrid { rows = new List<string> { new('#', 40) } }; // four chunks across
        slots.BeginFrame();
        var g = slots.For(wide, Rock);
        Assert.True(slots.TryTake(g, 0, 0, out var first));
        Assert.True(slots.TryTake(g, 1, 0, out var second));
        Assert.NotEqual(first, second);
        Assert.False(slots.TryTake(g, 2, 0, out _)); // both shown this frame
        slots.EndFrame();

        slots.BeginFrame();
        slots.For(wide, Rock);
        // Only the first chunk is marked as shown in this frame, which leaves the second one's
        // slot as the one to give up.
        slots.Shown(first);
        Assert.True(slots.TryTake(g, 2, 0, out var third));
        Assert.Equal(second, third);
        // The chunk that lost its slot must read as unpainted, or it would be drawn with another
        // chunk's picture.
        Assert.Equal(TileChunkSlots.NotPainted, g.Slot(1, 0));
        Assert.Equal((first, third), (g.Slot(0, 0), g.Slot(2, 0)));
        slots.MarkEmpty(g, 3, 0);
        Assert.Equal(TileChunkSlots.Empty, g.Slot(3, 0));
        slots.EndFrame();
    }

    [Fact]
    public void A_grid_not_drawn_in_a_frame_is_forgotten_with_its_chunks()
    {
        var slots = new TileChunkSlots(1);
        var gone = Grid();
        slots.BeginFrame();
        Assert.True(slots.TryTake(slots.For(gone, Rock), 0, 0, out _));
        slots.EndFrame();

        slots.BeginFrame();
        // A different grid with the same rows is drawn here, so the old one must be forgotten even
        // though its content matches.
        slots.For(Grid(), Rock);
        slots.EndFrame();
        Assert.Null(slots.Find(gone));

        slots.BeginFrame();
        Assert.Equal(TileChunkSlots.NotPainted, slots.For(gone, Rock).Slot(0, 0));
    }
}
