namespace Nightstep.Platform;

/// <summary>
/// Something attached to a scene object. Engine components (bodies, colliders, animators, widgets)
/// react to the object's lifecycle through the internal hooks below; behaviours add the game's rules.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene? Scene => SceneObject?.Scene;
    public string Tag => SceneObject.Tag;

    /// <summary>Set when the component was removed or its object destroyed.</summary>
    public bool IsRemoved { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject?.Scene is not { } scene || IsRemoved) return;
            scene.StructureVersion++;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled, not removed, and on an object that is active in a scene.</summary>
    public bool IsLive => _enabled && !IsRemoved && SceneObject is { ActiveInHierarchy: true, Scene: not null };

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>A field-by-field copy, not yet attached; the cloner fixes references afterwards.</summary>
    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.SceneObject = null!;
        return c;
    }

    internal void SetEnabledQuiet(bool value) => _enabled = value;

    /// <summary>Whether a destroyed copy holding this component may be reset and used again. Engine
    /// components say yes once they can put their own runtime state back in <see cref="OnReused"/>.</summary>
    internal virtual bool Reusable => false;

    /// <summary>Called on a reused copy's component after its public fields were taken from
    /// <paramref name="template"/>: put the runtime state back as a new copy has it, keeping its lists.</summary>
    protected internal virtual void OnReused(Component template) { }

    /// <summary>The base flags of a new copy of <paramref name="template"/>.</summary>
    internal void ResetFrom(Component template)
    {
        _enabled = template._enabled;
        IsRemoved = false;
    }

    /// <summary>The object became active in a scene (or the component was added to an active one).</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>The object stopped being active in the hierarchy, or is about to be destroyed.</summary>
    protected internal virtual void OnDeactivated() { }

    protected internal virtual void OnEnabledChanged() { }

    /// <summary>The component is leaving for good (removed, or its object destroyed).</summary>
    protected internal virtual void OnRemoved() { }

    protected internal virtual void OnLayerChanged() { }

    /// <summary>Called on the copy after a clone, to drop runtime state the template should not share.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>Checks authored values once the scene is bound (e.g. that an animation event names a real
    /// operation). Each message becomes a content error at this component's place.</summary>
    public virtual void Validate(List<string> errors) { }

    public override string ToString() => $"{SceneObject?.Path}:{GetType().Name}";
}
