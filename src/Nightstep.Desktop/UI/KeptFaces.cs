using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// Each on-screen control's key line and its size, worked out again only when what it shows from changes:
/// the label, the binding, the device, the control's size or the bindings (their version goes up on a
/// rebind). Building and fitting the key names every frame cost more than drawing them. Kept by the
/// control's place in the layout, so a frame finds it without a lookup; the line follows from those
/// alone, whichever control shows it.
/// </summary>
public sealed class KeptFaces
{
    private readonly record struct Face(string? Label, string Binding, bool Pad, float Width, float Height,
        InputBindings? Bindings, int Version, string Line, float Size);

    private Face[] _faces = new Face[64];

    public bool TryGet(int index, OnScreenControl c, bool pad, float width, float height, InputBindings? bindings, out string line, out float size) =>
        TryGet(index, c.label, c.binding, pad, width, height, bindings, out line, out size);

    public void Keep(int index, OnScreenControl c, bool pad, float width, float height, InputBindings? bindings, string line, float size) =>
        Keep(index, c.label, c.binding, pad, width, height, bindings, line, size);

    /// <summary>The same for a face made from a text and a binding (a button standing in for a control).</summary>
    public bool TryGet(int index, string label, string binding, bool pad, float width, float height, InputBindings? bindings, out string line, out float size)
    {
        var f = index < _faces.Length ? _faces[index] : default;
        var found = f.Label is not null && ReferenceEquals(f.Label, label) && ReferenceEquals(f.Binding, binding) &&
                    f.Pad == pad && f.Width == width && f.Height == height && ReferenceEquals(f.Bindings, bindings) &&
                    f.Version == (bindings?.Version ?? 0);
        line = f.Line ?? "";
        size = f.Size;
        return found;
    }

    public void Keep(int index, string label, string binding, bool pad, float width, float height, InputBindings? bindings, string line, float size)
    {
        if (index >= _faces.Length) Array.Resize(ref _faces, Math.Max(index + 1, _faces.Length * 2));
        _faces[index] = new Face(label, binding, pad, width, height, bindings, bindings?.Version ?? 0, line, size);
    }

    /// <summary>Lets go of the controls beyond the layout's end (a scene gone, or fewer boxes).</summary>
    public void Trim(int count)
    {
        if (count < _faces.Length) Array.Clear(_faces, count, _faces.Length - count);
    }
}
