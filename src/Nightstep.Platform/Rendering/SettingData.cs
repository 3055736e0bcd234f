namespace Nightstep.Platform;

/// <summary>
/// How a level looks and sounds, read from content/setting/NAME.json: the sky's gradient, the parallax
/// layers in front of it (painted art named by the window's art set), which painted tiles and sprites
/// stand in for the ones a scene names, and the music. Mistakes are reported all at once, each with its line.
/// </summary>
public sealed class SettingData
{
    public const string Folder = "setting";
    /// <summary>What scenes that name no setting look like: chapter 1.</summary>
    public const string DefaultName = "chapter-1";

    private static readonly string[] Keys = { "sky", "layers", "tiles", "props", "music" };
    private static readonly string[] SkyKeys = { "top", "middle", "horizon", "split" };
    private static readonly IReadOnlyDictionary<string, string> None = new Dictionary<string, string>();

    public string Name { get; init; } = "";
    public Color SkyTop { get; init; } = new(14 / 255f, 12 / 255f, 46 / 255f);
    public Color SkyMiddle { get; init; } = new(70 / 255f, 40 / 255f, 104 / 255f);
    public Color SkyHorizon { get; init; } = new(222 / 255f, 118 / 255f, 84 / 255f);
    /// <summary>Canvas row where the gradient turns from top→middle to middle→horizon.</summary>
    public int GradientSplit { get; init; } = 380;
    /// <summary>Back to front.</summary>
    public IReadOnlyList<SkyLayer> Layers { get; init; } = Array.Empty<SkyLayer>();
    /// <summary>A grid's style → the painted tile style drawn for it.</summary>
    public IReadOnlyDictionary<string, string> Tiles { get; init; } = None;
    /// <summary>A sprite a scene names → the painted sprite drawn for it.</summary>
    public IReadOnlyDictionary<string, string> Props { get; init; } = None;
    /// <summary>The track the level plays, e.g. "music/chapter-2"; empty leaves the music as the scene has it.</summary>
    public string Music { get; init; } = "";

    /// <summary>A gradient and nothing else: for runs with no content folder.</summary>
    public static readonly SettingData Plain = new() { Name = "plain" };

    public static string FilePath(string name) => $"{Folder}/{name}.json";

    /// <summary>The tile style drawn for a grid that names <paramref name="style"/>.</summary>
    public string Tile(string style) => Tiles.TryGetValue(style, out var s) ? s : style;

    /// <summary>The sprite drawn for one a scene names.</summary>
    public string Sprite(string sprite) => Props.TryGetValue(sprite, out var s) ? s : sprite;

    public override string ToString() => Name;

    /// <summary>Reads content/setting/NAME.json from a content folder. Throws <see cref="ContentException"/>.</summary>
    public static SettingData Load(string contentRoot, string name)
    {
        var file = FilePath(name);
        var full = Path.Combine(contentRoot, file);
        if (!File.Exists(full)) throw new ContentException($"{file}: file not found");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(full); }
        catch (IOException e) { throw new ContentException($"{file}:1: cannot read the file: {e.Message}"); }
        return Parse(JsonTree.Parse(bytes, file), name, file);
    }

    public static SettingData Parse(JsonNode doc, string name, string file)
    {
        var errors = new List<string>();
        void Fail(JsonNode at, string message) => errors.Add($"{file}:{at.Line}: {message}");
        if (doc.Kind != JsonKind.Object)
            throw new ContentException($"{file}:{doc.Line}: a setting is an object {{ \"sky\", \"layers\", \"tiles\", \"props\", \"music\" }}");
        foreach (var m in doc.Members)
            if (Array.IndexOf(Keys, m.Name) < 0) errors.Add($"{file}:{m.Line}: unknown key \"{m.Name}\" (expected {Quoted(Keys)})");

        var plain = new SettingData();
        Color top = plain.SkyTop, middle = plain.SkyMiddle, horizon = plain.SkyHorizon;
        var split = plain.GradientSplit;
        if (doc.Get("sky") is { } sky)
        {
            if (sky.Kind != JsonKind.Object) Fail(sky, "sky is { \"top\", \"middle\", \"horizon\": colours, \"split\": a canvas row }");
            foreach (var m in sky.Members)
            {
                if (Array.IndexOf(SkyKeys, m.Name) < 0) { errors.Add($"{file}:{m.Line}: sky: unknown key \"{m.Name}\" (expected {Quoted(SkyKeys)})"); continue; }
                if (m.Name == "split")
                {
                    if (ValueReader.IsWhole(m.Value, 0, 720)) split = (int)m.Value.Number;
                    else Fail(m.Value, "sky: split: expected a canvas row from 0 to 720");
                    continue;
                }
                if (!ValueReader.TryRead(m.Value, typeof(Color), out var c, out var error)) { Fail(m.Value, $"sky: {m.Name}: {error}"); continue; }
                if (m.Name == "top") top = (Color)c!;
                else if (m.Name == "middle") middle = (Color)c!;
                else horizon = (Color)c!;
            }
        }

        var layers = new List<SkyLayer>();
        if (doc.Get("layers") is { } list)
        {
            if (list.Kind != JsonKind.Array) Fail(list, "layers is a list of { \"art\": \"stars\", \"scroll\": 0.02, ... }, back to front");
            else
                foreach (var item in list.Items)
                    if (SkyLayer.Parse(item, file, errors) is { } layer) layers.Add(layer);
        }

        var tiles = Names(doc.Get("tiles"), "tiles", "{ \"rock\": \"slate\" }: the style a grid names → the tile style drawn", file, errors);
        var props = Names(doc.Get("props"), "props", "{ \"flag\": \"chapter-2/lantern\" }: the sprite a scene names → the sprite drawn", file, errors);

        var music = "";
        if (doc.Get("music") is { } mv)
        {
            if (mv.IsString) music = mv.Text;
            else Fail(mv, "music: expected a clip name such as \"music/chapter-2\"");
        }

        if (errors.Count > 0) throw new ContentException(errors);
        return new SettingData
        {
            Name = name, SkyTop = top, SkyMiddle = middle, SkyHorizon = horizon, GradientSplit = split,
            Layers = layers, Tiles = tiles, Props = props, Music = music,
        };
    }

    private static Dictionary<string, string> Names(JsonNode? node, string key, string shape, string file, List<string> errors)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (node is null) return map;
        if (node.Kind != JsonKind.Object)
        {
            errors.Add($"{file}:{node.Line}: {key} is {shape}");
            return map;
        }
        foreach (var m in node.Members)
        {
            if (m.Value.IsString && m.Value.Text.Length > 0) map[m.Name] = m.Value.Text;
            else errors.Add($"{file}:{m.Line}: {key}: \"{m.Name}\": expected a name, got {m.Value.Describe()}");
        }
        return map;
    }

    internal static string Quoted(IEnumerable<string> keys) => string.Join(", ", keys.Select(k => $"\"{k}\""));
}
