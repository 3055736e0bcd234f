using System.Text;
using System.Text.Json;

namespace Nightstep.Platform;

/// <summary>
/// Reads a JSON file into <see cref="JsonNode"/>s with line numbers (JsonDocument keeps none).
/// Comments and trailing commas are allowed, as in every content file.
/// </summary>
public static class JsonTree
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>Parses <paramref name="json"/>; a syntax error throws a <see cref="ContentException"/>
    /// that starts with "<paramref name="file"/>:line:".</summary>
    public static JsonNode Parse(ReadOnlySpan<byte> json, string file)
    {
        if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        if (FirstInvalidUtf8(json) is { } bad)
            throw new ContentException($"{file}:{LineOf(json, bad)}: the file is not UTF-8 text (a stray byte 0x{json[bad]:x2}); save it as UTF-8");
        var lines = new LineCounter(json);
        var reader = new Utf8JsonReader(json, Options);
        try
        {
            if (!reader.Read()) throw new ContentException($"{file}:1: the file is empty");
            var root = ReadValue(ref reader, ref lines, file);
            if (reader.Read()) throw new ContentException($"{file}:{lines.LineAt((int)reader.TokenStartIndex)}: more than one value in the file");
            return root;
        }
        catch (JsonException e)
        {
            throw new ContentException($"{file}:{(e.LineNumber ?? 0) + 1}: invalid JSON: {StripPosition(e.Message)}");
        }
    }

    public static JsonNode Parse(string json, string file) => Parse(Encoding.UTF8.GetBytes(json), file);

    private static JsonNode ReadValue(ref Utf8JsonReader reader, ref LineCounter lines, string file)
    {
        var line = lines.LineAt((int)reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var members = new List<JsonMember>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var keyLine = lines.LineAt((int)reader.TokenStartIndex);
                    var name = reader.GetString()!;
                    foreach (var m in members)
                        if (m.Name == name) throw new ContentException($"{file}:{keyLine}: \"{name}\" appears twice in one object (also at line {m.Line})");
                    reader.Read();
                    members.Add(new JsonMember(name, keyLine, ReadValue(ref reader, ref lines, file)));
                }
                return new JsonNode(JsonKind.Object, line) { Members = members };
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<JsonNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, ref lines, file));
                return new JsonNode(JsonKind.Array, line) { Items = items };
            }
            case JsonTokenType.String:
                return new JsonNode(JsonKind.String, line) { Text = reader.GetString()! };
            case JsonTokenType.Number:
            {
                // Past float range a value turns into infinity on its way into a field, and then NaN in play.
                var number = reader.GetDouble();
                if (!double.IsFinite(number) || Math.Abs(number) > float.MaxValue)
                    throw new ContentException($"{file}:{line}: the number {Encoding.UTF8.GetString(reader.ValueSpan)} is too large (at most ±{float.MaxValue:G3})");
                return new JsonNode(JsonKind.Number, line) { Number = number };
            }
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new JsonNode(JsonKind.Bool, line) { Bool = reader.TokenType == JsonTokenType.True };
            default:
                return new JsonNode(JsonKind.Null, line);
        }
    }

    /// <summary>The offset of the first byte that is not part of valid UTF-8, or null when all of it is.</summary>
    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> text)
    {
        if (System.Text.Unicode.Utf8.IsValid(text)) return null;
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf8(text[i..], out _, out var used) != System.Buffers.OperationStatus.Done) return i;
            i += used;
        }
        return null;
    }

    private static int LineOf(ReadOnlySpan<byte> text, int offset) => text[..offset].Count((byte)'\n') + 1;

    // "... LineNumber: 3 | BytePositionInLine: 4." repeats what the prefix already says.
    private static string StripPosition(string message)
    {
        var i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (i < 0 ? message : message[..i]).TrimEnd('.', ' ');
    }

    /// <summary>Turns byte offsets into line numbers; offsets only grow while reading, so one pass suffices.</summary>
    private ref struct LineCounter(ReadOnlySpan<byte> text)
    {
        private readonly ReadOnlySpan<byte> _text = text;
        private int _offset;
        private int _line = 1;

        public int LineAt(int offset)
        {
            if (offset > _offset)
            {
                _line += _text[_offset..offset].Count((byte)'\n');
                _offset = offset;
            }
            return _line;
        }
    }
}
