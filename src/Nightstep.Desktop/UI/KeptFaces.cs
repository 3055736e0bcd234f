using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// Each on-screen control's key line and its size, worked out again only when what it shows from changes:
/// the label, the binding, the device, the control's size or the bindings (their version goes up on a
/// rebind). Building and fitting the key names every frame cost more than drawing them.
/// </summary>
public sealed class KeptFaces
{
    private const int MaxFaces = 64;

    private readonly record struct Face(string Label, string Binding, bool Pad, float Width, float Height,
        InputBindings? Bindings, int Version, string Line, float Size);

    private readonly Dictionary<OnScreenControl, Face> _faces = new(MaxFaces);

    public bool TryGet(OnScreenControl c, bool pad, float width, float height, InputBindings? bindings, out string line, out float size)
    {
        var found = _faces.TryGetValue(c, out var f) && ReferenceEquals(f.Label, c.label) && ReferenceEquals(f.Binding, c.binding) &&
                    f.Pad == pad && f.Width == width && f.Height == height && ReferenceEquals(f.Bindings, bindings) &&
                    f.Version == (bindings?.Version ?? 0);
        line = f.Line ?? "";
        size = f.Size;
        return found;
    }

    public void Keep(OnScreenControl c, bool pad, float width, float height, InputBindings? bindings, string line, float size)
    {
        // Controls of scenes gone stay here until the table fills.
        if (_faces.Count >= MaxFaces && !_faces.ContainsKey(c)) _faces.Clear();
        _faces[c] = new Face(c.label, c.binding, pad, width, height, bindings, bindings?.Version ?? 0, line, size);
    }
}
