/*
 * Holds one result as ready-made text plus a verdict, and prints a list of them as an aligned
 * table with pipe separators. Numbers become strings when a row is built, so printing only
 * measures and pads text.
 */
using System.Globalization;

namespace Nightstep.Benchmarks.Report;

/// <summary>One line of the report. <see cref="Met"/> is null where the row has no target.</summary>
public sealed record Row(string Measure, string Ours, string Bare, string Ratio, string Target, bool? Met)
{
    public static string F(double v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>A timed pair whose target is a ratio of ours over bare.</summary>
    public static Row Pair(string measure, double ours, double bare, string unit, double maxRatio) =>
        new(measure, F(ours) + " " + unit, F(bare) + " " + unit, F(ours / bare, "0.00") + "×", "≤ " + F(maxRatio, "0.0#") + "×", ours / bare <= maxRatio);

    /// <summary>
    /// Met is false rather than null, so a measure that threw shows "NO" instead of a blank.
    /// </summary>
    public static Row Failed(string measure, string target, string why) => new(measure, "failed: " + why, "", "", target, false);

    public static void Print(IReadOnlyList<Row> rows, TextWriter w)
    {
        string[] head = ["measure", "ours", "bare", "ratio", "target", "met"];
        var cells = rows.Select(r => new[] { r.Measure, r.Ours, r.Bare, r.Ratio, r.Target, r.Met switch { true => "yes", false => "NO", null => "" } }).ToList();
        // Each column is as wide as its longest cell or its heading; the appended heading also
        // keeps Max from throwing when there are no rows.
        var widths = Enumerable.Range(0, head.Length).Select(i => cells.Select(c => c[i].Length).Append(head[i].Length).Max()).ToArray();
        void Line(string[] c) => w.WriteLine("| " + string.Join(" | ", c.Select((s, i) => s.PadRight(widths[i]))) + " |");
        Line(head);
        Line(widths.Select(n => new string('-', n)).ToArray());
        foreach (var c in cells) Line(c);
    }
}
