namespace Nightstep.Platform;

/// <summary>
/// Plays an animation state machine from content/animations/{controller}.controller.json on this
/// object: bool and trigger parameters set by behaviours, states with clips, and transitions.
/// Each frame, after the delayed calls, the animation system advances it:
/// <list type="number">
/// <item>the first update enters the default state (time 0: its keys at 0 apply, its events at 0 fire);</item>
/// <item>later updates advance the state's time by delta × speed, apply the clip's keys, and fire every
/// event passed since the last frame, once each, also across loop wraps;</item>
/// <item>a sound key passed since the last frame plays its clip once on this object's audio source of
/// that clip (one is added, spatial, when the object has none);</item>
/// <item>then at most one transition is taken: from any state first, then from the current state, in
/// authored order. Taking it clears the triggers it tested and enters its target at time 0.</item>
/// </list>
/// A delta of 0 (time scale 0) changes nothing. The state and parameters survive deactivation.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>A name under content/animations/: "player" is content/animations/player.controller.json.</summary>
    public string controller = "";

    // Exit times are compared with a little slack, so rounding of frame times never costs a frame.
    private const double ExitTimeSlack = 1e-6;

    private AnimatorController? _controller;
    private string? _loadError;
    private bool[] _values = [];
    private object?[][] _targets = [];
    /// <summary>Per clip and sound key: the audio source that plays it, found or added at binding.</summary>
    private AudioSource[][] _voices = [];
    /// <summary>Per clip and event: the behaviours that have its operation, resolved once (a lookup per call allocates).</summary>
    private (Behaviour Target, Action<Behaviour> Op)[][][] _receivers = [];
    /// <summary>The object's component count and last component when the receivers were found; components
    /// are only appended or removed, so a change of either finds them again.</summary>
    private int _receiversFor = -1;
    private Component? _receiversLast;
    private int _state;
    /// <summary>Seconds of the current state's clip since it was entered, speed applied, loops counted.</summary>
    private double _time;
    private bool _entered;
    /// <summary>The tracks and sounds were bound without an error; a reused copy, the same tree, keeps them.</summary>
    private bool _bound;
    internal bool Registered;
    /// <summary>Set once a failure of this animator was logged, so repeats stay quiet.</summary>
    internal bool Faulted;

    /// <summary>The current state of layer 0.</summary>
    public string CurrentStateName => Loaded.States[_state].Name;

    /// <summary>Time in the current state in passes of its clip: 0.5 is half-way, 2.25 a quarter into the third loop.</summary>
    public float NormalizedTime => (float)(_time / Loaded.States[_state].Length);

    /// <summary>Every parameter's value (a trigger is true while set). A new dictionary per call: for dumps and debugging.</summary>
    public Dictionary<string, bool> Parameters
    {
        get
        {
            var c = Loaded;
            var d = new Dictionary<string, bool>(c.ParameterNames.Length);
            for (var i = 0; i < c.ParameterNames.Length; i++) d[c.ParameterNames[i]] = _values[i];
            return d;
        }
    }

    public void SetBool(string name, bool value) => _values[Index(name, ParameterKind.Bool, nameof(SetBool))] = value;

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => _values[Index(name, null, nameof(GetBool))];

    /// <summary>Sets the trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => _values[Index(name, ParameterKind.Trigger, nameof(SetTrigger))] = true;

    public void ResetTrigger(string name) => _values[Index(name, ParameterKind.Trigger, nameof(ResetTrigger))] = false;

    /// <summary>Whether layer 0 is in the named state. A name the controller does not have is an error.</summary>
    public bool IsInState(string stateName)
    {
        var c = Loaded;
        if (!c.TryGetState(stateName, out var index))
            throw new AnimatorNameException($"{SceneObject.Path}: the animator \"{c.Name}\" has no state \"{stateName}\" " +
                                            $"(states: {string.Join(", ", c.States.Select(s => $"\"{s.Name}\""))})");
        return index == _state;
    }

    private int Index(string name, ParameterKind? kind, string call)
    {
        var c = Loaded;
        // Behaviours name parameters with literals, and the controller's names are interned: the same
        // string, found by a glance at a few references instead of hashing it (several calls a frame each).
        var names = c.ParameterNames;
        for (var n = 0; n < names.Length; n++)
            if (ReferenceEquals(names[n], name) && (kind is null || c.ParameterKinds[n] == kind)) return n;
        if (!c.TryGetParameter(name, out var i))
            throw new AnimatorNameException($"{SceneObject.Path}: {call}(\"{name}\"): the animator \"{c.Name}\" has no parameter \"{name}\" " +
                                            $"(parameters: {string.Join(", ", c.ParameterNames.Select(p => $"\"{p}\""))})");
        if (kind is { } k && c.ParameterKinds[i] != k)
            throw new AnimatorNameException($"{SceneObject.Path}: {call}(\"{name}\"): \"{name}\" is a {Word(c.ParameterKinds[i])} " +
                                            $"of the animator \"{c.Name}\", not a {Word(k)}");
        return i;
    }

    private static string Word(ParameterKind k) => k == ParameterKind.Bool ? "bool" : "trigger";

    // ---- loading ------------------------------------------------------------------------------------

    /// <summary>The controller, loaded on first use; an animator that cannot have one fails at the call.</summary>
    private AnimatorController Loaded
    {
        get
        {
            if (_controller is not null) return _controller;
            var engine = Scene?.Engine ?? throw new InvalidOperationException($"{this}: the animator is not in a running scene");
            if (_loadError is not null) throw new InvalidOperationException($"{SceneObject.Path}: the animator has no controller: {_loadError}");
            try { _controller = Load(engine.Assets); }
            catch (ContentException e)
            {
                _loadError = e.Message;
                throw;
            }
            _values = new bool[_controller.ParameterNames.Length];
            _state = _controller.DefaultState;
            _time = 0;
            return _controller;
        }
    }

    private AnimatorController Load(AssetCache assets)
    {
        if (controller.Length == 0) throw new ContentException($"{SceneObject.Path}: Animator.controller is empty; name a file under content/animations/");
        return assets.Get(AnimatorController.ContentPath(controller), AnimatorController.LoadFile);
    }

    /// <summary>Where <see cref="Validate"/> reads controller files while the object is not in a running scene
    /// yet: scene files are checked before they are attached, so the content loader sets this first.</summary>
    internal string? ContentRootForCheck;
    /// <summary>Set with <see cref="ContentRootForCheck"/>: the sprite names a clip may key.</summary>
    internal AssetNames? NamesForCheck;

    private static readonly Dictionary<string, (DateTime Written, long Length, AnimatorController Controller)> CheckCache = new();

    /// <summary>Reports a missing or malformed controller, track targets that do not exist, and events
    /// whose operation no behaviour on this object has.</summary>
    public override void Validate(List<string> errors)
    {
        AnimatorController? c;
        try { c = FindForCheck(); }
        catch (ContentException e)
        {
            errors.AddRange(e.Errors);
            return;
        }
        if (c is null) return; // no content folder to look in; the first update reports instead
        AnimatorBinding.Bind(SceneObject, c, errors);
        AnimatorBinding.CheckEvents(SceneObject, c, errors);
    }

    private AnimatorController? FindForCheck()
    {
        if (Scene?.Engine is { } engine) return Load(engine.Assets);
        if (ContentRootForCheck is not { } root) return null;
        if (controller.Length == 0) throw new ContentException("Animator.controller is empty; name a file under content/animations/");
        var full = Path.Combine(root, AnimatorController.ContentPath(controller));
        lock (CheckCache)
        {
            // Many objects share a controller; read each file once, and again once it is saved (hot reload).
            if (!File.Exists(full)) throw new ContentException($"{AnimatorController.ContentPath(controller)}: file not found");
            var key = NamesForCheck is null ? full : full + "\n(names)";
            var info = new FileInfo(full);
            if (CheckCache.TryGetValue(key, out var cached) && cached.Written == info.LastWriteTimeUtc && cached.Length == info.Length)
                return cached.Controller;
            var loaded = AnimatorController.LoadFile(full, NamesForCheck);
            CheckCache[key] = (info.LastWriteTimeUtc, info.Length, loaded);
            return loaded;
        }
    }

    // ---- lifecycle ----------------------------------------------------------------------------------

    protected internal override void OnActivated()
    {
        AnimationSystem.Register(this);
        if (_controller is not null || _loadError is not null) return;
        try { _ = Loaded; }
        catch (ContentException e)
        {
            foreach (var line in e.Errors) Scene!.Engine.Log.Write($"animator error: {SceneObject.Path}: {line}");
        }
    }

    protected internal override void OnRemoved() => AnimationSystem.Unregister(this);

    protected internal override void OnCloned()
    {
        // A copy starts fresh in its default state.
        _controller = null;
        _loadError = null;
        _values = [];
        _targets = [];
        _voices = [];
        _receivers = [];
        _receiversFor = -1;
        _receiversLast = null;
        _state = 0;
        _time = 0;
        _entered = false;
        _bound = false;
        Registered = false;
        Faulted = false;
    }

    internal override bool Reusable => true;

    /// <summary>A reused copy starts in its default state as a new one does, keeping its controller and bindings.</summary>
    protected internal override void OnReused(Component template)
    {
        if (_loadError is not null || _controller is null)
        {
            OnCloned();
            return;
        }
        Array.Clear(_values);
        _state = _controller.DefaultState;
        _time = 0;
        _entered = false;
        Registered = false;
        Faulted = false;
    }

    /// <summary>Binds the tracks (after every behaviour of the object was created) and logs what does not resolve.</summary>
    private void Bind(AnimatorController c)
    {
        var errors = new List<string>();
        _targets = AnimatorBinding.Bind(SceneObject, c, errors);
        _voices = AnimatorBinding.Voices(SceneObject, c);
        AnimatorBinding.CheckEvents(SceneObject, c, errors);
        foreach (var e in errors) Scene!.Engine.Log.Write($"animator error: {SceneObject.Path}: {e}");
        _bound = errors.Count == 0;
    }

    // ---- playing ------------------------------------------------------------------------------------

    /// <summary>One frame of the state machine; called by <see cref="AnimationSystem"/>.</summary>
    internal void Advance(float dt)
    {
        if (!IsLive || _controller is not { } c) return;
        if (!_entered)
        {
            _entered = true;
            if (!_bound) Bind(c);
            Enter(c.DefaultState);
            return;
        }
        if (dt <= 0) return;

        var state = c.States[_state];
        var before = _time;
        _time += (double)dt * state.Speed;
        if (state.Clip is { } clip)
        {
            Apply(clip, ClipTime(state, clip, _time));
            PlaySoundsBetween(state, clip, before, _time);
            FireEventsBetween(state, clip, before, _time);
            if (!IsLive) return;
        }
        TakeTransition(c, state);
    }

    private static float ClipTime(AnimatorState state, AnimationClip clip, double time) =>
        state.Loop ? (float)Remainder(time, clip.Length) : (float)Math.Min(time, clip.Length);

    /// <summary>
    /// <c>time % length</c> for length > 0, bit for bit, without the library's remainder (about
    /// 17 ns, a quarter of a walking enemy's frame). The remainder is exactly representable, so with the
    /// right count of whole passes one fused multiply-add lands on it exactly; a count off by one, when the
    /// division rounds onto a whole number, shows as a result outside [0, length) and takes the slow way, as
    /// does a time below 0 or −0 (whose remainder keeps its sign).
    /// </summary>
    internal static double Remainder(double time, double length)
    {
        var passes = Math.Floor(time / length);
        var r = Math.FusedMultiplyAdd(-passes, length, time);
        return r >= 0 && r < length && !double.IsNegative(time) ? r : time % length;
    }

    private void TakeTransition(AnimatorController c, AnimatorState state)
    {
        var any = c.AnyState;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == _state && !t.CanTransitionToSelf) continue;
            if (Ready(t, state)) { Take(t); return; }
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Length; i++)
            if (Ready(own[i], state)) { Take(own[i]); return; }
    }

    private bool Ready(AnimatorTransition t, AnimatorState state)
    {
        if (t.HasExitTime && _time / state.Length + ExitTimeSlack < t.ExitTime) return false;
        var when = t.When;
        for (var i = 0; i < when.Length; i++)
            if (_values[when[i].Parameter] != when[i].Value) return false;
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var kinds = _controller!.ParameterKinds;
        var when = t.When;
        for (var i = 0; i < when.Length; i++)
            if (kinds[when[i].Parameter] == ParameterKind.Trigger) _values[when[i].Parameter] = false;
        Enter(t.To);
    }

    private void Enter(int stateIndex)
    {
        _state = stateIndex;
        _time = 0;
        if (_controller!.States[stateIndex].Clip is not { } clip) return;
        Apply(clip, 0);
        var sounds = clip.SoundArray;
        for (var i = 0; i < sounds.Length && sounds[i].Time <= 0; i++) _voices[clip.Index][i].Play();
        var events = clip.EventArray;
        for (var i = 0; i < events.Length && events[i].Time <= 0 && IsLive; i++) Fire(clip, i);
    }

    /// <summary>Fires each event whose time lies in (before, after], counting every pass of a looping clip.</summary>
    private void FireEventsBetween(AnimatorState state, AnimationClip clip, double before, double after)
    {
        var events = clip.EventArray;
        if (events.Length == 0 || after <= before) return;
        double length = clip.Length;
        if (!state.Loop)
        {
            // Event times lie within the clip, so a held last frame passes none of them again.
            for (var i = 0; i < events.Length && IsLive; i++)
                if (events[i].Time > before && events[i].Time <= after) Fire(clip, i);
            return;
        }
        for (var pass = Math.Floor(before / length); pass * length <= after; pass++)
        {
            var start = pass * length;
            for (var i = 0; i < events.Length; i++)
            {
                var at = start + events[i].Time;
                if (at > before && at <= after) Fire(clip, i);
                if (!IsLive) return;
            }
        }
    }

    /// <summary>Plays each sound whose time lies in (before, after]. A frame that passes one key several
    /// times (a fast loop) starts it once: a restart that soon would only cut it off.</summary>
    private void PlaySoundsBetween(AnimatorState state, AnimationClip clip, double before, double after)
    {
        var sounds = clip.SoundArray;
        if (sounds.Length == 0 || after <= before) return;
        double length = clip.Length;
        var voices = _voices[clip.Index];
        for (var i = 0; i < sounds.Length; i++)
        {
            double at = sounds[i].Time;
            // The first pass of this key after 'before' (a held clip has only the one).
            var next = state.Loop ? Math.Floor((before - at) / length + 1) * length + at : at;
            if (next > before && next <= after && !(sounds[i].Once && next >= length)) voices[i].Play();
        }
    }

    /// <summary>Calls the event's operation on every behaviour of this object that has it, disabled ones too
    /// (a dying enemy is disabled when its death animation calls for its removal).</summary>
    private void Fire(AnimationClip clip, int eventIndex)
    {
        var comps = SceneObject.Components;
        if (comps.Count != _receiversFor || (comps.Count > 0 ? comps[^1] : null) != _receiversLast) FindReceivers();
        var errors = Scene!.Engine.HookErrors;
        var receivers = _receivers[clip.Index][eventIndex];
        for (var i = 0; i < receivers.Length; i++)
            if (!receivers[i].Target.IsRemoved) errors.RunOperation(receivers[i].Target, Hook.AnimationEvent, receivers[i].Op);
    }

    private void FindReceivers()
    {
        var clips = _controller!.Clips;
        var behaviours = new List<Behaviour>();
        SceneObject.GetComponents(behaviours);
        _receivers = new (Behaviour, Action<Behaviour>)[clips.Length][][];
        for (var c = 0; c < clips.Length; c++)
        {
            var events = clips[c].EventArray;
            _receivers[c] = new (Behaviour, Action<Behaviour>)[events.Length][];
            for (var e = 0; e < events.Length; e++)
            {
                var found = new List<(Behaviour, Action<Behaviour>)>();
                foreach (var b in behaviours)
                    if (OperationTable.Find(b.GetType(), events[e].Operation, publicOnly: false) is { } op) found.Add((b, op));
                _receivers[c][e] = found.ToArray();
            }
        }
        var comps = SceneObject.Components;
        _receiversFor = comps.Count;
        _receiversLast = comps.Count > 0 ? comps[^1] : null;
    }

    private void Apply(AnimationClip clip, float t)
    {
        var tracks = clip.TrackArray;
        var targets = _targets[clip.Index];
        for (var i = 0; i < tracks.Length; i++)
            if (targets[i] is { } target) ClipKeys.Apply(tracks[i], target, t);
    }
}

/// <summary>A parameter or state name that the animator's controller does not have, or a parameter of the other kind.</summary>
public sealed class AnimatorNameException(string message) : ArgumentException(message);
