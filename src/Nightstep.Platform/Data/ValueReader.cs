/*
 * Turns one JSON node into a boxed value of a requested field type, or into a message saying what
 * was expected and what was found. TryRead picks the branch by exact type and hands colours and
 * layer masks to their own readers, while TryVector3 serves callers that need their own default
 * depth. Vectors and colour arrays share Floats for the count and number checks, and whole numbers
 * go through IsWhole before any cast. No state is kept between calls, and bad data is reported by
 * returning false rather than by throwing.
 */
using System.Globalization;
using System.Numerics;

namespace Nightstep.Platform;

/// <summary>
/// Plain values from JSON: numbers, true/false, text, vectors, colours, layer masks and enums.
/// Lists, references and registered converters are handled by <see cref="FieldBinder"/>.
/// </summary>
internal static class ValueReader
{
    /// <summary>Fields of these types take an object path, a prefab or null.</summary>
    public static bool IsReference(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>The element type of a List&lt;T&gt; or T[], else null.</summary>
    public static Type? ElementOf(Type t)
    {
        // Only one-dimensional arrays count as lists; a T[,] falls through to null.
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// On false, value is null and error holds the message; on true, error is empty. Types are
    /// compared exactly, so a nullable int does not match int and ends at the last message.
    /// </summary>
    public static bool TryRead(JsonNode n, Type t, out object? value, out string error)
    {
        value = null;
        error = "";
        if (t == typeof(float) || t == typeof(double))
        {
            if (!n.IsNumber) return Fail("expected a number", n, out error);
            // The cast to object keeps the two branches apart: without it the conditional would
            // widen the float to double and box a double for a float field.
            value = t == typeof(float) ? (object)(float)n.Number : n.Number;
            return true;
        }
        if (t == typeof(int))
        {
            if (!IsWhole(n, int.MinValue, int.MaxValue)) return Fail("expected a whole number", n, out error);
            value = (int)n.Number;
            return true;
        }
        if (t == typeof(bool))
        {
            if (n.Kind != JsonKind.Bool) return Fail("expected true or false", n, out error);
            value = n.Bool;
            return true;
        }
        if (t == typeof(string))
        {
            if (!n.IsString) return Fail("expected text", n, out error);
            value = n.Text;
            return true;
        }
        if (t == typeof(Vector2))
        {
            if (!Floats(n, 2, 2, out var f)) return Fail("expected [x, y]", n, out error);
            value = new Vector2(f[0], f[1]);
            return true;
        }
        if (t == typeof(Vector3))
        {
            if (!Floats(n, 2, 3, out var f)) return Fail("expected [x, y, z] or [x, y]", n, out error);
            value = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
            return true;
        }
        if (t == typeof(Color)) return TryColor(n, out value, out error);
        if (t == typeof(LayerMask)) return TryLayerMask(n, out value, out error);
        if (t.IsEnum)
        {
            // Names must match exactly, case included. Checking the list first also refuses text
            // that Enum.Parse alone would accept, such as "1" or "A, B".
            var names = Enum.GetNames(t);
            if (n.IsString && Array.IndexOf(names, n.Text) >= 0)
            {
                value = Enum.Parse(t, n.Text);
                return true;
            }
            return Fail($"expected one of {string.Join(", ", names)}", n, out error);
        }
        error = $"fields of type {t.Name} cannot be set from content";
        return false;
    }

    /// <summary>A vector of 2 or 3 numbers for object properties such as position.</summary>
    public static bool TryVector3(JsonNode n, float defaultZ, out Vector3 v)
    {
        v = default;
        if (!Floats(n, 2, 3, out var f)) return false;
        v = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : defaultZ);
        return true;
    }

    /// <summary>
    /// Both bounds are inclusive, and 3.0 counts as whole while 3.5 does not. NaN fails the
    /// comparisons, so callers can cast the number afterwards.
    /// </summary>
    public static bool IsWhole(JsonNode n, double min, double max) =>
        n.IsNumber && n.Number == Math.Floor(n.Number) && n.Number >= min && n.Number <= max;

    private static bool TryColor(JsonNode n, out object? value, out string error)
    {
        value = null;
        error = "";
        const string expected = "expected a colour [r, g, b], [r, g, b, a] (0 to 1) or \"#rrggbb\"/\"#rrggbbaa\"";
        if (n.IsString)
        {
            var s = n.Text;
            if (s.Length is 7 or 9 && s[0] == '#' &&
                uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
            {
                // Six digits get an opaque alpha appended, so both forms unpack alike: "#ff8000"
                // becomes 0xff8000ff, giving red 1, green 128/255, blue 0, alpha 1.
                if (s.Length == 7) hex = (hex << 8) | 0xff;
                value = new Color((hex >> 24) / 255f, ((hex >> 16) & 0xff) / 255f, ((hex >> 8) & 0xff) / 255f, (hex & 0xff) / 255f);
                return true;
            }
            return Fail(expected, n, out error);
        }
        if (!Floats(n, 3, 4, out var f) || f.Any(c => c is < 0 or > 1)) return Fail(expected, n, out error);
        value = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return true;
    }

    private static bool TryLayerMask(JsonNode n, out object? value, out string error)
    {
        value = null;
        error = "";
        const string expected = "expected a layer mask: a whole-number bit mask, or a list of layers 0 to 31";
        if (n.IsNumber)
        {
            if (!IsWhole(n, int.MinValue, uint.MaxValue)) return Fail(expected, n, out error);
            // Going through long keeps masks above int.MaxValue intact: 4294967295 becomes -1,
            // every bit set, the same mask as writing -1.
            value = new LayerMask(unchecked((int)(long)n.Number));
            return true;
        }
        if (n.Kind != JsonKind.Array) return Fail(expected, n, out error);
        var bits = 0;
        foreach (var item in n.Items)
        {
            if (!IsWhole(item, 0, 31)) return Fail(expected, item, out error);
            // Layers [0, 3] give 1 | 8 = 9. A repeated layer changes nothing, and an empty list
            // gives mask 0.
            bits |= 1 << (int)item.Number;
        }
        value = new LayerMask(bits);
        return true;
    }

    /// <summary>
    /// The array may be partly filled when this returns false, so read it only on true.
    /// </summary>
    private static bool Floats(JsonNode n, int min, int max, out float[] values)
    {
        values = Array.Empty<float>();
        if (n.Kind != JsonKind.Array || n.Items.Count < min || n.Items.Count > max) return false;
        values = new float[n.Items.Count];
        for (var i = 0; i < values.Length; i++)
        {
            if (!n.Items[i].IsNumber) return false;
            values[i] = (float)n.Items[i].Number;
        }
        return true;
    }

    /// <summary>
    /// Always returns false, so a caller can set the message and leave in one statement.
    /// </summary>
    private static bool Fail(string expected, JsonNode got, out string error)
    {
        error = $"{expected}, got {got.Describe()}";
        return false;
    }
}
