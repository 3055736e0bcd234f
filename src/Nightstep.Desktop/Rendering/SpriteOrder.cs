using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// The order sprites are drawn in: by sort order, ties in the list's order. It follows from the keys
/// alone, so it is sorted again only when one of them, or the count, changed since the last frame.
/// </summary>
public sealed class SpriteOrder
{
    private long[] _order = new long[256];
    private int[] _keys = new int[256];
    // How many sprites the order was last sorted for; -1 before the first.
    private int _count = -1;

    /// <summary>How often the keys were sorted (for tests).</summary>
    public int Sorts { get; private set; }

    /// <summary>The index in the list of the sprite drawn <paramref name="k"/>th.</summary>
    public int this[int k] => (int)(uint)_order[k];

    public void Update(List<SpriteRenderer> sprites)
    {
        var n = sprites.Count;
        if (_order.Length < n) _order = new long[Math.Max(n, _order.Length * 2)];
        if (_keys.Length < n) Array.Resize(ref _keys, Math.Max(n, _keys.Length * 2));
        var same = n == _count;
        for (var i = 0; i < n; i++)
        {
            var key = sprites[i].sortOrder;
            if (key != _keys[i]) { _keys[i] = key; same = false; }
        }
        if (same) return;
        for (var i = 0; i < n; i++) _order[i] = ((long)_keys[i] << 32) | (uint)i;
        Array.Sort(_order, 0, n);
        _count = n;
        Sorts++;
    }
}
