namespace Nightstep.Platform;

public enum ParameterKind { Bool, Trigger }

/// <summary>A state of the machine: a clip (or none, which holds the pose), its playback speed and looping.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, bool loop)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    /// <summary>Seconds of one pass, the unit of normalized time; a state without a clip counts 1 s.</summary>
    public float Length => Clip?.Length ?? 1f;
    internal AnimatorTransition[] Transitions { get; set; } = [];
}

/// <summary>A parameter test of a transition: a bool equals <see cref="Value"/>, or a trigger is set.</summary>
internal readonly record struct TransitionCondition(int Parameter, bool Value);

internal sealed class AnimatorTransition
{
    public required int To { get; init; }
    public required TransitionCondition[] When { get; init; }
    /// <summary>Normalized time the state must have reached; below 0 for none.</summary>
    public float ExitTime { get; init; } = -1;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }
    public bool HasExitTime => ExitTime >= 0;
}

/// <summary>
/// An animation state machine as authored: parameters, states with clips, transitions from a state
/// or from any state, and the default state. Shared and never changed after loading; each
/// <see cref="Animator"/> keeps its own parameter values and time.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    internal AnimatorController(string name, (string Name, ParameterKind Kind)[] parameters, AnimatorState[] states,
        int defaultState, AnimatorTransition[] anyState, AnimationClip[] clips)
    {
        Name = name;
        // Interned, so that the animator finds a literal name by its reference.
        ParameterNames = parameters.Select(p => string.Intern(p.Name)).ToArray();
        ParameterKinds = parameters.Select(p => p.Kind).ToArray();
        for (var i = 0; i < ParameterNames.Length; i++) _parameterIndex[ParameterNames[i]] = i;
        States = states;
        for (var i = 0; i < states.Length; i++) _stateIndex[states[i].Name] = i;
        DefaultState = defaultState;
        AnyState = anyState;
        Clips = clips;
        for (var i = 0; i < clips.Length; i++) clips[i].Index = i;
    }

    /// <summary>The controller's name, e.g. "player" for content/animations/player.controller.json.</summary>
    public string Name { get; }
    internal string[] ParameterNames { get; }
    internal ParameterKind[] ParameterKinds { get; }
    internal AnimatorState[] States { get; }
    internal int DefaultState { get; }
    /// <summary>Transitions from any state, tried before those of the current state.</summary>
    internal AnimatorTransition[] AnyState { get; }
    internal AnimationClip[] Clips { get; }

    public IReadOnlyList<string> Parameters => ParameterNames;
    public IReadOnlyList<AnimatorState> StateList => States;
    public string DefaultStateName => States[DefaultState].Name;

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);
    public bool HasState(string name) => _stateIndex.ContainsKey(name);

    internal bool TryGetParameter(string name, out int index) => _parameterIndex.TryGetValue(name, out index);
    internal bool TryGetState(string name, out int index) => _stateIndex.TryGetValue(name, out index);

    /// <summary>Reads a controller from its JSON text; <paramref name="name"/> is used in error messages.</summary>
    public static AnimatorController FromJson(string json, string name = "controller") => ControllerJson.Parse(json, name);

    /// <summary>The relative content path of a controller name: "player" → animations/player.controller.json.</summary>
    public static string ContentPath(string name) => $"animations/{name}.controller.json";

    /// <summary>Loads a controller file (for <see cref="AssetCache.Get{T}"/>).</summary>
    public static AnimatorController LoadFile(string fullPath) => LoadFile(fullPath, null);

    /// <summary>Loads a controller file; with <paramref name="names"/>, a clip keying an unknown sprite is an error.</summary>
    public static AnimatorController LoadFile(string fullPath, AssetNames? names)
    {
        var name = Path.GetFileName(fullPath);
        const string suffix = ".controller.json";
        if (name.EndsWith(suffix, StringComparison.Ordinal)) name = name[..^suffix.Length];
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException($"{ContentPath(name)}:1: {e.Message}"); }
        return ControllerJson.Parse(bytes, ContentPath(name), name, names);
    }

    /// <summary>Reads every controller file under content/animations/ and returns their errors, for the content check.</summary>
    public static IReadOnlyList<string> CheckFolder(string contentRoot, AssetNames? names = null)
    {
        var errors = new List<string>();
        var dir = Path.Combine(contentRoot, "animations");
        if (!Directory.Exists(dir)) return errors;
        foreach (var file in Directory.GetFiles(dir, "*.controller.json").Order(StringComparer.Ordinal))
        {
            try { LoadFile(file, names); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        return errors;
    }

    public override string ToString() => Name;
}
