using System.Text.Json;
using Nightstep.Platform;

namespace Nightstep.Desktop.Audio;

/// <summary>
/// A music track as data, content/music/NAME.json: the key, tempo and form that <see cref="Composer"/>
/// writes its phrases from. An audio source plays it as the clip "music/NAME". Mistakes are reported
/// with the file and key, all at once.
/// </summary>
public sealed class MusicScore
{
    public const string Folder = "music";
    public const string ClipPrefix = "music/";

    /// <summary>Beats per minute; four beats to a bar.</summary>
    public float Tempo { get; init; } = 70;
    /// <summary>MIDI note of the key's root in the bass octave (50 is D3).</summary>
    public int Root { get; init; } = 50;
    /// <summary>Semitones above the root, ascending, from 0: the scale the phrases walk.</summary>
    public int[] Scale { get; init; } = [0, 2, 3, 5, 7, 8, 10];
    /// <summary>Sections of eight bars: "A" plucked lead, "B" flute over a fuller pad, "C" bells and pad alone.</summary>
    public string Form { get; init; } = "ABAC";
    /// <summary>Chord roots as scale degrees, a bar each; section letter A uses the first, B the second...</summary>
    public int[][] Progressions { get; init; } = [[0, 5, 3, 4]];
    /// <summary>The track is at least this long before it repeats; the form runs on until it is.</summary>
    public float MinimumSeconds { get; init; } = 90;
    public int Seed { get; init; } = 1;

    public float BarSeconds => 4 * 60f / Tempo;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] Keys = ["tempo", "root", "scale", "form", "progressions", "seconds", "seed"];

    public static string FilePath(string contentRoot, string name) => Path.Combine(contentRoot, Folder, name + ".json");

    /// <summary>Every track name under content/music, sorted.</summary>
    public static string[] Names(string? contentRoot)
    {
        var dir = contentRoot is null ? null : Path.Combine(contentRoot, Folder);
        if (dir is null || !Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
    }

    public static MusicScore Load(string contentRoot, string name)
    {
        var file = FilePath(contentRoot, name);
        var source = $"{Folder}/{name}.json";
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException($"{source}:1: cannot read the file: {e.Message}"); }
        // Bytes that are not UTF-8 are an error at their line, not a silent replacement.
        JsonTree.Parse(bytes, source);
        return Parse(System.Text.Encoding.UTF8.GetString(bytes), source);
    }

    public static MusicScore Parse(string json, string source)
    {
        // The line-keeping tree finds syntax errors and numbers out of range, and gives each message its line.
        var lines = JsonTree.Parse(json, source);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new ContentException($"{source}:{(e.LineNumber ?? 0) + 1}: not valid JSON"); }
        using (doc)
        {
            var errors = new List<string>();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException($"{source}:{lines.Line}: a track is an object {{ \"tempo\", \"root\", \"scale\", \"form\", ... }}");
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(Keys, p.Name) < 0) errors.Add($"{source}:{JsonPlaceLine.Find(lines, p.Name)}: unknown key \"{p.Name}\" (expected {string.Join(", ", Keys.Select(k => $"\"{k}\""))})");

            void Fail(string key, string message) => errors.Add($"{source}:{JsonPlaceLine.Find(lines, key)}: {key}: {message}");
            float Number(string key, float fallback, float min, float max)
            {
                if (!root.TryGetProperty(key, out var v)) return fallback;
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !(f >= min && f <= max))
                {
                    Fail(key, $"expected a number from {min} to {max}");
                    return fallback;
                }
                return f;
            }
            int[]? Ints(JsonElement v, int min, int max)
            {
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0) return null;
                var list = new int[v.GetArrayLength()];
                for (var i = 0; i < list.Length; i++)
                    if (v[i].ValueKind != JsonValueKind.Number || !v[i].TryGetInt32(out list[i]) || list[i] < min || list[i] > max) return null;
                return list;
            }

            var score = new MusicScore();
            var tempo = Number("tempo", score.Tempo, 30, 200);
            var rootNote = (int)Number("root", score.Root, 24, 84);
            var seconds = Number("seconds", score.MinimumSeconds, 1, 600);
            var seed = (int)Number("seed", score.Seed, 0, int.MaxValue);

            var scale = score.Scale;
            if (root.TryGetProperty("scale", out var sv))
            {
                var s = Ints(sv, 0, 11);
                if (s is null || s[0] != 0 || s.Zip(s.Skip(1)).Any(p => p.Second <= p.First))
                    Fail("scale", "expected ascending semitones from 0 to 11, starting at 0, e.g. [0, 2, 3, 5, 7, 8, 10]");
                else scale = s;
            }

            var form = score.Form;
            if (root.TryGetProperty("form", out var fv))
            {
                var f = fv.ValueKind == JsonValueKind.String ? fv.GetString()! : "";
                if (f.Length == 0 || f.Any(c => c is not ('A' or 'B' or 'C')))
                    Fail("form", "expected section letters A, B and C, e.g. \"ABAC\"");
                else form = f;
            }

            var progressions = score.Progressions;
            if (root.TryGetProperty("progressions", out var pv))
            {
                var list = pv.ValueKind == JsonValueKind.Array ? pv.EnumerateArray().Select(p => Ints(p, 0, scale.Length - 1)).ToList() : [];
                if (list.Count == 0 || list.Any(p => p is null))
                    Fail("progressions", $"expected lists of chord roots as scale degrees 0 to {scale.Length - 1}, e.g. [[0, 5, 3, 4]]");
                else progressions = list.ToArray()!;
            }

            if (errors.Count > 0) throw new ContentException(errors);
            return new MusicScore
            {
                Tempo = tempo, Root = rootNote, Scale = scale, Form = form, Progressions = progressions,
                MinimumSeconds = seconds, Seed = seed,
            };
        }
    }
}
