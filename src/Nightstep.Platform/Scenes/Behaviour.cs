using System.Numerics;

namespace Nightstep.Platform;

/// <summary>
/// A game rule attached to a scene object. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active in the hierarchy: at scene load
/// (after every object of the scene exists and references are bound), at copy, or at the first
/// activation of an object authored inactive. It runs whether or not the behaviour is enabled.</item>
/// <item><see cref="OnStart"/> once, before the behaviour's first physics step and first frame, once it is
/// enabled on an active object. Behaviours created during a frame start at the next start pass.</item>
/// <item>Each frame: input; queued main-thread events; start pass; zero or more fixed physics steps
/// (<see cref="OnPhysicsStep"/>, then the world step, then contact events); start pass; <see cref="OnFrame"/>;
/// delayed calls that are due; animation and its events; pending destroys and scene load; drawing.</item>
/// <item><see cref="OnContactEnter"/>, <see cref="OnContactStay"/> and <see cref="OnContactExit"/> after the
/// world step that saw them, with the other collider. Disabled behaviours receive them too.</item>
/// </list>
/// A disabled behaviour or an inactive object gets no OnFrame or OnPhysicsStep; its delayed calls still run.
/// Destroying an object takes effect at the end of the frame, and drops its pending delayed calls.
/// An exception thrown from a hook is logged once per object and hook (repeats are counted) and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool CreateDone;
    internal bool QueuedForStart;
    private bool _startDone;

    internal bool StartDone
    {
        get => _startDone;
        set { _startDone = value; RefreshRunnable(); }
    }

    /// <summary>Started, enabled, not removed, on an active object: one flag, so the frame loop reads one field.</summary>
    internal bool Runnable;

    /// <summary>A hook of this behaviour threw; its copy is not reused (its error count stays its own).</summary>
    internal bool Faulted;

    internal override bool Reusable => !Faulted;

    /// <summary>Back to before creation, as a new copy is.</summary>
    internal void ResetLifecycle()
    {
        CreateDone = false;
        QueuedForStart = false;
        _startDone = false;
        Runnable = false;
    }

    internal void RefreshRunnable() =>
        Runnable = _startDone && Enabled && !IsRemoved && SceneObject is { ActiveInHierarchy: true, IsDestroyed: false };

    protected internal sealed override void OnActivated() => RefreshRunnable();
    protected internal sealed override void OnDeactivated() => RefreshRunnable();
    protected internal sealed override void OnRemoved() => Runnable = false;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnContactEnter(Collider other) { }
    protected internal virtual void OnContactStay(Collider other) { }
    protected internal virtual void OnContactExit(Collider other) { }
    /// <summary>Draws debug lines and circles; only called while the debug view is on.</summary>
    protected internal virtual void OnDebugDraw(DebugDraw draw) { }

    protected internal sealed override void OnEnabledChanged()
    {
        RefreshRunnable();
        if (Enabled) Scene?.QueueStart(this);
    }

    // Services of the engine, for the game's rules.
    private Engine Engine => SceneObject.Scene?.Engine ?? throw new InvalidOperationException($"{this} is not in a running scene");
    protected GameClock Clock => Engine.Clock;
    protected VirtualInput Input => Engine.Input;
    protected PreferencesStore Prefs => Engine.Prefs;
    protected OptionsStore Options => Engine.Options;
    /// <summary>What the devices say this frame, before the controls; only for capturing a key to bind.</summary>
    protected DeviceInput Devices => Engine.Device;
    protected SceneLoader Scenes => Engine.Scenes;
    protected DebugLog Log => Engine.Log;
    protected GameRandom Random => Engine.Random;
    protected PlatformServices Services => Engine.Services;
    protected AdService Ads => Engine.Ads;
    protected RunRecords Records => Engine.Records;
    protected PhysicsWorld Physics => SceneObject.Scene!.Physics;

    /// <summary>Calls this behaviour's own operation <paramref name="operation"/> after <paramref name="seconds"/>
    /// of the scaled clock. The name must exist on this behaviour (private ones too).</summary>
    protected void CallLater(string operation, float seconds) => SceneObject.Scene!.Calls.Schedule(this, operation, seconds);

    protected SceneObject? FindWithTag(string tag) => SceneObject.Scene!.FindWithTag(tag);

    protected SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        SceneObject.Scene!.Instantiate(original, position, rotation);

    protected T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component =>
        SceneObject.Scene!.Instantiate(original, position, rotation);

    protected void Destroy(SceneObject obj) => obj.Scene?.Destroy(obj);
    protected void Destroy(SceneObject obj, float seconds) => obj.Scene?.Destroy(obj, seconds);
    protected void Destroy(Component c) => c.Scene?.Remove(c);

    protected T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    protected T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();
    protected T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
}
