namespace Nightstep.Platform;

/// <summary>
/// A list that only grows at the end, kept in fixed-size blocks: a full block stays where it is and a
/// new one is made, so a recording that grows every frame never copies what it holds or leaves old
/// arrays behind for the collector. The first block is made up front.
/// </summary>
internal sealed class BlockList<T>
{
    private readonly List<T[]> _blocks = new();
    private readonly int _blockSize;

    public BlockList(int blockSize)
    {
        _blockSize = blockSize;
        _blocks.Add(new T[blockSize]);
    }

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _blocks[index / _blockSize][index % _blockSize];
        }
    }

    public void Add(T item)
    {
        var block = Count / _blockSize;
        if (block == _blocks.Count) _blocks.Add(new T[_blockSize]);
        _blocks[block][Count % _blockSize] = item;
        Count++;
    }
}
