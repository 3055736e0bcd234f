namespace Nightstep.Platform;

/// <summary>The global switch that ignores pairs of layers for collisions and contacts; it outlives scenes.</summary>
public sealed class LayerCollisions
{
    private readonly uint[] _mask = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    /// <summary>Bumped on every change, so worlds can refilter their shapes.</summary>
    public int Version { get; private set; }

    public void Ignore(int a, int b, bool ignore = true)
    {
        if (ignore) { _mask[a] &= ~(1u << b); _mask[b] &= ~(1u << a); }
        else { _mask[a] |= 1u << b; _mask[b] |= 1u << a; }
        Version++;
    }

    public bool IsIgnored(int a, int b) => (_mask[a] & (1u << b)) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a bit mask.</summary>
    public uint MaskOf(int layer) => _mask[layer];
}
