namespace Nightstep.Desktop.Audio;

/// <summary>
/// The game's sound effects, synthesized at start from tones, sweeps, bells and filtered noise. Every
/// clip is a mono float buffer at <see cref="Rate"/>, brought to one loudness (<see cref="Loudness"/>).
/// The music is composed from data instead (<see cref="Composer"/>).
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    public static readonly string[] Names =
        { "jump", "coin", "throw", "impact", "hit", "death", "click", "purchase", "footstep", "dash", "hide", "checkpoint", "goal",
          // The traps and movers.
          "snap", "rattle", "thrust", "ignite", "roar", "crumble", "drop", "slam", "whirr", "shatter", "rockfall", "creak" };

    public static float[] Clip(string name)
    {
        var raw = Raw(name);
        return raw.Length == 0 ? raw : Loudness.Normalize(raw, Loudness.EffectsDb);
    }

    private static float[] Raw(string name) => name switch
    {
        "jump" => Sweep(0.16f, 320, 720, Square, 0.35f),
        "coin" => Notes(0.07f, 0.3f, Sine, 988, 1319),
        "throw" => Whoosh(0.18f, 0.5f, 0.5f),
        "impact" => Thud(0.16f, 90, 0.8f),
        "hit" => Sweep(0.22f, 420, 120, Square, 0.4f),
        // A falling groan, darkened so the saw's edge does not buzz, over a body falling.
        "death" => Mix(LowPass(Sweep(0.8f, 300, 50, Saw, 0.45f), 0.2f), Thud(0.3f, 70, 0.6f)),
        "click" => Sweep(0.035f, 1400, 900, Square, 0.25f),
        "purchase" => Notes(0.08f, 0.3f, Square, 523, 659, 784, 1047),
        "footstep" => Thud(0.07f, 140, 0.35f),
        // A quick cut of air, brighter and shorter than a throw, over a falling swish.
        "dash" => Mix(Whoosh(0.22f, 0.6f, 0.7f), Sweep(0.22f, 900, 200, Sine, 0.15f)),
        // A soft smoke puff: dark noise swelling and dying away, and a low settling tone.
        "hide" => Mix(Puff(0.45f, 0.6f), Sweep(0.45f, 220, 110, Sine, 0.25f)),
        // Two bells a fifth apart: the flag is lit.
        "checkpoint" => Mix(Bell(1.0f, 1319, 0.5f), Delay(Bell(0.9f, 1976, 0.35f), 0.09f)),
        // A rising pentatonic call on bells, ending on the high root.
        "goal" => Mix(Bell(1.3f, 880, 0.4f), Delay(Bell(1.2f, 1047, 0.4f), 0.12f),
                      Delay(Bell(1.1f, 1319, 0.4f), 0.24f), Delay(Bell(1.2f, 1760, 0.45f), 0.36f)),
        // Iron jaws: a hard click, a thump and a short, bright ring of the spring.
        "snap" => Mix(Crack(0.05f, 0.9f, 0.6f), Thud(0.12f, 200, 0.5f), Ring(0.35f, 2350, 0.25f)),
        // Loose iron shivering: a fast, uneven train of small ticks (spear tips peeking, a crusher's shake).
        "rattle" => Ticks(0.5f, 26, 2600, 0.5f),
        // Spears shooting up: a cut of air and two blades' ring.
        "thrust" => Mix(Whoosh(0.14f, 0.4f, 0.9f), Delay(Ring(0.45f, 1480, 0.25f), 0.05f), Delay(Ring(0.4f, 2093, 0.2f), 0.07f)),
        // A flame catching: a soft, low whump.
        "ignite" => Mix(Puff(0.35f, 0.7f), Sweep(0.3f, 70, 150, Sine, 0.3f)),
        // A jet of fire: dark rushing noise with crackles, swelling in and dying out.
        "roar" => Mix(Rumble(0.9f, 0.12f, 0.7f), Ticks(0.9f, 14, 900, 0.25f)),
        // A ledge cracking under the foot: grit and dry snaps.
        "crumble" => Mix(Rumble(0.55f, 0.3f, 0.35f), Ticks(0.55f, 18, 1500, 0.45f)),
        // Falling away into the dark: a sinking tone and a tumble of grit.
        "drop" => Mix(Sweep(0.7f, 420, 70, Sine, 0.35f), Rumble(0.7f, 0.08f, 0.4f)),
        // A heavy block striking the floor: a deep boom, a crack and the clang of iron.
        "slam" => Mix(Thud(0.45f, 55, 0.9f), Crack(0.06f, 0.5f, 0.5f), Ring(0.6f, 311, 0.2f)),
        // A turning blade cutting the air, two beats a pass; it loops while the blade spins.
        "whirr" => Whirr(0.4f, 0.5f),
        // A jar bursting: a crack and shards ringing at scattered high pitches.
        "shatter" => Mix(Crack(0.05f, 0.8f, 0.6f), Ring(0.3f, 2637, 0.2f), Delay(Ring(0.25f, 3136, 0.15f), 0.03f),
                         Delay(Ring(0.25f, 2217, 0.15f), 0.06f), Delay(Ring(0.2f, 3520, 0.12f), 0.1f), Ticks(0.35f, 10, 3000, 0.3f)),
        // A stone breaking loose, grinding as it falls, and landing (timed for a drop of about 8 units).
        "rockfall" => Mix(Crack(0.06f, 0.6f, 0.5f), Rumble(0.7f, 0.15f, 0.3f), Delay(Thud(0.35f, 60, 0.9f), 0.8f)),
        // A plank taking a rider's weight: a low, wavering wooden groan.
        "creak" => LowPass(Creak(0.3f, 150, 0.5f), 0.25f),
        _ => Array.Empty<float>(),
    };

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
    private static float[] Whoosh(float seconds, float volume, float brightness)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(3);
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var k = brightness * (1 - t) + 0.03f;
            y += k * ((float)rng.NextDouble() * 2 - 1 - y);
            s[i] = y * MathF.Sin(t * MathF.PI) * volume * 2;
        }
        return s;
    }

    /// <summary>Dark noise that swells in and fades out slowly.</summary>
    private static float[] Puff(float seconds, float volume) =>
        DarkNoise(seconds, 5, 0.08f, 0.3f, t => (t < 0.25f ? t / 0.25f : MathF.Pow(1 - (t - 0.25f) / 0.75f, 2)) * volume * 4);

    /// <summary>Noise through two one-pole low-passes (<paramref name="k1"/>, then <paramref name="k2"/>:
    /// near 0 is dark), shaped over the clip by <paramref name="shape"/> of the time from 0 to 1.</summary>
    private static float[] DarkNoise(float seconds, int seed, float k1, float k2, Func<float, float> shape)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        float y = 0, z = 0;
        for (var i = 0; i < n; i++)
        {
            y += k1 * ((float)rng.NextDouble() * 2 - 1 - y);
            z += k2 * (y - z);
            s[i] = z * shape(i / (float)n);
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

    /// <summary>A struck bell: a sine whose inharmonic modulator fades faster than the tone itself.</summary>
    private static float[] Bell(float seconds, float hz, float volume)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var time = i / (float)Rate;
            var index = 2.5f * MathF.Exp(-time * 6);
            var mod = MathF.Sin(MathF.Tau * hz * 1.4f * time) * index;
            var attack = MathF.Min(1, time * 400);
            s[i] = MathF.Sin(MathF.Tau * hz * time + mod) * MathF.Exp(-time * 4.5f) * attack * volume;
        }
        return s;
    }

    /// <summary>A one-pole low-pass: <paramref name="k"/> near 0 is dark, 1 lets all through.</summary>
    private static float[] LowPass(float[] s, float k)
    {
        var y = 0f;
        for (var i = 0; i < s.Length; i++) s[i] = y += k * (s[i] - y);
        return s;
    }

    /// <summary>A sharp burst of bright noise: something hard breaking or closing.</summary>
    private static float[] Crack(float seconds, float volume, float brightness)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(6);
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            y += brightness * ((float)rng.NextDouble() * 2 - 1 - y);
            s[i] = y * MathF.Exp(-t * 5) * volume * 2;
        }
        return s;
    }

    /// <summary>Struck metal: two inharmonic partials dying away, the upper one faster.</summary>
    private static float[] Ring(float seconds, float hz, float volume)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var time = i / (float)Rate;
            var attack = MathF.Min(1, time * 600);
            var decay = MathF.Exp(-time * 9 / seconds);
            s[i] = (MathF.Sin(MathF.Tau * hz * time) + 0.5f * MathF.Sin(MathF.Tau * hz * 2.76f * time) * decay)
                   * decay * attack * volume;
        }
        return s;
    }

    /// <summary>Small clicks at uneven times, each a few milliseconds of a decaying tone.</summary>
    private static float[] Ticks(float seconds, int count, float hz, float volume)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(7);
        var tick = (int)(0.012f * Rate);
        for (var k = 0; k < count; k++)
        {
            var at = (int)((k + (float)rng.NextDouble() * 0.8f) / count * (n - tick));
            var pitch = hz * (0.8f + 0.4f * (float)rng.NextDouble());
            var level = volume * (0.6f + 0.4f * (float)rng.NextDouble()) * (1 - 0.5f * at / (float)n);
            for (var i = 0; i < tick; i++)
                s[at + i] += MathF.Sin(MathF.Tau * pitch * i / Rate) * MathF.Exp(-i * 8f / tick) * level;
        }
        return s;
    }

    /// <summary>A bowed, sagging tone whose pitch wavers fast and sinks: wood under strain.</summary>
    private static float[] Creak(float seconds, float hz, float volume)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            phase += hz * (1 - 0.25f * t) * (1 + 0.06f * MathF.Sin(MathF.Tau * 23 * i / Rate)) / Rate;
            s[i] = Saw(phase) * Envelope(t, 0.15f) * volume;
        }
        return s;
    }

    /// <summary>Low-passed noise swelling in over the first fifth and fading out: a rush or a rumble.</summary>
    private static float[] Rumble(float seconds, float darkness, float volume) =>
        DarkNoise(seconds, 8, darkness, 0.5f, t => (t < 0.2f ? t / 0.2f : 1 - (t - 0.2f) / 0.8f) * volume * 4);

    /// <summary>Air beaten by a turning blade: dark noise and a low hum, pulsing twice, soft at
    /// both ends so it loops without a click.</summary>
    private static float[] Whirr(float seconds, float volume)
    {
        static float Pulse(float t) => (0.25f + 0.75f * MathF.Pow(MathF.Sin(t * MathF.PI * 2), 2)) * MathF.Sin(t * MathF.PI);
        var air = DarkNoise(seconds, 9, 0.15f, 0.3f, t => Pulse(t) * 3 * volume);
        for (var i = 0; i < air.Length; i++)
            air[i] += MathF.Sin(MathF.Tau * 170 * i / Rate) * 0.3f * Pulse(i / (float)air.Length) * volume;
        return air;
    }

    private static float[] Delay(float[] s, float seconds)
    {
        var offset = (int)(seconds * Rate);
        var d = new float[s.Length + offset];
        Array.Copy(s, 0, d, offset, s.Length);
        return d;
    }

    private static float[] Mix(params float[][] parts)
    {
        var s = new float[parts.Max(p => p.Length)];
        foreach (var p in parts)
            for (var i = 0; i < p.Length; i++) s[i] += p[i];
        return s;
    }

    private static float Envelope(float t, float attack) => t < attack ? t / attack : MathF.Pow(1 - (t - attack) / (1 - attack), 2);
}
