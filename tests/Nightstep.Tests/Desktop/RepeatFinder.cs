namespace Nightstep.Tests.Desktop;

/// <summary>
/// Finds the passage of a recording that comes back most nearly the same: a note-by-note fingerprint
/// (the strength of each semitone over three octaves and more, every 1/10 s) compared between every two windows
/// of a few seconds that do not overlap. The phase of held tones does not matter, so a loop is found
/// even when its drone drifts. 0 is an exact repeat; different music lies far above it.
/// </summary>
internal static class RepeatFinder
{
    private const int Hops = 10; // per second
    private const int Block = 1024;
    private const int LowNote = 45, HighNote = 84;

    public readonly record struct Match(float Distance, float FirstSecond, float LaterSecond);

    public static Match Closest(float[] samples, int rate, float windowSeconds, float withinSeconds)
    {
        // Hops start at whole samples nearest to each 1/20 s, so a lag of whole hops is a lag in time.
        var count = (int)((Math.Min(samples.Length, (int)(withinSeconds * rate)) - Block) * (long)Hops / rate);
        var features = new float[count][];
        for (var h = 0; h < count; h++) features[h] = Fingerprint(samples, (int)((long)h * rate / Hops), rate);

        var window = (int)(windowSeconds * Hops);
        var best = new Match(float.MaxValue, 0, 0);
        // Along each diagonal (a fixed lag), a running sum of the hop-by-hop distances over one window.
        for (var lag = window; lag + window <= count; lag++)
        {
            var sum = 0f;
            for (var k = 0; k < window; k++) sum += Distance(features[k], features[k + lag]);
            for (var start = 0; ; start++)
            {
                var mean = sum / window;
                if (mean < best.Distance) best = new Match(mean, start / (float)Hops, (start + lag) / (float)Hops);
                if (start + lag + window >= count) break;
                sum += Distance(features[start + window], features[start + window + lag]) - Distance(features[start], features[start + lag]);
            }
        }
        return best;
    }

    /// <summary>Unit vector of the semitones' strengths (Goertzel) in one block, plus its loudness.</summary>
    private static float[] Fingerprint(float[] s, int at, int rate)
    {
        var f = new float[HighNote - LowNote + 2];
        for (var note = LowNote; note <= HighNote; note++)
        {
            var w = 2 * Math.PI * 440 * Math.Pow(2, (note - 69) / 12.0) / rate;
            var c = (float)(2 * Math.Cos(w));
            float s1 = 0, s2 = 0;
            for (var i = 0; i < Block; i++)
            {
                var s0 = s[at + i] + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            f[note - LowNote] = MathF.Sqrt(MathF.Sqrt(MathF.Max(0, s1 * s1 + s2 * s2 - c * s1 * s2)));
        }
        double energy = 0;
        for (var i = 0; i < Block; i++) energy += s[at + i] * s[at + i];
        var norm = MathF.Sqrt(f.Sum(x => x * x)) + 1e-9f;
        for (var i = 0; i < f.Length - 1; i++) f[i] /= norm;
        f[^1] = 0.1f * MathF.Log10((float)(energy / Block) + 1e-9f);
        return f;
    }

    private static float Distance(float[] a, float[] b)
    {
        var d = 0f;
        for (var i = 0; i < a.Length; i++) d += (a[i] - b[i]) * (a[i] - b[i]);
        return MathF.Sqrt(d);
    }
}
