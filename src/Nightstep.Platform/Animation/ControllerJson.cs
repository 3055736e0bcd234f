/*
 * Turns the bytes of a controller file into an AnimatorController, or throws a ContentException
 * with the mistakes found. Parse reads the bytes twice: JsonTree supplies line numbers and
 * JsonDocument supplies values. A Reader, made anew for one Parse call, walks the values in order
 * of dependency: parameters and clips, then states, which refer to clips, then transitions, which
 * refer to states and parameters by index. Its methods add to one shared Errors list and carry on
 * with a fallback or skip the entry, and Parse looks at that list at the end to decide whether the
 * controller may be handed out.
 */
using System.Numerics;
using System.Text.Json;

namespace Nightstep.Platform;

/// <summary>
/// Reads a controller file (JSON; comments and trailing commas allowed). Every mistake is reported
/// with its place in the file, e.g. "animations/player.controller.json: clips.idle.sprite["Body"][1]: ...",
/// and all of them at once.
/// </summary>
internal static class ControllerJson
{
    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default, so both must be switched on
    /// here.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // A looping clip fires its events on every pass, and one frame may pass many times: a clip far shorter
    // than a frame, or played far faster, would fire millions of events a frame. These bounds keep it
    // to about a thousand passes in the longest frame.
    private const float MinLength = 0.01f;
    /// <summary>
    /// Together with MinLength this limits the worst case: a clip of 0.01 s at speed 100 takes
    /// 0.0001 s a pass, so a frame of 0.1 s holds 1000 passes. Changing either bound changes that
    /// product.
    /// </summary>
    private const float MaxSpeed = 100f;

    /// <summary>The name a transition uses for "from any state"; no state may take it.</summary>
    public const string AnyState = "any";

    /// <summary>
    /// These lists drive OnlyKeys. A key that the reader learns to read must be added to the
    /// matching list too, or files using it are refused as having an unknown key.
    /// </summary>
    private static readonly string[] RootKeys = ["parameters", "default", "states", "transitions", "clips"];
    private static readonly string[] StateKeys = ["clip", "speed", "loop"];
    private static readonly string[] TransitionKeys = ["from", "to", "when", "exitTime", "canTransitionToSelf"];
    /// <summary>
    /// Within this class the plain name ClipKeys means this array and hides the static class of the
    /// same name in the namespace.
    /// </summary>
    private static readonly string[] ClipKeys = ["length", "sprite", "color", "position", "rotation", "scale", "active", "enabled", "events", "sounds"];

    /// <summary>
    /// Passes no AssetNames, so sprite and sound names in JSON text are not checked against known
    /// assets.
    /// </summary>
    public static AnimatorController Parse(string json, string source, string? name = null) =>
        Parse(System.Text.Encoding.UTF8.GetBytes(json), source, name);

    /// <summary>
    /// The source text goes in front of error messages, while name becomes the controller's own
    /// name and falls back to source when null. With names left null, the sprite and sound name
    /// checks are skipped.
    /// </summary>
    public static AnimatorController Parse(byte[] json, string source, string? name = null, AssetNames? names = null)
    {
        // The line-keeping tree finds syntax errors, bytes that are not UTF-8 and numbers out of range, and
        // gives every later message its line.
        var lines = JsonTree.Parse(json, source);
        // Must come after JsonTree.Parse, so that syntax errors are reported by the tree first.
        // The catch below covers whatever this second parser still refuses, and adds 1 because its
        // line numbers start at 0.
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new ContentException($"{source}:{e.LineNumber + 1}: {WithoutPosition(e.Message)}"); }
        // Elements of a JsonDocument can't be read after it is disposed, so the reader has to copy
        // all it needs into strings, numbers and arrays before this block ends.
        using (doc)
        {
            var reader = new Reader(source, lines, names);
            var controller = reader.Read(doc.RootElement, name ?? source);
            // Read may return a controller even when it has noted errors, because it goes on to
            // find more of them. This test keeps such a half-valid controller from reaching the
            // caller.
            if (reader.Errors.Count > 0 || controller is null) throw new ContentException(reader.Errors);
            return controller;
        }
    }

    /// <summary>The parser's message without its zero-based position, which the caller gives one-based.</summary>
    private static string WithoutPosition(string message)
    {
        // The parser ends its message with text such as " LineNumber: 0 | BytePositionInLine: 5.";
        // everything from that marker on is cut. A message without the marker is returned whole.
        var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }

    /// <summary>
    /// Holds the state of one parse: the error list, plus the tree that maps places to lines.
    /// Create a new one for another file, since Errors is not cleared.
    /// </summary>
    private sealed class Reader(string source, JsonNode lines, AssetNames? names)
    {
        public readonly List<string> Errors = new();

        /// <summary>
        /// The place text has two uses: it is shown to the user and it is what JsonPlaceLine looks
        /// up to find the line. Callers must therefore build it as a path through the file, such as
        /// transitions[2].when.jump.
        /// </summary>
        private void Error(string where, string message) => Errors.Add($"{source}:{JsonPlaceLine.Find(lines, where)}: {where}: {message}");

        public AnimatorController? Read(JsonElement root, string name)
        {
            // A root of another kind ends the reading here, because TryGetProperty throws on an
            // element that is not an object.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Errors.Add($"{source}:{lines.Line}: a controller file is an object {{ \"parameters\", \"states\", \"transitions\", \"clips\" }}");
                return null;
            }
            OnlyKeys(root, "the file", RootKeys);

            var parameters = ReadParameters(root);
            // Clips are read before states, since a state is given its clip object when it is
            // constructed.
            var clips = ReadClips(root);
            var states = ReadStates(root, clips);
            // Without a state there is no valid default index, so no controller can be built. This
            // also happens when all the states listed were rejected, and then adds to the errors
            // already noted for them.
            if (states.Count == 0)
            {
                Error("states", "the controller needs at least one state");
                return null;
            }

            // When the file names no default, the first state read is the default.
            var defaultState = 0;
            if (root.TryGetProperty("default", out var def))
            {
                var n = def.ValueKind == JsonValueKind.String ? def.GetString()! : "";
                defaultState = states.FindIndex(s => s.Name == n);
                if (defaultState < 0)
                {
                    Error("default", $"there is no state \"{n}\" (states: {Names(states.Select(s => s.Name))})");
                    // Index 0 is valid here because the list is not empty. It lets the transitions
                    // be checked as well, and the error just added makes Parse throw in the end.
                    defaultState = 0;
                }
            }

            // Has a side effect: it stores the per-state transitions in the state objects, so it
            // must run before the controller is handed out. Only the transitions from any state
            // come back as the result.
            var any = ReadTransitions(root, states, parameters);
            return new AnimatorController(name, parameters.ToArray(), states.ToArray(), defaultState, any, clips.Values.ToArray());
        }

        // ---- parameters -------------------------------------------------------------------------

        private List<(string, ParameterKind)> ReadParameters(JsonElement root)
        {
            var list = new List<(string, ParameterKind)>();
            // A file without parameters is valid; its transitions can then use only exit times.
            if (!root.TryGetProperty("parameters", out var ps)) return list;
            if (!IsObject(ps, "parameters", "an object of name → \"bool\" or \"trigger\"")) return list;
            foreach (var p in ps.EnumerateObject())
            {
                // A value that is not a string becomes null and so falls into the default case
                // with misspelt kinds.
                var kind = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                switch (kind)
                {
                    case "bool": list.Add((p.Name, ParameterKind.Bool)); break;
                    case "trigger": list.Add((p.Name, ParameterKind.Trigger)); break;
                    default: Error($"parameters.{p.Name}", "expected \"bool\" or \"trigger\""); break;
                }
            }
            return list;
        }

        // ---- states and transitions ---------------------------------------------------------------

        private List<AnimatorState> ReadStates(JsonElement root, Dictionary<string, AnimationClip> clips)
        {
            var list = new List<AnimatorState>();
            if (!root.TryGetProperty("states", out var ss))
            {
                Error("states", "missing");
                return list;
            }
            if (!IsObject(ss, "states", "an object of state name → { \"clip\", \"speed\", \"loop\" }")) return list;
            foreach (var s in ss.EnumerateObject())
            {
                var where = $"states.{s.Name}";
                // A state with this name could not be told apart from the "any state" source in a
                // transition's "from".
                if (s.Name == AnyState)
                {
                    Error(where, $"\"{AnyState}\" is reserved for transitions from any state");
                    // The state is left out, so a transition leading to it gets an error of its
                    // own later.
                    continue;
                }
                if (!IsObject(s.Value, where, "an object { \"clip\", \"speed\", \"loop\" }")) continue;
                OnlyKeys(s.Value, where, StateKeys);
                AnimationClip? clip = null;
                // A state without "clip" is valid and keeps a null clip. A clip name that can't be
                // found is an error, but the state is still added, so that transitions naming it
                // do not raise false errors.
                if (s.Value.TryGetProperty("clip", out var c))
                {
                    var clipName = c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
                    if (!clips.TryGetValue(clipName, out clip))
                        Error($"{where}.clip", $"there is no clip \"{clipName}\" (clips: {Names(clips.Keys)})");
                }
                // A missing speed means 1. Both 0 and 100 are accepted, and only values outside
                // that range are errors.
                var speed = Number(s.Value, "speed", where, 1f);
                if (speed < 0) Error($"{where}.speed", "must be 0 or more");
                else if (speed > MaxSpeed) Error($"{where}.speed", $"must be at most {MaxSpeed}");
                // States loop unless the file says false.
                var loop = Bool(s.Value, "loop", where, true);
                list.Add(new AnimatorState(s.Name, clip, speed, loop));
            }
            return list;
        }

        /// <summary>Fills each state's own transitions and returns those from any state.</summary>
        private AnimatorTransition[] ReadTransitions(JsonElement root, List<AnimatorState> states, List<(string Name, ParameterKind Kind)> parameters)
        {
            var any = new List<AnimatorTransition>();
            // One list per state, in the same order as states, so that fromIndex selects the right
            // one.
            var perState = states.Select(_ => new List<AnimatorTransition>()).ToArray();
            // When the key is missing, ts is a default element of kind Undefined. Neither branch
            // then applies, and the controller simply has no transitions.
            if (root.TryGetProperty("transitions", out var ts) && ts.ValueKind != JsonValueKind.Array)
                Error("transitions", "expected an array of { \"from\", \"to\", \"when\", \"exitTime\" }");
            else if (ts.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var t in ts.EnumerateArray())
                {
                    // The counter moves on before any check can skip the entry, so the index in a
                    // message matches the place in the file's array.
                    var where = $"transitions[{i++}]";
                    if (!IsObject(t, where, "an object { \"from\", \"to\", \"when\", \"exitTime\" }")) continue;
                    OnlyKeys(t, where, TransitionKeys);
                    var from = Text(t, "from", where);
                    var to = Text(t, "to", where);
                    // The value -1 stands both for any state and for a name that was not found, so
                    // the tests below also compare from with AnyState.
                    var fromIndex = from == AnyState ? -1 : states.FindIndex(s => s.Name == from);
                    var toIndex = states.FindIndex(s => s.Name == to);
                    // A null name was already reported by Text, so it is not reported a second
                    // time as an unknown state.
                    if (from != AnyState && fromIndex < 0 && from is not null)
                        Error($"{where}.from", $"there is no state \"{from}\" (use \"{AnyState}\" for any state)");
                    if (toIndex < 0 && to is not null) Error($"{where}.to", $"there is no state \"{to}\"");
                    var when = ReadConditions(t, where, parameters);
                    // Presence is tested separately because -1 means "no exit time". A value of
                    // the wrong type yields 0 instead, which keeps the two checks below from
                    // adding further errors to the one from Number.
                    var exit = t.TryGetProperty("exitTime", out _) ? Number(t, "exitTime", where, 0f) : -1f;
                    if (t.TryGetProperty("exitTime", out _) && exit < 0) Error($"{where}.exitTime", "must be 0 or more");
                    // A transition with neither would have nothing to wait for. An exitTime of 0
                    // with no conditions passes this test, and so does one condition without an
                    // exit time.
                    if (when.Length == 0 && exit < 0)
                        Error(where, "needs a condition (\"when\") or an exit time (\"exitTime\")");
                    var toSelf = Bool(t, "canTransitionToSelf", where, false);
                    // Only a transition with both ends resolved is kept. The checks above have
                    // already reported the reason for any skip here.
                    if (from is null || to is null || (fromIndex < 0 && from != AnyState) || toIndex < 0) continue;
                    var transition = new AnimatorTransition { To = toIndex, When = when, ExitTime = exit, CanTransitionToSelf = toSelf };
                    // After the test above, a negative fromIndex can only mean any state. Adding
                    // in reading order keeps the file's order within each list.
                    if (fromIndex < 0) any.Add(transition); else perState[fromIndex].Add(transition);
                }
            }
            // Runs for states without transitions too, giving them an empty array.
            for (var s = 0; s < states.Count; s++) states[s].Transitions = perState[s].ToArray();
            return any.ToArray();
        }

        private TransitionCondition[] ReadConditions(JsonElement t, string where, List<(string Name, ParameterKind Kind)> parameters)
        {
            // No "when" gives no conditions, and the caller then insists on an exit time.
            if (!t.TryGetProperty("when", out var when)) return [];
            if (!IsObject(when, $"{where}.when", "an object of parameter → true or false")) return [];
            var list = new List<TransitionCondition>();
            foreach (var c in when.EnumerateObject())
            {
                var at = $"{where}.when.{c.Name}";
                // Conditions store the parameter's position in this list. Read passes the same
                // list, in the same order, to the controller, so the position stays valid there.
                var index = parameters.FindIndex(p => p.Name == c.Name);
                if (index < 0)
                {
                    Error(at, $"there is no parameter \"{c.Name}\" (parameters: {Names(parameters.Select(p => p.Name))})");
                    continue;
                }
                if (c.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    Error(at, "expected true or false");
                    continue;
                }
                var value = c.Value.GetBoolean();
                // For a trigger only true has a meaning, so false is refused here. A bool may be
                // tested for either value.
                if (parameters[index].Kind == ParameterKind.Trigger && !value)
                {
                    Error(at, "a trigger can only be tested as set (true)");
                    continue;
                }
                list.Add(new TransitionCondition(index, value));
            }
            return list.ToArray();
        }

        // ---- clips ------------------------------------------------------------------------------

        private Dictionary<string, AnimationClip> ReadClips(JsonElement root)
        {
            var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
            if (!root.TryGetProperty("clips", out var cs)) return clips;
            if (!IsObject(cs, "clips", "an object of clip name → { \"length\", keys..., \"events\" }")) return clips;
            foreach (var c in cs.EnumerateObject())
            {
                var clip = ReadClip(c.Name, c.Value, $"clips.{c.Name}");
                // A rejected clip is left out of the dictionary, so a state that uses it is
                // reported too, as naming an unknown clip.
                if (clip is not null) clips[c.Name] = clip;
            }
            return clips;
        }

        private AnimationClip? ReadClip(string name, JsonElement c, string where)
        {
            if (!IsObject(c, where, "an object { \"length\", keys..., \"events\" }")) return null;
            OnlyKeys(c, where, ClipKeys);
            // Number returns its fallback silently for a missing key, so a missing length has to
            // be caught here.
            if (!c.TryGetProperty("length", out _))
            {
                Error($"{where}.length", "missing (seconds, above 0)");
                return null;
            }
            // A length of the wrong type is reported by Number and read as 1 s, so the keys can
            // still be checked, though against that length.
            var length = Number(c, "length", where, 1f);
            if (!(length > 0))
            {
                Error($"{where}.length", "must be above 0");
                return null;
            }
            // For example 0.005 s is refused and 0.01 s is accepted. Returning here leaves the
            // clip's keys unchecked until its length is corrected.
            if (length < MinLength)
            {
                Error($"{where}.length", $"must be at least {MinLength} s");
                return null;
            }
            var tracks = new List<AnimationTrack>();
            // The calls fix the order of the tracks by kind, whatever the order of the groups in
            // the file; within a kind the file's order is kept.
            ReadTracks(c, "sprite", TrackKind.Sprite, where, length, tracks);
            ReadTracks(c, "color", TrackKind.Color, where, length, tracks);
            ReadTracks(c, "position", TrackKind.Position, where, length, tracks);
            ReadTracks(c, "rotation", TrackKind.Rotation, where, length, tracks);
            ReadTracks(c, "scale", TrackKind.Scale, where, length, tracks);
            ReadTracks(c, "active", TrackKind.Active, where, length, tracks);
            ReadTracks(c, "enabled", TrackKind.Enabled, where, length, tracks);
            // Events may not carry the "once" mark, so their Once value is false and is dropped
            // here.
            var events = ReadNamedKeys(c, "events", "operation", where, length, once: false).Select(k => new AnimationEvent(k.Time, k.Name)).ToArray();
            var sounds = ReadNamedKeys(c, "sounds", "sound clip", where, length, once: true).Select(k => new AnimationSound(k.Time, k.Name, k.Once)).ToArray();
            return new AnimationClip(name, length, tracks.ToArray(), events, sounds);
        }

        private void ReadTracks(JsonElement clip, string key, TrackKind kind, string where, float length, List<AnimationTrack> into)
        {
            if (!clip.TryGetProperty(key, out var group)) return;
            var at = $"{where}.{key}";
            var target = kind == TrackKind.Enabled ? "\"path:Type\" (e.g. \".:BoxCollider\")" : "object path (\".\" for this object)";
            if (!IsObject(group, at, $"an object of {target} → [[time, value], ...]")) return;
            foreach (var t in group.EnumerateObject())
            {
                var path = t.Name;
                var type = "";
                if (kind == TrackKind.Enabled)
                {
                    // Splits at the last colon: "Blade:BoxCollider" gives path "Blade" and type
                    // "BoxCollider", and ":BoxCollider" gives path "." for the object itself. A
                    // name with no colon, or with nothing after it, has no type and is refused.
                    var colon = path.LastIndexOf(':');
                    if (colon < 0 || colon == path.Length - 1)
                    {
                        Error($"{at}[\"{t.Name}\"]", "name the component as \"path:Type\", e.g. \".:BoxCollider\" or \"Blade:BoxCollider\"");
                        continue;
                    }
                    type = path[(colon + 1)..];
                    path = colon == 0 ? "." : path[..colon];
                }
                if (path.Length == 0) path = ".";
                var track = ReadKeys(t.Value, kind, path, type, $"{at}[\"{t.Name}\"]", length);
                // A null track has already had its errors noted, and the remaining tracks of the
                // group are still read.
                if (track is not null) into.Add(track);
            }
        }

        private AnimationTrack? ReadKeys(JsonElement keys, TrackKind kind, string path, string type, string where, float length)
        {
            // Refusing an empty list guarantees that a finished track has at least one key to
            // sample.
            if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
            {
                Error(where, $"expected a list of keys [[time, {ValueHint(kind)}], ...]");
                return null;
            }
            var n = keys.GetArrayLength();
            var times = new float[n];
            // Only the array that suits the kind gets n entries, and the others stay empty. The
            // switch below must write to the same array that is sized here for that kind.
            var sprites = kind == TrackKind.Sprite ? new string[n] : [];
            var vectors = kind is TrackKind.Position or TrackKind.Rotation or TrackKind.Scale ? new Vector3[n] : [];
            var colors = kind == TrackKind.Color ? new Color[n] : [];
            var flags = kind is TrackKind.Active or TrackKind.Enabled ? new bool[n] : [];
            // One bad key spoils the whole track, but the loop goes on so that the other keys are
            // checked too.
            var ok = true;
            var i = 0;
            foreach (var k in keys.EnumerateArray())
            {
                var at = $"{where}[{i}]";
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2 || k[0].ValueKind != JsonValueKind.Number)
                {
                    Error(at, $"expected [time, {ValueHint(kind)}]");
                    ok = false;
                    // Needed because continue jumps over the increment at the end of the loop. The
                    // skipped entry in times stays 0, so the next key gets no false order error
                    // from it.
                    i++;
                    continue;
                }
                var time = k[0].GetSingle();
                // Both ends are allowed: in a clip of 0.5 s, keys at 0 and at 0.5 are valid.
                if (time < 0 || time > length) { Error(at, $"time {time} is outside the clip (0 to {length})"); ok = false; }
                // Equal times pass, so 0, 0.2, 0.2 is accepted while 0.2, 0.1 is an error. Keys
                // are checked and not sorted, unlike events and sounds.
                if (i > 0 && time < times[i - 1]) { Error(at, "keys must be in time order"); ok = false; }
                times[i] = time;
                var v = k[1];
                // The helpers write straight into the arrays through out parameters, even on
                // failure; that does no harm, because a failed key makes the method return null.
                // Scale passes 1 as its missing z, so that [2, 2] does not flatten the object to
                // zero depth.
                var good = kind switch
                {
                    TrackKind.Sprite => TryText(v, out sprites[i]),
                    TrackKind.Active or TrackKind.Enabled => TryBool(v, out flags[i]),
                    TrackKind.Color => TryColor(v, out colors[i]),
                    TrackKind.Rotation => TryRotation(v, out vectors[i]),
                    _ => TryVector(v, kind == TrackKind.Scale ? 1f : 0f, out vectors[i]),
                };
                if (!good) { Error(at, $"the value must be {ValueHint(kind)}"); ok = false; }
                else if (kind == TrackKind.Sprite && names?.CheckSprite(sprites[i]) is { } unknown) { Error(at, unknown); ok = false; }
                // Reached by well-formed pairs, whether or not their time and value were accepted.
                i++;
            }
            if (!ok) return null;
            return new AnimationTrack(kind, path, type, times) { Sprites = sprites, Vectors = vectors, Colors = colors, Flags = flags };
        }

        /// <summary>Events and sounds: [[time, "name"], ...], sorted by time; where <paramref name="once"/>
        /// allows it, a key may end in "once".</summary>
        private (float Time, string Name, bool Once)[] ReadNamedKeys(JsonElement clip, string key, string what, string where, float length, bool once)
        {
            // A clip without this list is valid and gets an empty array.
            if (!clip.TryGetProperty(key, out var es)) return [];
            var at = $"{where}.{key}";
            if (es.ValueKind != JsonValueKind.Array)
            {
                Error(at, $"expected a list [[time, \"{what}\"], ...]");
                return [];
            }
            var list = new List<(float, string, bool)>();
            var i = 0;
            var shape = once ? $"[time, \"{what}\"] or [time, \"{what}\", \"once\"]" : $"[time, \"{what}\"]";
            foreach (var e in es.EnumerateArray())
            {
                var ea = $"{at}[{i++}]";
                // Anything but an array counts as length 0, which makes the first test below true
                // and so keeps e[0] and e[1] from being read on it.
                var n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 0;
                if ((n != 2 && !(once && n == 3)) || e[0].ValueKind != JsonValueKind.Number
                    || e[1].ValueKind != JsonValueKind.String || e[1].GetString()!.Length == 0
                    || (n == 3 && !(e[2].ValueKind == JsonValueKind.String && e[2].GetString() == "once")))
                {
                    Error(ea, $"expected {shape}");
                    continue;
                }
                var time = e[0].GetSingle();
                // Same range as for track keys, with both ends included. A bad entry is skipped
                // and the rest are still checked.
                if (time < 0 || time > length)
                {
                    Error(ea, $"time {time} is outside the clip (0 to {length})");
                    continue;
                }
                // Sound keys name clips the host has; an operation is checked against the object's behaviours later.
                if (once && names?.CheckSound(e[1].GetString()!) is { } unknown)
                {
                    Error(ea, unknown);
                    continue;
                }
                // Three elements can only mean a valid "once" mark here, as the shape test has
                // refused any other third value.
                list.Add((time, e[1].GetString()!, n == 3));
            }
            // Stable, so keys authored at the same time keep their order.
            return list.OrderBy(e => e.Item1).ToArray();
        }

        // ---- values -----------------------------------------------------------------------------

        private static string ValueHint(TrackKind kind) => kind switch
        {
            TrackKind.Sprite => "\"sprite name\"",
            TrackKind.Active or TrackKind.Enabled => "true or false",
            TrackKind.Color => "[r, g, b] or [r, g, b, a] (0 to 1)",
            TrackKind.Rotation => "degrees about z, or [x, y, z]",
            _ => "[x, y] or [x, y, z]",
        };

        /// <summary>
        /// Tests only the kind of the value; whether the name is known is checked by the caller.
        /// </summary>
        private static bool TryText(JsonElement v, out string s)
        {
            s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            return v.ValueKind == JsonValueKind.String;
        }

        private static bool TryBool(JsonElement v, out bool b)
        {
            // On a value that is not a boolean, b is false and only the return value tells it from
            // a real false.
            b = v.ValueKind == JsonValueKind.True;
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
        }

        /// <summary>
        /// Overwrites the front of the span and leaves the rest alone, so the caller fills in its
        /// defaults first. The span must hold at least max entries. On failure some entries may
        /// already have been overwritten.
        /// </summary>
        private static bool TryNumbers(JsonElement v, int min, int max, Span<float> into)
        {
            if (v.ValueKind != JsonValueKind.Array) return false;
            var n = v.GetArrayLength();
            if (n < min || n > max) return false;
            for (var i = 0; i < n; i++)
            {
                if (v[i].ValueKind != JsonValueKind.Number) return false;
                into[i] = v[i].GetSingle();
            }
            return true;
        }

        private static bool TryVector(JsonElement v, float defaultZ, out Vector3 result)
        {
            // With defaultZ 1, [2, 3] gives (2, 3, 1); with 0 it gives (2, 3, 0). A third number
            // replaces the default.
            Span<float> n = [0, 0, defaultZ];
            var ok = TryNumbers(v, 2, 3, n);
            result = new Vector3(n[0], n[1], n[2]);
            return ok;
        }

        private static bool TryRotation(JsonElement v, out Vector3 result)
        {
            // A plain number turns about z: 90 gives (0, 0, 90). The array form needs exactly
            // three numbers, so [0, 90] is refused.
            if (v.ValueKind == JsonValueKind.Number)
            {
                result = new Vector3(0, 0, v.GetSingle());
                return true;
            }
            Span<float> n = [0, 0, 0];
            var ok = TryNumbers(v, 3, 3, n);
            result = new Vector3(n[0], n[1], n[2]);
            return ok;
        }

        private static bool TryColor(JsonElement v, out Color result)
        {
            // Alpha starts at 1, so [1, 0, 0] is read as opaque red.
            Span<float> n = [1, 1, 1, 1];
            var ok = TryNumbers(v, 3, 4, n);
            result = new Color(n[0], n[1], n[2], n[3]);
            return ok;
        }

        // ---- helpers ----------------------------------------------------------------------------

        private bool IsObject(JsonElement e, string where, string expected)
        {
            // Callers rely on this before reading properties, since doing so on another kind of
            // element throws. False means the error is already noted.
            if (e.ValueKind == JsonValueKind.Object) return true;
            Error(where, $"expected {expected}");
            return false;
        }

        private void OnlyKeys(JsonElement e, string where, string[] allowed)
        {
            // Reports each unknown key without stopping the reading. The comparison is exact, so
            // "Speed" is unknown where "speed" is expected.
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0)
                    Error(where, $"unknown key \"{p.Name}\" (expected {Names(allowed)})");
        }

        /// <summary>
        /// Missing and non-string values are treated alike: one error and a null result, which
        /// tells the caller not to report the same field again.
        /// </summary>
        private string? Text(JsonElement e, string key, string where)
        {
            if (e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString();
            Error($"{where}.{key}", "expected a state name");
            return null;
        }

        private float Number(JsonElement e, string key, string where, float fallback)
        {
            // A missing key is no error and gives the fallback silently. A value of the wrong type
            // gives the fallback as well, but with an error, so the caller can go on checking.
            // Range checks are left to the caller.
            if (!e.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
            Error($"{where}.{key}", "expected a number");
            return fallback;
        }

        private bool Bool(JsonElement e, string key, string where, bool fallback)
        {
            // Follows the same rule as Number: silent for a missing key, an error for a wrong
            // type, and the fallback in both cases.
            if (!e.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Error($"{where}.{key}", "expected true or false");
            return fallback;
        }

        private static string Names(IEnumerable<string> names)
        {
            var list = names.Select(n => $"\"{n}\"").ToList();
            // Gives "none" for an empty list, so a message reads (clips: none) and not an empty
            // pair of brackets.
            return list.Count == 0 ? "none" : string.Join(", ", list);
        }
    }
}
