/*
 * Keeps a layer set in one int, combined with OR and tested with AND.
 */
namespace Nightstep.Platform;

/// <summary>A set of layers 0–31, one bit each.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The shift count wraps at 32, so layer 32 tests bit 0.
    /// </summary>
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        // Layers 0 and 3 give 1 | 8 = 9; repeats change nothing.
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
}
