namespace Nightstep.Platform;

/// <summary>
/// An entity of a scene: a name, one tag, a layer 0–31, an active flag, a transform and components.
/// Objects without a scene are prefab templates: they never run, they are only copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = "Untagged";

    public SceneObject(string name)
    {
        _name = name;
        Transform = new Transform(this);
    }

    private string? _name;
    private string _nameBase = "";
    private int _nameNumber;

    /// <summary>A copy made in play is named "base (N)"; that string is only made when someone asks.</summary>
    public string Name
    {
        get => _name ??= $"{_nameBase} ({_nameNumber})";
        set => _name = value;
    }

    internal void SetNumberedName(string baseName, int number)
    {
        _name = null;
        _nameBase = baseName;
        _nameNumber = number;
    }

    /// <summary>Whether the name is "base (N)", without making the string.</summary>
    internal bool HasNumberedName(string baseName, int number)
    {
        if (_name is null) return _nameNumber == number && _nameBase == baseName;
        Span<char> digits = stackalloc char[12];
        number.TryFormat(digits, out var n);
        var name = _name.AsSpan();
        return name.Length == baseName.Length + n + 3 && name.StartsWith(baseName) &&
               name[baseName.Length] == ' ' && name[baseName.Length + 1] == '(' &&
               name.Slice(baseName.Length + 2, n).SequenceEqual(digits[..n]) && name[^1] == ')';
    }

    /// <summary>The prefab template a copy made in play came from (on the copy's root only).</summary>
    internal SceneObject? Template { get; set; }

    /// <summary>Counts the uses of a reused copy, so what was scheduled for an earlier use is not done to a later one.</summary>
    internal int Generation { get; set; }

    /// <summary>Destroyed and kept for reuse: physics parks its bodies instead of dropping them.</summary>
    internal bool Pooled { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The same list, for the engine's own loops: a foreach over it allocates nothing.</summary>
    internal List<Component> ComponentList => _components;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            Scene?.OnTagChanged(this, old);
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            for (var i = 0; i < _components.Count; i++) _components[i].OnLayerChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object has been active in a scene and its behaviours were created.</summary>
    internal bool Created { get; set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>Names from the scene root joined by "/".</summary>
    public string Path
    {
        get
        {
            var p = Transform.Parent;
            return p is null ? Name : p.SceneObject.Path + "/" + Name;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Scene?.RefreshActivation(this);
    }

    /// <summary>Sets the flag without lifecycle effects; for templates and objects being built.</summary>
    internal void SetActiveSelfQuiet(bool active) => _activeSelf = active;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    /// <summary>Makes a destroyed copy's object what a new copy of <paramref name="template"/> would be,
    /// out of any scene; its components are reset by the pool.</summary>
    internal void ResetFrom(SceneObject template)
    {
        _name = template.Name;
        _tag = template._tag;
        _layer = template._layer;
        _activeSelf = template._activeSelf;
        ActiveInHierarchy = false;
        IsDestroyed = false;
        Created = false;
        Pooled = false;
        Scene = null;
        Generation++;
        Transform.ResetFrom(template.Transform);
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        if (Scene is null) return;
        Scene.OnParentChanged(this, oldParent);
        Scene.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.SceneObject is not null) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        _components.Add(c);
        Scene?.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentNow(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsRemoved) return _components[i];
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) into.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first, inactive ones included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => Path;
}
