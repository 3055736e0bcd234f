using System.Text.Json;

namespace Nightstep.Platform;

/// <summary>What the host handed the engine before one frame: enough to give the same frame again.</summary>
public sealed record RecordedFrame(
    float Dt, float Horizontal,
    string[] Pressed, string[] Held, string[] Clicks,
    string[] Touch, string[] Tap, string[] ClickBefore)
{
    /// <summary>Frames that only hold what the one before held merge into one step of the file.</summary>
    public bool Quiet => Pressed.Length == 0 && Clicks.Length == 0 && Tap.Length == 0 && ClickBefore.Length == 0;

    public bool HoldsLike(RecordedFrame other) =>
        Horizontal == other.Horizontal && Held.SequenceEqual(other.Held) && Touch.SequenceEqual(other.Touch);
}

/// <summary>
/// One run of a level as it was played: the start values (scene, seed and draws, time scale, store, layer switch),
/// the input of every frame with its real frame time, the figure's path for the ghost, and the result.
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
    public List<RecordedFrame> Frames { get; } = new();
    public GhostTrack Ghost { get; } = new();
    public RunResult? Result { get; set; }

    public string ToJson()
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
            if (Result is { } r)
            {
                w.WriteStartObject("result");
                w.WriteNumber("time", Math.Round(r.Time, 4));
                w.WriteNumber("deaths", r.Deaths);
                w.WriteNumber("coins", r.Coins);
                w.WriteBoolean("won", r.Won);
                w.WriteBoolean("ranked", r.Ranked);
                w.WriteEndObject();
            }
            WriteSteps(w);
            w.WritePropertyName("ghost");
            Ghost.Write(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteSteps(Utf8JsonWriter w)
    {
        w.WriteStartArray("steps");
        var i = 0;
        while (i < Frames.Count)
        {
            var first = Frames[i];
            var end = i + 1;
            // A step presses and clicks on its first frame only, so it may run on over quiet frames.
            while (end < Frames.Count && Frames[end].Quiet && Frames[end].HoldsLike(first)) end++;
            w.WriteStartObject();
            w.WriteNumber("frames", end - i);
            if (first.Horizontal != 0) w.WriteNumber("Horizontal", first.Horizontal);
            Strings(w, "press", first.Pressed);
            Strings(w, "hold", first.Held);
            Strings(w, "click", first.Clicks);
            Strings(w, "touch", first.Touch);
            Strings(w, "tap", first.Tap);
            Strings(w, "clickBefore", first.ClickBefore);
            // One number when every frame of the step took the same time (a fixed-rate host), else one each.
            var same = true;
            for (var k = i + 1; k < end && same; k++) same = Frames[k].Dt == first.Dt;
            if (same) w.WriteNumber("dt", first.Dt);
            else
            {
                w.WriteStartArray("dt");
                for (var k = i; k < end; k++) w.WriteNumberValue(Frames[k].Dt);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            i = end;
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
