namespace Nightstep.Desktop;

/// <summary>Shrinks a line of text to fit a width. Text width grows with its size, so one measure at the wanted
/// size says how far to shrink.</summary>
public static class TextFit
{
    /// <summary>The wanted size, or smaller where the line, <paramref name="width"/>(text, size) wide, would be
    /// wider than <paramref name="maxWidth"/>; never larger.</summary>
    public static float Size(string text, float wanted, float maxWidth, Func<string, float, float> width)
    {
        if (text.Length == 0) return wanted;
        var measured = width(text, wanted);
        if (measured <= maxWidth || measured <= 0) return wanted;
        return MathF.Floor(wanted * maxWidth / measured);
    }

    /// <summary>The full line where it fits at <paramref name="smallest"/> or more, else the shorter one (a
    /// control's first key instead of both), each at the size that fits.</summary>
    public static (string Text, float Size) Line(string full, string shorter, float wanted, float smallest, float maxWidth,
        Func<string, float, float> width)
    {
        var size = Size(full, wanted, maxWidth, width);
        if (size >= smallest || shorter.Length == 0 || shorter == full) return (full, size);
        return (shorter, Size(shorter, wanted, maxWidth, width));
    }
}
