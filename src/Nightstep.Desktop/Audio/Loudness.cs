namespace Nightstep.Desktop.Audio;

/// <summary>
/// Levels of a clip in dB of full scale, and the one gain stage every clip goes through: brought to a
/// target RMS, with a soft limiter keeping peaks under <see cref="Ceiling"/> so nothing clips.
/// </summary>
public static class Loudness
{
    /// <summary>Every effect's RMS: one loudness, so a click is as loud as an impact.</summary>
    public const float EffectsDb = -18f;
    /// <summary>The music sits this far under the effects.</summary>
    public const float MusicDb = EffectsDb - 5f;
    /// <summary>Peaks stay under −1 dBFS, so the 16-bit conversion never clips.</summary>
    public const float Ceiling = 0.89f;

    public static float RmsDb(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return s.Length == 0 ? float.NegativeInfinity : (float)(10 * Math.Log10(sum / s.Length + 1e-30));
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>Scales the clip in place to <paramref name="targetDb"/> RMS. Peaks that would pass the
    /// ceiling are rounded off (a tanh knee), which lowers the RMS a little; a few passes settle it.</summary>
    public static float[] Normalize(float[] s, float targetDb)
    {
        if (s.Length == 0) return s;
        for (var pass = 0; pass < 4; pass++)
        {
            var gain = MathF.Pow(10, (targetDb - RmsDb(s)) / 20);
            var limit = Peak(s) * gain > Ceiling;
            for (var i = 0; i < s.Length; i++)
            {
                var x = s[i] * gain;
                s[i] = limit ? Limit(x) : x;
            }
            if (!limit) break;
        }
        return s;
    }

    private const float Knee = 0.6f;

    /// <summary>Straight below the knee; above it the curve bends toward the ceiling and never reaches it.</summary>
    private static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        var over = (a - Knee) / (Ceiling - Knee);
        return MathF.CopySign(Knee + (Ceiling - Knee) * MathF.Tanh(over), x);
    }
}
