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
}
