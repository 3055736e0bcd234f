namespace Nightstep.Platform;

/// <summary>
/// Converters for field types that content binds in their own way, registered by the engine part that
/// owns the type, e.g. <c>ValueConverters.Register&lt;PhysicsMaterial&gt;((node, ctx) =&gt; ...)</c> so
/// friction materials bind by name. A registered converter is tried before the built-in ones, for fields
/// of that exact type and for list and array items of it. It reports bad data by throwing a
/// <see cref="ContentValueException"/>; the binder adds the place (file, line, object, component, field).
/// </summary>
public static class ValueConverters
{
    private static readonly Dictionary<Type, Func<JsonNode, ConvertContext, object?>> Registry = new();

    // The engine's own types are there before anyone looks one up or adds another.
    static ValueConverters() => EngineConverters.Register();

    public static void Register<T>(Func<JsonNode, ConvertContext, T> convert)
    {
        lock (Registry) Registry[typeof(T)] = (node, ctx) => convert(node, ctx);
    }

    internal static Func<JsonNode, ConvertContext, object?>? Find(Type type)
    {
        lock (Registry) return Registry.GetValueOrDefault(type);
    }
}

/// <summary>What a converter may use: the content folder and other JSON files in it (parsed once per content set).</summary>
public sealed class ConvertContext
{
    private readonly Func<string, JsonNode> _readJson;

    internal ConvertContext(string contentRoot, Func<string, JsonNode> readJson)
    {
        ContentRoot = contentRoot;
        _readJson = readJson;
    }

    public string ContentRoot { get; }

    /// <summary>The file that holds the value being converted, relative to the content folder.</summary>
    public string File { get; internal set; } = "";

    /// <summary>Another content file, e.g. "materials.json"; parsed once and cached. Throws
    /// <see cref="ContentException"/> if it is missing or does not parse.</summary>
    public JsonNode ReadJson(string relativePath) => _readJson(relativePath);
}

/// <summary>Thrown by a converter for a value it cannot take; the message says what was expected.</summary>
public sealed class ContentValueException(string message) : Exception(message);
