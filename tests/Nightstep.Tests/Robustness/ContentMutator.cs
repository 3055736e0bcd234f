/*
 * Mutate turns a file's bytes and a seed into one damaged copy and a short description of the
 * damage. The seed drives one Random, whose first draw picks one of eight kinds of damage and
 * whose later draws pick place and content. One kind edits raw bytes; the rest edit the decoded
 * text, through Span for stretches or Replace for a regex match, and encode it again. Adding,
 * removing or reordering draws changes what existing seeds produce.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Nightstep.Tests.Robustness;

/// <summary>
/// Seeded mutations of a content file, of the kinds that break loaders: stray bytes (not UTF-8 too),
/// cut or doubled spans, numbers swapped for extreme ones, texts emptied or swapped for another from the
/// file, values wrapped in deeper nesting, the file cut short.
/// </summary>
internal static partial class ContentMutator
{
    private static readonly string[] Numbers = ["1e999", "-1e999", "1e39", "-4e38", "0", "-1", "2147483648", "-2147483649", "1e-60", "1e-9", "99999999", "0.5", "31", "32"];

    /// <summary>
    /// Digits inside quoted texts match too, so a number mutation can also alter a name such as
    /// "h1".
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex Number();

    /// <summary>
    /// A backslash takes the next character with it, so an escaped quote does not end the match.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex Text();

    /// <summary>The mutant of <paramref name="original"/> for <paramref name="seed"/>, and a word on what was done.</summary>
    public static (byte[] Bytes, string What) Mutate(byte[] original, int seed)
    {
        var random = new Random(seed);
        var text = Encoding.UTF8.GetString(original);
        switch (random.Next(8))
        {
            case 0:
            {
                var bytes = (byte[])original.Clone();
                var at = random.Next(bytes.Length);
                // The byte 0xff never occurs in valid UTF-8, so a third of these mutants are sure
                // to break the encoding.
                bytes[at] = random.Next(3) == 0 ? (byte)0xff : (byte)random.Next(256);
                return (bytes, $"byte {at} changed");
            }
            case 1:
            {
                var (start, length) = Span(random, text.Length);
                return (Bytes(text.Remove(start, length)), $"{length} characters cut at {start}");
            }
            case 2:
            {
                var (start, length) = Span(random, text.Length);
                return (Bytes(text.Insert(start, text.Substring(start, length))), $"{length} characters doubled at {start}");
            }
            case 3:
                return Replace(text, Number(), random, _ => Numbers[random.Next(Numbers.Length)], "number");
            case 4:
            {
                var texts = Text().Matches(text);
                // Replace calls this only after finding a match, so texts is not empty when it is
                // drawn from.
                return Replace(text, Text(), random, _ => random.Next(3) == 0 ? "\"\"" : texts[random.Next(texts.Count)].Value, "text");
            }
            case 5:
                return Replace(text, Text(), random, m => random.Next(2) == 0 ? $"[{m.Value}]" : $"{{\"x\": {m.Value}}}", "nesting");
            case 6:
            {
                var at = random.Next(text.Length);
                return (Bytes(text[..at]), $"cut short at {at}");
            }
            default:
                // Doubling turns 12 into 1212, but 0.5 into 0.50.5, which is no longer a number.
                return Replace(text, Number(), random, m => m.Value + m.Value, "number doubled");
        }
    }

    private static (byte[], string) Replace(string text, Regex pattern, Random random, Func<Match, string> with, string what)
    {
        var matches = pattern.Matches(text);
        // With nothing to replace, the extra brace still makes the mutant differ from its source.
        if (matches.Count == 0) return (Bytes(text + "}"), "a brace added");
        var m = matches[random.Next(matches.Count)];
        var replacement = with(m);
        return (Bytes(text[..m.Index] + replacement + text[(m.Index + m.Length)..]), $"{what} {m.Value} at {m.Index} → {replacement}");
    }

    private static (int Start, int Length) Span(Random random, int length)
    {
        var start = random.Next(Math.Max(1, length));
        // The length runs from 0 to 200 but stops at the end: with 50 characters and start 45, it
        // is at most 5.
        return (start, random.Next(Math.Min(200, length - start) + 1));
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
