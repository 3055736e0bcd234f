using System.Globalization;

namespace Nightstep.Platform;

public enum JsonKind { Object, Array, String, Number, Bool, Null }

/// <summary>One member of a JSON object, with the line its key is on.</summary>
public readonly record struct JsonMember(string Name, int Line, JsonNode Value);

/// <summary>
/// A parsed JSON value that remembers its line (1-based), so content errors can point at it.
/// Objects keep their members in file order.
/// </summary>
public sealed class JsonNode
{
    private static readonly IReadOnlyList<JsonNode> NoItems = Array.Empty<JsonNode>();
    private static readonly IReadOnlyList<JsonMember> NoMembers = Array.Empty<JsonMember>();

    internal JsonNode(JsonKind kind, int line) { Kind = kind; Line = line; }

    public JsonKind Kind { get; }
    public int Line { get; }
    public string Text { get; internal init; } = "";
    public double Number { get; internal init; }
    public bool Bool { get; internal init; }
    public IReadOnlyList<JsonNode> Items { get; internal init; } = NoItems;
    public IReadOnlyList<JsonMember> Members { get; internal init; } = NoMembers;

    public bool IsString => Kind == JsonKind.String;
    public bool IsNumber => Kind == JsonKind.Number;
    public bool IsNull => Kind == JsonKind.Null;

    /// <summary>The member's value, or null when the object has no such member (or this is no object).</summary>
    public JsonNode? Get(string name)
    {
        foreach (var m in Members)
            if (m.Name == name) return m.Value;
        return null;
    }

    /// <summary>The value as an error message shows it: "fast", 3.5, true, null, a list, an object.</summary>
    public string Describe() => Kind switch
    {
        JsonKind.String => "\"" + Text + "\"",
        JsonKind.Number => Number.ToString(CultureInfo.InvariantCulture),
        JsonKind.Bool => Bool ? "true" : "false",
        JsonKind.Null => "null",
        JsonKind.Array when Items.Count <= 4 && Items.All(i => i.Kind is not (JsonKind.Array or JsonKind.Object)) =>
            "[" + string.Join(", ", Items.Select(i => i.Describe())) + "]",
        JsonKind.Array => "a list",
        _ => "an object",
    };

    public override string ToString() => Describe();
}
