using System.Text.Json;
using Nightstep.Platform;

namespace Nightstep.Headless;

/// <summary>
/// Scripted input for headless runs: steps that each last some frames, hold an axis value through them,
/// and press buttons or click interface buttons on their first frame. After the last step input is idle.
/// <code>{"steps": [{"frames": 30, "Horizontal": 1}, {"frames": 1, "press": ["Jump"]}, {"frames": 10, "click": "Canvas/PausePanel/Resume"}]}</code>
/// </summary>
public sealed class InputScript
{
    public sealed record Step(int Frames, float Horizontal, IReadOnlyList<string> Press, IReadOnlyList<string> Click);

    private static readonly HashSet<string> Pressable = new(InputNames.Buttons) { "Pause" };

    public IReadOnlyList<Step> Steps { get; }

    /// <summary>The game speed in percent the run was played at (top-level "speed", default 100): a
    /// replay plays at that speed whatever the player's setting, so it shows the same run.</summary>
    public int Speed { get; }

    private InputScript(IReadOnlyList<Step> steps, int speed = 100)
    {
        Steps = steps;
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
                if (p.Name is not ("steps" or "speed")) throw new ContentException($"{name}: unknown field \"{p.Name}\" (an input file holds \"steps\" and \"speed\")");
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
                        default:
                            throw new ContentException($"{where}: unknown field \"{p.Name}\"");
                    }
                }
                steps.Add(new Step(frames, h, press, click));
            }
            return new InputScript(steps, speed);
        }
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

        private int _step;
        private int _frameInStep;

        /// <summary>Fills the device input for the next frame.</summary>
        public void Feed(DeviceInput device)
        {
            while (_step < script.Steps.Count && script.Steps[_step].Frames == 0) { Apply(script.Steps[_step], device, first: true); _step++; }
            if (_step >= script.Steps.Count) return;
            var s = script.Steps[_step];
            Apply(s, device, first: _frameInStep == 0);
            if (++_frameInStep >= s.Frames) { _step++; _frameInStep = 0; }
        }

        private static void Apply(Step s, DeviceInput device, bool first)
        {
            device.Horizontal = s.Horizontal;
            if (!first) return;
            foreach (var b in s.Press) device.Press(b);
            foreach (var c in s.Click) device.Click(c);
        }
    }
}
