using System.Text;

namespace Nightstep.Platform;

/// <summary>
/// Breaks text into lines no wider than a box, at spaces where it can, inside a word where it must (a
/// long file path has no spaces). Existing line breaks stay. The width of a piece comes from the caller,
/// so the engine needs no font.
/// </summary>
public static class TextWrap
{
    public static string Wrap(string text, float width, Func<string, float> measure)
    {
        var result = new StringBuilder(text.Length + 16);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (i > 0) result.Append('\n');
            WrapLine(lines[i], width, measure, result);
        }
        return result.ToString();
    }

    private static void WrapLine(string line, float width, Func<string, float> measure, StringBuilder result)
    {
        var start = 0;
        while (start < line.Length && measure(line[start..]) > width)
        {
            // The longest piece that fits, ended at its last space when it has one.
            var end = start + 1;
            while (end < line.Length && measure(line[start..(end + 1)]) <= width) end++;
            var space = line.LastIndexOf(' ', end - 1, end - start);
            var cut = end < line.Length && line[end] == ' ' ? end : space > start ? space : end;
            result.Append(line, start, cut - start).Append('\n');
            start = cut;
            while (start < line.Length && line[start] == ' ') start++;
        }
        result.Append(line, start, line.Length - start);
    }
}
