using System.Globalization;
using Nightstep.Platform;

namespace Nightstep.Game;

/// <summary>Shows an integer on a label in decimal. The label is rewritten only when the digits change,
/// so labels that follow the store every frame do not make a new string each frame.</summary>
internal static class DecimalText
{
    public static void Show(Label label, int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        if (!label.text.AsSpan().SequenceEqual(digits[..n])) label.text = new string(digits[..n]);
    }
}
