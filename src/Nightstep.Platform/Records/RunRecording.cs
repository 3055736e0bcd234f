using System.Text.Json;

namespace Nightstep.Platform;

/// <summary>
/// What the host handed the engine before a frame, held over one or more frames: its first frame presses
/// and clicks, the frames after it only hold what it holds.
/// </summary>
public sealed class RecordedStep(
    int firstFrame, float horizontal,
    string[] pressed, string[] held, string[] clicks,
    string[] touch, string[] tap, string[] clickBefore)
{
    /// <summary>The recording's frame this step begins at.</summary>
    public int FirstFrame { get; } = firstFrame;
    public int Frames { get; internal set; } = 1;
    public float Horizontal { get; } = horizontal;
    public string[] Pressed { get; } = pressed;
    public string[] Held { get; } = held;
    public string[] Clicks { get; } = clicks;
    public string[] Touch { get; } = touch;
    public string[] Tap { get; } = tap;
    public string[] ClickBefore { get; } = clickBefore;
}

/// <summary>
/// One run of a level as it was played: the start values (scene, seed and draws, time scale, store, layer switch),
/// the input of every frame in steps of unchanged input with the real frame times, the figure's path for the ghost, and the result.
/// Written in the headless runner's input format, extended, so the runner plays it as it stands.
/// </summary>
public sealed class RunRecording
{
    public required int BuildIndex { get; init; }
    public required int Seed { get; init; }
    /// <summary>Random draws taken since the seed when the level began.</summary>
    public long Draws { get; init; }
    public required float TimeScale { get; init; }
    /// <summary>The game speed in percent it was played at: its frame times are real time, so a replay needs it.</summary>
    public int Speed { get; init; } = 100;
    public required IReadOnlyDictionary<string, int> Prefs { get; init; }
    public IReadOnlyList<(int A, int B)> IgnoredLayers { get; init; } = Array.Empty<(int, int)>();
    private readonly List<RecordedStep> _steps = new();
    // About a minute of frames a block at 60 a second.
    private readonly BlockList<float> _frameTimes = new(4096);
    public IReadOnlyList<RecordedStep> Steps => _steps;
    public int FrameCount => _frameTimes.Count;
    /// <summary>The real frame time of one frame of the recording.</summary>
    public float FrameTime(int frame) => _frameTimes[frame];
    public GhostTrack Ghost { get; } = new();
    public RunResult? Result { get; set; }

    /// <summary>Adds a frame that begins a new step with the step's input.</summary>
    internal void Add(RecordedStep step, float dt)
    {
        _steps.Add(step);
        _frameTimes.Add(dt);
    }

    /// <summary>Adds a frame that holds the last step's input.</summary>
    internal void Extend(float dt)
    {
        _steps[^1].Frames++;
        _frameTimes.Add(dt);
    }

    public string ToJson() => ToJson(new Extent(this));

    /// <summary>
    /// The recording as <see cref="ToJson()"/> writes it now, to be written when called: play goes on
    /// recording after a win (the end panel's frames), and none of that joins what is written.
    /// </summary>
    internal Func<string> Frozen()
    {
        var extent = new Extent(this);
        return () => ToJson(extent);
    }

    /// <summary>How much of the recording is written: its steps (and the last one's frames), its frames,
    /// the ghost's poses and sprites, and the result.</summary>
    private readonly record struct Extent(int Steps, int LastStepFrames, int Frames, int Poses, int Sprites, RunResult? Result)
    {
        public Extent(RunRecording r) : this(r._steps.Count, r._steps.Count > 0 ? r._steps[^1].Frames : 0, r.FrameCount,
            r.Ghost.Count, r.Ghost.SpriteCount, r.Result) { }
    }

    private string ToJson(Extent extent)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("scene", BuildIndex);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("draws", Draws);
            w.WriteNumber("timeScale", TimeScale);
            w.WriteNumber("speed", Speed);
            w.WriteStartObject("prefs");
            foreach (var (key, value) in Prefs.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteStartArray("ignoredLayers");
            foreach (var (a, b) in IgnoredLayers) { w.WriteStartArray(); w.WriteNumberValue(a); w.WriteNumberValue(b); w.WriteEndArray(); }
            w.WriteEndArray();
            if (extent.Result is { } r)
            {
                w.WriteStartObject("result");
                w.WriteNumber("time", Math.Round(r.Time, 4));
                w.WriteNumber("deaths", r.Deaths);
                w.WriteNumber("coins", r.Coins);
                w.WriteBoolean("won", r.Won);
                w.WriteBoolean("ranked", r.Ranked);
                w.WriteEndObject();
            }
            WriteSteps(w, extent);
            w.WritePropertyName("ghost");
            Ghost.Write(w, extent.Poses, extent.Sprites);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteSteps(Utf8JsonWriter w, Extent extent)
    {
        w.WriteStartArray("steps");
        for (var i = 0; i < extent.Steps; i++)
        {
            var step = _steps[i];
            var frames = i == extent.Steps - 1 ? extent.LastStepFrames : step.Frames;
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            if (step.Horizontal != 0) w.WriteNumber("Horizontal", step.Horizontal);
            Strings(w, "press", step.Pressed);
            Strings(w, "hold", step.Held);
            Strings(w, "click", step.Clicks);
            Strings(w, "touch", step.Touch);
            Strings(w, "tap", step.Tap);
            Strings(w, "clickBefore", step.ClickBefore);
            // One number when every frame of the step took the same time (a fixed-rate host), else one each.
            var first = step.FirstFrame;
            var end = first + frames;
            var same = true;
            for (var k = first + 1; k < end && same; k++) same = _frameTimes[k] == _frameTimes[first];
            if (same) w.WriteNumber("dt", _frameTimes[first]);
            else
            {
                w.WriteStartArray("dt");
                for (var k = first; k < end; k++) w.WriteNumberValue(_frameTimes[k]);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void Strings(Utf8JsonWriter w, string name, string[] values)
    {
        if (values.Length == 0) return;
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }
}
