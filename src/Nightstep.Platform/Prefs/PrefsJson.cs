using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Nightstep.Platform;

/// <summary>
/// The store's file format: one JSON object of key → integer. Reading is lenient about what a person
/// typing the file by hand leaves in (comments, trailing commas, a byte-order mark) and strict about
/// values: anything that is not a whole 32-bit number makes the whole file damaged.
/// </summary>
internal static class PrefsJson
{
    private static readonly JsonReaderOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keep keys readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static bool TryParse(ReadOnlySpan<byte> json,
        [NotNullWhen(true)] out Dictionary<string, int>? values, [NotNullWhen(false)] out string? error)
    {
        values = null;
        if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        if (json.Trim(" \t\r\n"u8).IsEmpty) { error = "the file is empty"; return false; }

        var reader = new Utf8JsonReader(json, ReadOptions);
        var read = new Dictionary<string, int>();
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                error = "it is not a JSON object of key to integer";
                return false;
            }
            // A repeated key keeps its last value, as most JSON readers do.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    error = $"the value of \"{key}\" is {Describe(ref reader)}, not a whole number from {int.MinValue} to {int.MaxValue}";
                    return false;
                }
                read[key] = value;
            }
            // Reading on to the end rejects anything left after the object.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            error = WithLine(e);
            return false;
        }
        catch (InvalidOperationException e)
        {
            // Text that is not valid UTF-8 inside a key.
            error = e.Message;
            return false;
        }
        values = read;
        error = null;
        return true;
    }

    /// <summary>Keys in ordinal order, so the file reads the same from run to run.</summary>
    public static byte[] Format(IReadOnlyDictionary<string, int> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.String => "a text",
        JsonTokenType.True or JsonTokenType.False => reader.GetBoolean() ? "true" : "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        _ => reader.TokenType.ToString(),
    };

    /// <summary>The reader counts lines from 0; people count from 1.</summary>
    private static string WithLine(JsonException e)
    {
        var text = e.Message;
        var cut = text.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) text = text[..cut];
        return e.LineNumber is { } line ? $"{text} (line {line + 1})" : text;
    }
}
