using System.Text.Json;
using Nightstep.Platform;

namespace Nightstep.Headless;

/// <summary>
/// Scripted input for headless runs: steps that each last some frames, hold an axis value through them,
/// and press buttons or click interface buttons on their first frame. After the last step input is idle.
/// <code>{"steps": [{"frames": 30, "Horizontal": 1}, {"frames": 1, "press": ["Jump"]}, {"frames": 10, "click": "Canvas/PausePanel/Resume"}]}</code>
/// A recorded run (<see cref="RunRecording"/>) is the same format with more in it: the start values
/// ("scene", "seed", "draws", "timeScale", "prefs", "ignoredLayers") and, per step, the real frame times ("dt"),
/// held bindings ("hold"), on-screen controls held and pressed by a pointer ("touch", "tap") and buttons
/// clicked before the frame ("clickBefore").
/// </summary>
public sealed class InputScript
{
    public sealed record Step(int Frames, float Horizontal, IReadOnlyList<string> Press, IReadOnlyList<string> Click)
    {
        /// <summary>Each frame's real frame time; null runs at the host's own.</summary>
        public float[]? Dt { get; init; }
        public IReadOnlyList<string> Hold { get; init; } = Array.Empty<string>();
        public IReadOnlyList<string> Touch { get; init; } = Array.Empty<string>();
        public IReadOnlyList<string> Tap { get; init; } = Array.Empty<string>();
        public IReadOnlyList<string> ClickBefore { get; init; } = Array.Empty<string>();
    }

    /// <summary>Where a recorded run began; null for a plain script.</summary>
    public sealed record StartValues(int? Scene, int Seed, long Draws, float TimeScale, IReadOnlyDictionary<string, int> Prefs, IReadOnlyList<(int A, int B)> IgnoredLayers);

    private static readonly HashSet<string> Pressable = new(InputNames.Buttons) { "Pause", InputNames.Left, InputNames.Right };
    /// <summary>What a file may hold beside its steps: a recording's start, result and ghost.</summary>
    private static readonly string[] RootFields = { "steps", "speed", "scene", "seed", "draws", "timeScale", "prefs", "ignoredLayers", "result", "ghost" };
    private static readonly HashSet<string> Holdable = new() { InputNames.Left, InputNames.Right };

    public IReadOnlyList<Step> Steps { get; }
    public StartValues? Start { get; }
    /// <summary>True when some step carries pointer state: playing it sets every control's pointer flags.</summary>
    public bool DrivesPointers { get; }

    /// <summary>The game speed in percent the run was played at (top-level "speed", default 100): a
    /// replay plays at that speed whatever the player's setting, so it shows the same run.</summary>
    public int Speed { get; }

    private InputScript(IReadOnlyList<Step> steps, StartValues? start = null, int speed = 100)
    {
        Steps = steps;
        Start = start;
        DrivesPointers = start is not null;
        Speed = speed;
    }

    public static InputScript Empty { get; } = new(Array.Empty<Step>());

    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { throw new ContentException($"{path}: cannot read the input file: {e.Message}"); }
        return Parse(text, path);
    }

    public static InputScript Parse(string json, string name = "input")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{name}:{e.LineNumber + 1}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("steps", out var stepsEl) || stepsEl.ValueKind != JsonValueKind.Array)
                throw new ContentException($"{name}: expected an object with a \"steps\" array");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (!RootFields.Contains(p.Name))
                    throw new ContentException($"{name}: unknown field \"{p.Name}\" (an input file holds \"steps\" and \"speed\", and a recording also {string.Join(", ", RootFields.Where(f => f is not ("steps" or "speed")).Select(f => $"\"{f}\""))})");
            var speed = 100;
            if (doc.RootElement.TryGetProperty("speed", out var speedEl) &&
                (speedEl.ValueKind != JsonValueKind.Number || !speedEl.TryGetInt32(out speed) || Array.IndexOf(GameOptions.Speeds, speed) < 0))
                throw new ContentException($"{name}: \"speed\" must be one of {string.Join(", ", GameOptions.Speeds)}");
            var steps = new List<Step>();
            var i = 0;
            foreach (var s in stepsEl.EnumerateArray())
            {
                var where = $"{name}: step {i++}";
                if (s.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: expected an object");
                int frames = 1;
                float h = 0;
                var press = new List<string>();
                var click = new List<string>();
                var hold = new List<string>();
                var touch = new List<string>();
                var tap = new List<string>();
                var clickBefore = new List<string>();
                float[]? dt = null;
                foreach (var p in s.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "frames":
                            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out frames) || frames < 0)
                                throw new ContentException($"{where}: \"frames\" must be a whole number from 0 to {int.MaxValue}, got {p.Value.GetRawText()}");
                            break;
                        case InputNames.Horizontal:
                            if (p.Value.ValueKind != JsonValueKind.Number) throw new ContentException($"{where}: \"Horizontal\" must be a number");
                            h = Math.Clamp(p.Value.GetSingle(), -1f, 1f);
                            break;
                        case "press":
                            foreach (var b in Strings(p.Value, where, "press"))
                            {
                                if (!Pressable.Contains(b)) throw new ContentException($"{where}: unknown button \"{b}\" (Jump, Dash, Hide, Tir, Pause)");
                                press.Add(b);
                            }
                            break;
                        case "click":
                            click.AddRange(Strings(p.Value, where, "click"));
                            break;
                        case "hold":
                            foreach (var b in Strings(p.Value, where, "hold"))
                            {
                                if (!Holdable.Contains(b)) throw new ContentException($"{where}: \"hold\" takes Left and Right, not \"{b}\"");
                                hold.Add(b);
                            }
                            break;
                        case "touch":
                            touch.AddRange(Strings(p.Value, where, "touch"));
                            break;
                        case "tap":
                            tap.AddRange(Strings(p.Value, where, "tap"));
                            break;
                        case "clickBefore":
                            clickBefore.AddRange(Strings(p.Value, where, "clickBefore"));
                            break;
                        case "dt":
                            dt = FrameTimes(p.Value, where);
                            break;
                        default:
                            throw new ContentException($"{where}: unknown field \"{p.Name}\"");
                    }
                }
                if (dt is not null && dt.Length != 1 && dt.Length != frames)
                    throw new ContentException($"{where}: \"dt\" holds {dt.Length} frame times for {frames} frames");
                if (dt is { Length: 1 } && frames != 1) dt = Enumerable.Repeat(dt[0], frames).ToArray();
                steps.Add(new Step(frames, h, press, click) { Dt = dt, Hold = hold, Touch = touch, Tap = tap, ClickBefore = clickBefore });
            }
            return new InputScript(steps, ReadStart(doc.RootElement, name), speed);
        }
    }

    /// <summary>One frame time for every frame of the step, or one per frame; each from 0 to 1 s.</summary>
    private static float[] FrameTimes(JsonElement v, string where)
    {
        var values = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : new List<JsonElement> { v };
        var times = new float[values.Count];
        for (var i = 0; i < times.Length; i++)
        {
            if (values[i].ValueKind != JsonValueKind.Number || !float.IsFinite(times[i] = values[i].GetSingle()) || times[i] < 0 || times[i] > 1)
                throw new ContentException($"{where}: \"dt\" must hold frame times in seconds from 0 to 1");
        }
        return times;
    }

    /// <summary>Far more random draws than a session takes; a bound, so a bad file cannot stall the start.</summary>
    private const long MaxDraws = 1_000_000;

    /// <summary>The start values of a recorded run: present when the file has a "seed".</summary>
    private static StartValues? ReadStart(JsonElement root, string name)
    {
        if (!root.TryGetProperty("seed", out var seedEl)) return null;
        if (!WholeNumber(seedEl, out var seed)) throw new ContentException($"{name}: \"seed\" must be a whole number");
        long draws = 0;
        if (root.TryGetProperty("draws", out var drawsEl) && (drawsEl.ValueKind != JsonValueKind.Number || !drawsEl.TryGetInt64(out draws) || draws < 0 || draws > MaxDraws))
            throw new ContentException($"{name}: \"draws\" must be a whole number from 0 to {MaxDraws}");
        int? scene = null;
        if (root.TryGetProperty("scene", out var sceneEl))
        {
            if (!WholeNumber(sceneEl, out var s) || s < 0) throw new ContentException($"{name}: \"scene\" must be a build index");
            scene = s;
        }
        var timeScale = 1f;
        if (root.TryGetProperty("timeScale", out var tsEl) && (tsEl.ValueKind != JsonValueKind.Number || !float.IsFinite(timeScale = tsEl.GetSingle()) || timeScale < 0))
            throw new ContentException($"{name}: \"timeScale\" must be a number of 0 or more");
        var prefs = new Dictionary<string, int>();
        if (root.TryGetProperty("prefs", out var prefsEl))
        {
            if (prefsEl.ValueKind != JsonValueKind.Object) throw new ContentException($"{name}: \"prefs\" must be an object of key to whole number");
            foreach (var p in prefsEl.EnumerateObject())
                prefs[p.Name] = WholeNumber(p.Value, out var value) ? value : throw new ContentException($"{name}: \"prefs\": \"{p.Name}\" must be a whole number");
        }
        var ignored = new List<(int, int)>();
        if (root.TryGetProperty("ignoredLayers", out var layersEl))
        {
            foreach (var pair in layersEl.ValueKind == JsonValueKind.Array ? layersEl.EnumerateArray() : throw new ContentException($"{name}: \"ignoredLayers\" must be an array of layer pairs"))
            {
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 || !WholeNumber(pair[0], out var a) || !WholeNumber(pair[1], out var b) || a is < 0 or > 31 || b is < 0 or > 31)
                    throw new ContentException($"{name}: \"ignoredLayers\" must hold pairs of layers from 0 to 31");
                ignored.Add((a, b));
            }
        }
        return new StartValues(scene, seed, draws, timeScale, prefs, ignored);
    }

    private static bool WholeNumber(JsonElement v, out int value)
    {
        value = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private static IEnumerable<string> Strings(JsonElement v, string where, string field) => v.ValueKind switch
    {
        JsonValueKind.String => new[] { v.GetString()! },
        JsonValueKind.Array => v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String
            ? e.GetString()! : throw new ContentException($"{where}: \"{field}\" must hold strings")).ToList(),
        _ => throw new ContentException($"{where}: \"{field}\" must be a string or an array of strings"),
    };

    /// <summary>Walks the script frame by frame.</summary>
    public sealed class Player(InputScript script)
    {
        public int Speed => script.Speed;

        /// <summary>What the recorded run began with, if the file says.</summary>
        public StartValues? Start => script.Start;

        private int _step;
        private int _frameInStep;

        /// <summary>True once every step has been fed.</summary>
        public bool Done => _step >= script.Steps.Count;

        /// <summary>Fills the device input for the next frame.</summary>
        public void Feed(DeviceInput device) => Next(null, device);

        /// <summary>
        /// Gives the engine the next frame's input as the window gave it: buttons clicked before the
        /// frame, the pointer on the on-screen controls, then the devices. Returns the frame's time:
        /// the recorded one, else <paramref name="frameTime"/>.
        /// </summary>
        public float Feed(Engine engine, float frameTime) => Next(engine, engine.Device) ?? frameTime;

        private float? Next(Engine? engine, DeviceInput device)
        {
            while (_step < script.Steps.Count && script.Steps[_step].Frames == 0) { Apply(script.Steps[_step], engine, device, first: true); _step++; }
            if (_step >= script.Steps.Count)
            {
                if (engine is not null && script.DrivesPointers) Pointers(engine, null, first: false);
                return null;
            }
            var s = script.Steps[_step];
            var dt = s.Dt?[_frameInStep];
            Apply(s, engine, device, first: _frameInStep == 0);
            if (++_frameInStep >= s.Frames) { _step++; _frameInStep = 0; }
            return dt;
        }

        private void Apply(Step s, Engine? engine, DeviceInput device, bool first)
        {
            if (engine is not null)
            {
                if (first) ClickBefore(engine, s.ClickBefore);
                if (script.DrivesPointers) Pointers(engine, s, first);
            }
            device.Horizontal = s.Horizontal;
            foreach (var b in s.Hold) device.Hold(b);
            if (!first) return;
            foreach (var b in s.Press) device.Press(b);
            foreach (var c in s.Click) device.Click(c);
        }

        private static void ClickBefore(Engine engine, IReadOnlyList<string> paths)
        {
            foreach (var path in paths)
            {
                if (engine.Scene?.Find(path)?.GetComponent<Button>() is not { } button) engine.Log.Write($"replay: no button at \"{path}\"");
                else if (!button.Click()) engine.Log.Write($"replay: \"{path}\" is hidden or disabled");
            }
        }

        private static void Pointers(Engine engine, Step? s, bool first)
        {
            if (engine.Scene is not { IsUnloaded: false } scene) return;
            var controls = scene.Controls;
            for (var i = 0; i < controls.Count; i++)
            {
                var c = controls[i];
                var path = c.SceneObject.Path;
                c.HeldByPointer = s is not null && s.Touch.Contains(path);
                c.PressedByPointer = s is not null && first && s.Tap.Contains(path);
            }
        }
    }
}
