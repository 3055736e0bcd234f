using Raylib_cs;

namespace Nightstep.Desktop;

/// <summary>
/// Each widget's text as last shown from the atlas, by its place in the layout: the quad it took, kept
/// while its text, box, size, alignment and the large-text setting stay the same and the atlas's spare
/// rows were not cleared (the quad follows from those alone, whichever widget shows it). Measuring,
/// placing and finding the run by its text cost more than drawing it.
/// </summary>
public sealed class KeptTexts
{
    public readonly record struct Inputs(string Text, Rectangle Box, float Size, string Align, float Room, bool Large, int Generation)
    {
        public bool Same(in Inputs o) => ReferenceEquals(Text, o.Text) && ReferenceEquals(Align, o.Align) &&
            Box.X == o.Box.X && Box.Y == o.Box.Y && Box.Width == o.Box.Width && Box.Height == o.Box.Height &&
            Size == o.Size && Room == o.Room && Large == o.Large && Generation == o.Generation;
    }

    private struct Kept
    {
        public Inputs Inputs;
        public bool Set;
        public Rectangle Source, Dest;
    }

    private Kept[] _kept = new Kept[64];

    public bool TryGet(int index, in Inputs inputs, out Rectangle source, out Rectangle dest)
    {
        source = dest = default;
        if (index >= _kept.Length || !_kept[index].Set || !_kept[index].Inputs.Same(inputs)) return false;
        source = _kept[index].Source;
        dest = _kept[index].Dest;
        return true;
    }

    public void Keep(int index, in Inputs inputs, Rectangle source, Rectangle dest)
    {
        if (index >= _kept.Length) Array.Resize(ref _kept, Math.Max(index + 1, _kept.Length * 2));
        _kept[index] = new Kept { Inputs = inputs, Set = true, Source = source, Dest = dest };
    }

    /// <summary>Lets go of the widgets beyond the layout's end (a scene gone, or fewer boxes).</summary>
    public void Trim(int count)
    {
        if (count < _kept.Length) Array.Clear(_kept, count, _kept.Length - count);
    }
}
