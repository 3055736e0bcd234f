using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nightstep.Platform;

/// <summary>
/// The live objects of one loaded scene, the lists of behaviours the frame walks, and the deferred
/// structural changes (starts, destroys, removals) that join or leave those lists at fixed points.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    /// <summary>Counts every change of a transform's placement in this scene, so physics can tell at a glance that nothing moved.</summary>
    internal int TransformWrites;
    /// <summary>Counts components added to or removed from objects in this scene, so physics can tell that no listener changed.</summary>
    internal int ComponentChanges;
    /// <summary>
    /// Moves on whenever an object or component joins or leaves the scene, is switched on or off, or an
    /// object changes parent: a list drawn from the scene (what to draw, what to hear) holds
    /// while this stays put.
    /// </summary>
    public int StructureVersion { get; internal set; }
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    private readonly List<Behaviour> _frameList = new();
    private readonly List<Behaviour> _physicsList = new();
    private readonly List<Behaviour> _debugList = new();
    private List<Behaviour> _startQueue = new();
    private List<Behaviour> _startRunning = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingRemove = new();
    private readonly List<OnScreenControl> _controls = new();
    private readonly List<Widget> _widgets = new();
    private readonly List<ControlPressCall> _pressCalls = new();
    private readonly List<Component> _activationScratch = new();
    private int _activationDepth;
    private bool _structureDirty;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        Calls = new DelayedCalls(this);
        Physics = new PhysicsWorld(this);
        Pool = new CopyPool(this);
    }

    /// <summary>Destroyed copies of prefabs, kept to be used again.</summary>
    internal CopyPool Pool { get; }

    public Engine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public PhysicsWorld Physics { get; }
    public DelayedCalls Calls { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    /// <summary>Every object of the scene, inactive ones too, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;
    /// <summary>Every on-screen control of the scene, shown or not.</summary>
    public IReadOnlyList<OnScreenControl> Controls => _controls;
    /// <summary>Every widget of the scene, shown or not, so the layout need not walk the world's objects to find them.</summary>
    internal List<Widget> Widgets => _widgets;
    /// <summary>Changes whenever a widget joins or leaves the scene or an object changes parent: which roots hold widgets may have changed.</summary>
    internal int WidgetRootsVersion { get; private set; }
    /// <summary>Changes with <see cref="WidgetRootsVersion"/> and whenever objects are switched on or off or
    /// destroyed or a widget is enabled or disabled: which widgets are laid out may have changed.</summary>
    internal int LayoutVersion { get; private set; }

    internal void NoteLayoutChange() => LayoutVersion++;
    internal List<ControlPressCall> PressCalls => _pressCalls;
    /// <summary>The calls that a frame's presses fire, gathered before any runs.</summary>
    internal List<ControlPressCall> PressCallsDue { get; } = new();
    public bool IsUnloaded { get; private set; }

    // ---- building -------------------------------------------------------------------------------

    /// <summary>Adds finished object trees to the scene; all of them exist before any of them is created.</summary>
    internal void AttachTrees(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            if (root.Transform.Parent is null) _roots.Add(root);
            Register(root);
        }
        foreach (var root in roots) RefreshActivation(root);
    }

    private void Register(SceneObject obj)
    {
        StructureVersion++;
        obj.Scene = this;
        _objects.Add(obj);
        AddTag(obj, obj.Tag);
        foreach (var c in obj.ComponentList) Track(c);
        foreach (var child in obj.Transform.ChildList) Register(child.SceneObject);
    }

    private void Track(Component c)
    {
        if (c is Widget widget)
        {
            _widgets.Add(widget);
            WidgetRootsVersion++;
            LayoutVersion++;
        }
        if (c is OnScreenControl control) _controls.Add(control);
        if (c is ControlPressCall call) _pressCalls.Add(call);
        if (c is not Behaviour b) return;
        var hooks = HookTable.Of(b.GetType());
        if ((hooks & Hooks.Frame) != 0) _frameList.Add(b);
        if ((hooks & Hooks.PhysicsStep) != 0) _physicsList.Add(b);
        if ((hooks & Hooks.DebugDraw) != 0) _debugList.Add(b);
    }

    internal void OnComponentAdded(Component c)
    {
        StructureVersion++;
        ComponentChanges++;
        Track(c);
        if (!c.SceneObject.ActiveInHierarchy) return;
        c.OnActivated();
        if (c is Behaviour b && c.SceneObject.Created) Create(b);
    }

    // ---- activation -----------------------------------------------------------------------------

    /// <summary>Recomputes ActiveInHierarchy below <paramref name="obj"/> and runs what follows from it.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        StructureVersion++;
        LayoutVersion++;
        var scratch = _activationDepth == 0 ? _activationScratch : new List<Component>();
        _activationDepth++;
        try
        {
            scratch.Clear();
            var parentActive = obj.Parent?.ActiveInHierarchy ?? true;
            var start = scratch.Count;
            Propagate(obj, parentActive, scratch, out var anyActivated);
            // Engine components first, so behaviours created below can already query them.
            for (var i = start; i < scratch.Count; i++)
            {
                var c = scratch[i];
                if (c.SceneObject.ActiveInHierarchy) c.OnActivated(); else c.OnDeactivated();
            }
            if (anyActivated) CreatePending(obj);
        }
        finally
        {
            _activationDepth--;
            scratch.Clear();
        }
    }

    private static void Propagate(SceneObject obj, bool parentActive, List<Component> changed, out bool anyActivated)
    {
        anyActivated = false;
        var now = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        if (now != obj.ActiveInHierarchy)
        {
            obj.SetActiveInHierarchy(now);
            if (now) anyActivated = true;
            foreach (var c in obj.ComponentList)
                if (!c.IsRemoved) changed.Add(c);
        }
        else if (!now)
        {
            return; // an inactive subtree stays inactive
        }
        foreach (var child in obj.Transform.ChildList)
        {
            Propagate(child.SceneObject, now, changed, out var a);
            anyActivated |= a;
        }
    }

    private void CreatePending(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!obj.Created)
        {
            obj.Created = true;
            // Copy: a behaviour's OnCreate may add components.
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) Create(b);
        }
        else
        {
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && b.Enabled && !b.StartDone) QueueStart(b);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) CreatePending(children[i].SceneObject);
    }

    private void Create(Behaviour b)
    {
        if (b.CreateDone || b.IsRemoved) return;
        b.CreateDone = true;
        Engine.HookErrors.Run(b, Hook.Create);
        if (b.Enabled) QueueStart(b);
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.StartDone || b.QueuedForStart || !b.CreateDone) return;
        b.QueuedForStart = true;
        _startQueue.Add(b);
    }

    // ---- the frame's passes ---------------------------------------------------------------------

    /// <summary>Starts every behaviour that is due, including those created by other starts.</summary>
    internal void RunStartPass()
    {
        for (var round = 0; round < 64 && _startQueue.Count > 0; round++)
        {
            (_startQueue, _startRunning) = (_startRunning, _startQueue);
            for (var i = 0; i < _startRunning.Count; i++)
            {
                var b = _startRunning[i];
                b.QueuedForStart = false;
                if (b.StartDone || b.IsRemoved || !b.Enabled || !b.SceneObject.ActiveInHierarchy) continue;
                b.StartDone = true;
                Engine.HookErrors.Run(b, Hook.Start);
            }
            _startRunning.Clear();
        }
    }

    internal void RunFrameHooks() => RunHooks<FrameHook>(_frameList);
    internal void RunPhysicsHooks() => RunHooks<PhysicsStepHook>(_physicsList);

    private interface IHookCall
    {
        static abstract Hook Hook { get; }
        static abstract void Call(Behaviour b);
    }

    private struct FrameHook : IHookCall
    {
        public static Hook Hook => Hook.Frame;
        public static void Call(Behaviour b) => b.OnFrame();
    }

    private struct PhysicsStepHook : IHookCall
    {
        public static Hook Hook => Hook.PhysicsStep;
        public static void Call(Behaviour b) => b.OnPhysicsStep();
    }

    /// <summary>Calls the hook on every runnable behaviour of the list. One try around the loop, re-entered
    /// after a failure: a try per call would cost more than the calls. Newcomers wait for the next pass.</summary>
    private void RunHooks<T>(List<Behaviour> behaviours) where T : struct, IHookCall
    {
        ReadOnlySpan<Behaviour> list = CollectionsMarshal.AsSpan(behaviours);
        var at = 0;
        while (at < list.Length)
        {
            try
            {
                CallFrom<T>(list, ref at);
            }
            catch (Exception e)
            {
                Engine.HookErrors.Report(list[at], T.Hook, e);
                at++;
            }
        }
    }

    /// <summary>The loop itself, kept out of the method with the try so that its locals stay in
    /// registers (inside a try they live on the stack); <paramref name="at"/> says where a throw came from.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallFrom<T>(ReadOnlySpan<Behaviour> list, ref int at) where T : struct, IHookCall
    {
        for (var i = at; i < list.Length; i++)
        {
            at = i;
            var b = list[i];
            if (b.Runnable) T.Call(b);
        }
        at = list.Length;
    }

    internal void RunDebugDraw(DebugDraw draw)
    {
        var count = _debugList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _debugList[i];
            if (b.StartDone && !b.IsRemoved && b.SceneObject.ActiveInHierarchy) Engine.HookErrors.RunDebugDraw(b, draw);
        }
    }

    // ---- lookups --------------------------------------------------------------------------------

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) return list[i];
        return null;
    }

    /// <summary>Every object with the tag, active or not.</summary>
    public IReadOnlyList<SceneObject> FindAllWithTag(string tag) =>
        _byTag.TryGetValue(tag, out var list) ? list : Array.Empty<SceneObject>();

    /// <summary>An object by its path from the scene root, e.g. "Canvas/PausePanel/Resume".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != first || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Keeps the root list true when an object moves to or from the scene root.</summary>
    internal void OnParentChanged(SceneObject obj, Transform? oldParent)
    {
        WidgetRootsVersion++;
        LayoutVersion++;
        if (obj.IsDestroyed) return;
        StructureVersion++;
        if (oldParent is null) _roots.Remove(obj);
        if (obj.Transform.Parent is null && !_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void OnTagChanged(SceneObject obj, string oldTag)
    {
        // What a tag search finds changes too, and caches of it go by this version.
        StructureVersion++;
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(obj);
        AddTag(obj, obj.Tag);
    }

    private void AddTag(SceneObject obj, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        list.Add(obj);
    }

    // ---- copies ---------------------------------------------------------------------------------

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        Place(Copy(original, null, out _), original, position, rotation);

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component
    {
        var copy = Copy(original.SceneObject, original, out var found);
        Place(copy, original.SceneObject, position, rotation);
        return (T)found!;
    }

    /// <summary>A destroyed copy of a prefab made fresh again, or else a new copy.</summary>
    internal SceneObject Copy(SceneObject original, Component? find, out Component? found)
    {
        if (original.Scene is null && Pool.Take(original, find, out found) is { } reused) return reused;
        var copy = ObjectCloner.Clone(original, find, out found);
        if (original.Scene is null) copy.Template = original;
        return copy;
    }

    private SceneObject Place(SceneObject copy, SceneObject original, Vector3 position, Quaternion rotation)
    {
        NameCopy(copy, original.Name);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        AttachCopy(copy);
        return copy;
    }

    internal void AttachCopy(SceneObject copy)
    {
        _roots.Add(copy);
        Register(copy);
        RefreshActivation(copy);
    }

    private int _copyCounter;

    /// <summary>Copies made at run time get a numbered name, so that paths stay unique.</summary>
    internal void NameCopy(SceneObject copy, string baseName)
    {
        while (true)
        {
            var number = ++_copyCounter;
            var taken = false;
            foreach (var r in _roots)
                if (r.HasNumberedName(baseName, number)) { taken = true; break; }
            if (!taken)
            {
                copy.SetNumberedName(baseName, number);
                return;
            }
        }
    }

    // ---- destruction ----------------------------------------------------------------------------

    /// <summary>Destroys the object and its descendants at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Scene != this || _pendingDestroy.Contains(obj)) return;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys the object after seconds of the scaled clock.</summary>
    public void Destroy(SceneObject obj, float seconds) => Calls.ScheduleDestroy(obj, seconds);

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Remove(Component c)
    {
        if (c.IsRemoved || _pendingRemove.Contains(c)) return;
        _pendingRemove.Add(c);
    }

    internal void FlushDestroys()
    {
        for (var i = 0; i < _pendingRemove.Count; i++)
        {
            var c = _pendingRemove[i];
            if (c.IsRemoved) continue;
            if (c.SceneObject.ActiveInHierarchy && c.Enabled) c.OnDeactivated();
            c.IsRemoved = true;
            c.OnRemoved();
            c.SceneObject.RemoveComponentNow(c);
            ComponentChanges++;
            _structureDirty = true;
        }
        _pendingRemove.Clear();
        for (var i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        if (!_structureDirty) return;
        StructureVersion++;
        Compact();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var parent = obj.Transform.Parent;
        MarkDestroyed(obj);
        if (parent is null) _roots.Remove(obj);
        else obj.Transform.SetParent(null, keepWorld: false);
        if (parent is null && obj.Template is not null) Pool.Offer(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        LayoutVersion++;
        var wasActive = obj.ActiveInHierarchy;
        obj.IsDestroyed = true;
        obj.SetActiveInHierarchy(false);
        foreach (var c in obj.ComponentList)
        {
            if (c.IsRemoved) continue;
            if (wasActive) c.OnDeactivated();
            c.IsRemoved = true;
            c.OnRemoved();
        }
        if (_byTag.TryGetValue(obj.Tag, out var list)) list.Remove(obj);
        _structureDirty = true;
        foreach (var child in obj.Transform.ChildList) MarkDestroyed(child.SceneObject);
    }

    private static readonly Predicate<Behaviour> IsGone = b => b.IsRemoved;
    private static readonly Predicate<SceneObject> IsGoneObject = o => o.IsDestroyed;
    private static readonly Predicate<OnScreenControl> IsGoneControl = c => c.IsRemoved;
    private static readonly Predicate<Widget> IsGoneWidget = w => w.IsRemoved;
    private static readonly Predicate<ControlPressCall> IsGonePressCall = c => c.IsRemoved;

    private void Compact()
    {
        _frameList.RemoveAll(IsGone);
        _physicsList.RemoveAll(IsGone);
        _debugList.RemoveAll(IsGone);
        _objects.RemoveAll(IsGoneObject);
        _controls.RemoveAll(IsGoneControl);
        if (_widgets.RemoveAll(IsGoneWidget) > 0)
        {
            WidgetRootsVersion++;
            LayoutVersion++;
        }
        _pressCalls.RemoveAll(IsGonePressCall);
        _structureDirty = false;
    }

    /// <summary>Ends the scene: every object goes, without further game hooks.</summary>
    internal void Unload()
    {
        foreach (var obj in _objects)
        {
            obj.IsDestroyed = true;
            foreach (var c in obj.ComponentList)
            {
                if (c.IsRemoved) continue;
                c.IsRemoved = true;
                c.OnRemoved();
            }
        }
        Physics.Dispose();
        _objects.Clear();
        _roots.Clear();
        _byTag.Clear();
        _frameList.Clear();
        _physicsList.Clear();
        _debugList.Clear();
        _startQueue.Clear();
        _controls.Clear();
        _widgets.Clear();
        _pressCalls.Clear();
        Calls.Clear();
        Pool.Clear();
        IsUnloaded = true;
    }
}
