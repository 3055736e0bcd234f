namespace Nightstep.Platform;

/// <summary>
/// One parallax layer of a setting: painted art that slides with the camera at a fraction of the world's
/// speed. A repeating layer tiles across the canvas (hills, trees); one that does not is drawn once at
/// <see cref="X"/> (a moon). It sits at a canvas row (<see cref="Top"/>) or a height above the canvas
/// bottom (<see cref="Bottom"/>), sinks as the camera rises by <see cref="Rise"/> of its motion, at most
/// <see cref="RiseLimit"/> pixels, and may fill the canvas below itself with <see cref="Below"/>.
/// </summary>
public sealed record SkyLayer
{
    private static readonly string[] Keys = { "art", "scroll", "rise", "riseLimit", "top", "bottom", "x", "repeat", "below" };

    public required string Art { get; init; }
    public float Scroll { get; init; }
    public float Rise { get; init; }
    public float RiseLimit { get; init; } = 60;
    public float? Top { get; init; }
    public float? Bottom { get; init; }
    public float X { get; init; }
    public bool Repeat { get; init; } = true;
    public Color? Below { get; init; }

    /// <summary>The layer's top row on the canvas for a layer of <paramref name="height"/> pixels, before it rises.</summary>
    public float TopRow(float height, float canvasHeight) => Bottom is { } b ? canvasHeight - height - b : Top ?? 0;

    internal static SkyLayer? Parse(JsonNode node, string file, List<string> errors)
    {
        if (node.Kind != JsonKind.Object)
        {
            errors.Add($"{file}:{node.Line}: a layer is {{ \"art\": \"hills-far\", \"scroll\": 0.12, \"bottom\": 80, ... }}");
            return null;
        }
        var before = errors.Count;
        void Fail(JsonNode at, string key, string message) => errors.Add($"{file}:{at.Line}: layer: {key}: {message}");
        foreach (var m in node.Members)
            if (Array.IndexOf(Keys, m.Name) < 0) errors.Add($"{file}:{m.Line}: layer: unknown key \"{m.Name}\" (expected {SettingData.Quoted(Keys)})");

        float Number(string key, float fallback, float min, float max)
        {
            if (node.Get(key) is not { } v) return fallback;
            if (v.IsNumber && double.IsFinite(v.Number) && v.Number >= min && v.Number <= max) return (float)v.Number;
            Fail(v, key, $"expected a number from {min} to {max}");
            return fallback;
        }
        float? Maybe(string key, float min, float max) => node.Get(key) is null ? null : Number(key, 0, min, max);

        var art = node.Get("art");
        if (art is null || !art.IsString || art.Text.Length == 0) Fail(art ?? node, "art", "expected the name of a painted layer, e.g. \"hills-far\"");
        var repeat = true;
        if (node.Get("repeat") is { } r)
        {
            if (r.Kind == JsonKind.Bool) repeat = r.Bool;
            else Fail(r, "repeat", "expected true or false");
        }
        Color? below = null;
        if (node.Get("below") is { } b)
        {
            if (ValueReader.TryRead(b, typeof(Color), out var c, out var error)) below = (Color)c!;
            else Fail(b, "below", error);
        }
        var layer = new SkyLayer
        {
            Art = art?.Text ?? "",
            Scroll = Number("scroll", 0, -4, 4),
            Rise = Number("rise", 0, -4, 4),
            RiseLimit = Number("riseLimit", 60, 0, 720),
            Top = Maybe("top", -720, 720),
            Bottom = Maybe("bottom", -720, 720),
            X = Number("x", 0, -4000, 4000),
            Repeat = repeat,
            Below = below,
        };
        if (layer.Top is not null && layer.Bottom is not null) Fail(node, "top", "give \"top\" or \"bottom\", not both");
        return errors.Count > before ? null : layer;
    }
}
