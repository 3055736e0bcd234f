/*
 * Checks that BlockList indexes items in order across blocks and rejects indexes outside them.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Records;

public class BlockListTests
{
    [Fact]
    public void Items_read_back_in_order_across_blocks_and_nothing_past_the_end()
    {
        // Seven blocks of 7 hold 49 items, so the fiftieth starts an eighth block and index 50
        // points into its spare room.
        var list = new BlockList<int>(blockSize: 7);
        for (var i = 0; i < 50; i++) list.Add(i * 3);
        Assert.Equal(50, list.Count);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => i * 3), Enumerable.Range(0, 50).Select(i => list[i]));
        // A block's spare room is not an item yet.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[50]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }
}
