using System.Globalization;

namespace Nightstep.Game.Meta;

/// <summary>Play time as the timer shows it: minutes, seconds and hundredths, "1:05.42".</summary>
public static class RunTime
{
    public static string Text(double seconds)
    {
        return Text(Hundredths(seconds));
    }

    /// <summary>Cut, not rounded, so the timer never shows a time not yet reached.</summary>
    public static long Hundredths(double seconds) => (long)Math.Floor(Math.Max(0, seconds) * 100 + 1e-6);

    public static string Text(long hundredths) => string.Create(CultureInfo.InvariantCulture,
        $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");

    /// <summary>The minutes and seconds, "1:05". The first ten minutes come from a table made once, so a level's
    /// timer makes no text while it runs; a longer run makes one a second.</summary>
    public static string Whole(long hundredths)
    {
        var seconds = hundredths / 100;
        return seconds >= 0 && seconds < Wholes.Length ? Wholes[seconds] : MakeWhole(seconds);
    }

    private static string MakeWhole(long seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    private static readonly string[] Wholes = Enumerable.Range(0, 600).Select(s => MakeWhole(s)).ToArray();

    /// <summary>The hundredths, ".42", from a table made once: the part of the timer that changes every frame.</summary>
    public static string Fraction(long hundredths) => Fractions[hundredths % 100];

    private static readonly string[] Fractions = Enumerable.Range(0, 100).Select(h => "." + h.ToString("00", CultureInfo.InvariantCulture)).ToArray();
}
