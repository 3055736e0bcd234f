namespace Nightstep.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesized at start: short effects from tones, sweeps and filtered noise, and a
/// slow minor-key music loop. Every clip is a mono float buffer at <see cref="Rate"/>.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    public static float[] Clip(string name) => name switch
    {
        "jump" => Sweep(0.16f, 320, 720, Square, 0.35f),
        "coin" => Notes(0.07f, 0.3f, Sine, 988, 1319),
        "throw" => Whoosh(0.18f, 0.5f),
        "impact" => Thud(0.16f, 90, 0.8f),
        "hit" => Sweep(0.22f, 420, 120, Square, 0.4f),
        "death" => Sweep(0.8f, 300, 50, Saw, 0.45f),
        "click" => Sweep(0.035f, 1400, 900, Square, 0.25f),
        "purchase" => Notes(0.08f, 0.3f, Square, 523, 659, 784, 1047),
        "footstep" => Thud(0.07f, 140, 0.35f),
        "music" => Music(),
        _ => Array.Empty<float>(),
    };

    public static readonly string[] Names = { "jump", "coin", "throw", "impact", "hit", "death", "click", "purchase", "music", "footstep" };

    private static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);
    private static float Square(float phase) => phase % 1f < 0.5f ? 0.6f : -0.6f;
    private static float Saw(float phase) => (phase % 1f) * 1.2f - 0.6f;

    /// <summary>A tone gliding from one pitch to another under a short attack and falling release.</summary>
    private static float[] Sweep(float seconds, float fromHz, float toHz, Func<float, float> wave, float volume)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            phase += (fromHz + (toHz - fromHz) * t) / Rate;
            s[i] = wave(phase) * Envelope(t, 0.05f) * volume;
        }
        return s;
    }

    private static float[] Notes(float each, float volume, Func<float, float> wave, params float[] hz)
    {
        var per = (int)(each * Rate);
        var tail = per * 2;
        var s = new float[per * hz.Length + tail];
        for (var k = 0; k < hz.Length; k++)
        {
            var len = k == hz.Length - 1 ? per + tail : per;
            for (var i = 0; i < len; i++)
                s[k * per + i] += wave(i * hz[k] / Rate) * Envelope(i / (float)len, 0.02f) * volume;
        }
        return s;
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off falls: air rushing past.</summary>
    private static float[] Whoosh(float seconds, float volume)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(3);
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var k = 0.5f * (1 - t) + 0.03f;
            y += k * ((float)rng.NextDouble() * 2 - 1 - y);
            s[i] = y * MathF.Sin(t * MathF.PI) * volume * 2;
        }
        return s;
    }

    /// <summary>A low thump with a click of noise at its front.</summary>
    private static float[] Thud(float seconds, float hz, float volume)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(4);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var tone = Sine(i * hz * (1 - t * 0.5f) / Rate);
            var noise = ((float)rng.NextDouble() * 2 - 1) * MathF.Max(0, 1 - t * 6);
            s[i] = (tone * 0.8f + noise * 0.4f) * (1 - t) * (1 - t) * volume;
        }
        return s;
    }

    /// <summary>Eight seconds in A minor: a plucked pentatonic line over a soft drone and bass; loops cleanly.</summary>
    private static float[] Music()
    {
        const float beat = 0.5f;
        var melody = new[] { 440f, 523f, 587f, 659f, 587f, 523f, 440f, 392f, 440f, 523f, 659f, 784f, 659f, 587f, 523f, 440f };
        var bass = new[] { 110f, 110f, 87.3f, 98f };
        var n = (int)(melody.Length * beat * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var time = i / (float)Rate;
            var note = (int)(time / beat);
            var inNote = time - note * beat;
            var pluck = MathF.Exp(-inNote * 6);
            var lead = Sine(time * melody[note]) * 0.5f + Sine(time * melody[note] * 2) * 0.12f;
            var b = bass[note / 4 % bass.Length];
            var low = Sine(time * b) * 0.35f * (0.7f + 0.3f * MathF.Exp(-(time % (beat * 4)) * 2));
            var drone = Sine(time * 220f) * 0.05f + Sine(time * 330f) * 0.04f;
            s[i] = (lead * pluck * 0.45f + low + drone) * 0.5f;
        }
        return s;
    }

    private static float Envelope(float t, float attack) => t < attack ? t / attack : MathF.Pow(1 - (t - attack) / (1 - attack), 2);
}
