namespace Nightstep.Desktop.Audio;

/// <summary>
/// Writes a music track from its <see cref="MusicScore"/>: sections of eight bars, each bar a chord of
/// the section's progression under a lead phrase. A section keeps its own motif (so an A sounds like an
/// A when it comes back), and every bar varies it: the answer bar turns the motif over or back to front,
/// the starting chord tone moves with each return, and notes, bass figures, drum ghosts and bells are
/// drawn from the score's seed. Notes that ring past the end wrap onto the start, and the reverb is run
/// round twice, so the track loops without a seam.
/// </summary>
public static class Composer
{
    private const int Rate = Synth.Rate;
    private const int BarsPerSection = 8;

    /// <summary>Samples per eighth note, and how many sections the track runs to.</summary>
    private static (int Eighth, int Sections) Layout(MusicScore score)
    {
        // A whole number of samples per eighth, so every bar and the loop are exact.
        var eighth = (int)MathF.Round(score.BarSeconds * Rate / 8);
        var sectionSeconds = eighth * 8 * BarsPerSection / (float)Rate;
        return (eighth, Math.Max(score.Form.Length, (int)MathF.Ceiling(score.MinimumSeconds / sectionSeconds)));
    }

    /// <summary>The track's length in samples, without writing it.</summary>
    public static int SampleCount(MusicScore score)
    {
        var (eighth, sections) = Layout(score);
        return sections * BarsPerSection * eighth * 8;
    }

    public static float[] Render(MusicScore score)
    {
        var (eighth, sections) = Layout(score);
        var bar = eighth * 8;
        var t = new Track(score, new float[SampleCount(score)], eighth);

        var seen = new int[3];
        for (var k = 0; k < sections; k++)
        {
            var letter = score.Form[k % score.Form.Length];
            var kind = letter - 'A';
            var occurrence = seen[kind]++;
            var motif = Motif.For(score.Seed, kind);
            var progression = score.Progressions[kind % score.Progressions.Length];
            for (var b = 0; b < BarsPerSection; b++)
            {
                var at = (k * BarsPerSection + b) * bar;
                var chord = progression[b % progression.Length];
                var last = b == BarsPerSection - 1;
                t.Lead(kind, motif, at, chord, b, occurrence, last);
                t.Bass(kind, at, chord, last);
                t.Pad(kind, at, chord);
                t.Drums(kind, at, b);
                t.Bells(kind, at, chord);
            }
        }
        return Loudness.Normalize(t.Mix(), Loudness.MusicDb);
    }

    /// <summary>A section's motif: onsets in eighths of a bar and the scale steps between its notes.</summary>
    private sealed record Motif(int[] Onsets, int[] Steps)
    {
        private static readonly int[][] Rhythms =
        [
            [0, 2, 3, 5, 6], [0, 3, 4, 6, 7], [0, 1, 2, 4, 6], [0, 3, 6], [0, 2, 4, 5, 6], [0, 2, 5, 6],
        ];

        public static Motif For(int seed, int kind)
        {
            var rng = new Random(seed * 31 + kind * 7 + 3);
            // The bell sections move slowly: fewer, longer notes.
            var onsets = kind == 2 ? [0, 3, 6] : Rhythms[rng.Next(Rhythms.Length)];
            var steps = onsets.Select(_ => rng.Next(5) - 2).ToArray();
            steps[0] = 0;
            return new Motif(onsets, steps);
        }
    }

    private sealed class Track(MusicScore score, float[] dry, int eighth)
    {
        private readonly float[] _wet = new float[dry.Length];
        private readonly float[] _lead = new float[dry.Length];
        private readonly Random _rng = new(score.Seed);
        private readonly int _n = dry.Length;
        private int _leadDegree = -1;

        // Part levels, before the track is normalised.
        private const float LeadLevel = 1.1f, FluteLevel = 0.45f, BellLeadLevel = 0.4f;
        private const float BassLevel = 0.22f, DrumLevel = 0.4f, ShakerLevel = 0.05f, BellLevel = 0.12f;
        private const float RoomLevel = 0.3f;
        private static readonly float[] PadLevel = [0.05f, 0.08f, 0.11f];

        private float Hz(int degree, int octave)
        {
            var len = score.Scale.Length;
            var o = (int)Math.Floor(degree / (double)len);
            var note = score.Root + 12 * (octave + o) + score.Scale[degree - o * len];
            return 440f * MathF.Pow(2, (note - 69) / 12f);
        }

        // ---- parts ------------------------------------------------------------------------------

        public void Lead(int kind, Motif motif, int at, int chord, int barInSection, int occurrence, bool cadence)
        {
            var len = score.Scale.Length;
            var onsets = motif.Onsets.ToList();
            var steps = motif.Steps.ToArray();
            var phrase = barInSection / 2;
            if (barInSection % 2 == 1)
            {
                // The answer: the motif turned over, played back to front, or drawn afresh.
                switch ((phrase + occurrence * 3) % 4)
                {
                    case 0: steps = steps.Select(s => -s).ToArray(); break;
                    case 1: Array.Reverse(steps); break;
                    case 2: break;
                    default: steps = steps.Select(_ => _rng.Next(5) - 2).ToArray(); break;
                }
            }
            // An ornament in some bars: a note added between two, or one left out.
            if (_rng.NextDouble() < 0.4)
            {
                var free = Enumerable.Range(1, 7).Where(e => !onsets.Contains(e)).ToList();
                if (_rng.Next(2) == 0 && free.Count > 0) onsets.Add(free[_rng.Next(free.Count)]);
                else if (onsets.Count > 2) onsets.RemoveAt(1 + _rng.Next(onsets.Count - 1));
                onsets.Sort();
            }
            // Start on a tone of the chord, a different one each time the phrase comes back.
            var tones = new[] { chord, chord + 2, chord + 4 };
            var degree = len + tones[(phrase + occurrence + (barInSection % 2)) % 3];
            if (_leadDegree >= 0 && Math.Abs(degree - _leadDegree) > 4) degree += degree > _leadDegree ? -len : len;
            if (degree < len - 2) degree += len;
            if (degree > 3 * len) degree -= len;

            for (var i = 0; i < onsets.Count; i++)
            {
                if (i > 0) degree = Math.Clamp(degree + steps[Math.Min(i, steps.Length - 1)], len - 2, 3 * len);
                var lastNote = i == onsets.Count - 1;
                if (cadence && lastNote) degree = len + chord + (degree >= 2 * len ? len : 0);
                var next = lastNote ? 8 : onsets[i + 1];
                var start = at + onsets[i] * eighth;
                var length = (next - onsets[i]) * eighth;
                var velocity = (i == 0 ? 1f : 0.75f) * (0.8f + 0.2f * (float)_rng.NextDouble());
                var hz = Hz(degree, 1);
                switch (kind)
                {
                    case 0: Pluck(_lead, start, hz, velocity * LeadLevel, 1.6f); break;
                    case 1: Flute(_lead, start, length + eighth / 2, hz, velocity * FluteLevel); break;
                    default: Bell(_lead, start, hz * 2, velocity * BellLeadLevel, 2.5f); break;
                }
            }
            _leadDegree = degree;
        }

        public void Bass(int kind, int at, int chord, bool cadence)
        {
            var root = Hz(chord, -1);
            var fifth = Hz(chord + 4, -1);
            if (cadence || (kind == 2 && _rng.Next(2) == 0))
            {
                Low(at, 8 * eighth, root, BassLevel);
                return;
            }
            if (kind == 2)
            {
                Low(at, 5 * eighth, root, BassLevel);
                Low(at + 5 * eighth, 3 * eighth, _rng.Next(2) == 0 ? fifth : Hz(chord + 2, -1), BassLevel * 0.7f);
                return;
            }
            switch (_rng.Next(3))
            {
                case 0: Low(at, 4 * eighth, root, BassLevel); Low(at + 4 * eighth, 4 * eighth, fifth, BassLevel * 0.8f); break;
                case 1: Low(at, 6 * eighth, root, BassLevel); Low(at + 6 * eighth, 2 * eighth, root * 2, BassLevel * 0.6f); break;
                default: Low(at, 3 * eighth, root, BassLevel); Low(at + 3 * eighth, 3 * eighth, root, BassLevel * 0.7f); Low(at + 6 * eighth, 2 * eighth, fifth, BassLevel * 0.7f); break;
            }
        }

        public void Pad(int kind, int at, int chord)
        {
            var level = PadLevel[kind];
            var length = 8 * eighth + Rate / 3;
            // A different voicing most bars: one tone lifted an octave, and now and then the seventh.
            var lifted = _rng.Next(4);
            var seventh = _rng.NextDouble() < 0.4;
            var hz = new float[seventh ? 4 : 3];
            for (var i = 0; i < 3; i++) hz[i] = Hz(chord + 2 * i, i == lifted ? 1 : 0);
            if (seventh) hz[3] = Hz(chord + 6, 0);
            Sustain(at, length, hz, level);
        }

        public void Drums(int kind, int at, int barInSection)
        {
            if (kind == 2)
            {
                if (barInSection % 4 == 0) Taiko(at, DrumLevel * 0.8f);
                return;
            }
            Taiko(at, DrumLevel);
            if (kind == 1) Taiko(at + 4 * eighth, DrumLevel * 0.7f);
            if (_rng.NextDouble() < 0.35) Taiko(at + 7 * eighth, DrumLevel * 0.45f);
            for (var e = 1; e < 8; e += 2)
                Shaker(at + e * eighth, ShakerLevel * (0.6f + 0.4f * (float)_rng.NextDouble()));
        }

        public void Bells(int kind, int at, int chord)
        {
            if (_rng.NextDouble() > (kind == 2 ? 0.5 : 0.25)) return;
            var degree = chord + 2 * _rng.Next(3);
            Bell(_wet, at + _rng.Next(8) * eighth, Hz(degree, 3), BellLevel, 3f);
        }

        // ---- instruments ------------------------------------------------------------------------

        /// <summary>Adds into the loop at <paramref name="at"/>; past the end wraps onto the start.</summary>
        private void Add(float[] into, int at, float value)
        {
            while (at >= _n) at -= _n;
            into[at] += value;
        }

        /// <summary>A plucked string (Karplus–Strong, fractional delay): the koto-like lead.</summary>
        private void Pluck(float[] into, int at, float hz, float level, float seconds)
        {
            var n = (int)(seconds * Rate);
            // Averaging two neighbours delays half a sample more: take it off the period.
            var period = Rate / hz - 0.5f;
            var s = new float[n];
            var exciteLen = (int)MathF.Ceiling(period);
            float lp = 0;
            for (var i = 0; i < exciteLen && i < n; i++)
            {
                lp += 0.5f * ((float)_rng.NextDouble() * 2 - 1 - lp);
                s[i] = lp;
            }
            for (var i = exciteLen; i < n; i++)
            {
                var p = i - period;
                var j = (int)p;
                var f = p - j;
                var a = s[j] + (s[j + 1 < i ? j + 1 : j] - s[j]) * f;
                var b = j > 0 ? s[j - 1] + (s[j] - s[j - 1]) * f : a;
                s[i] = 0.996f * 0.5f * (a + b);
            }
            var fade = Rate / 20;
            for (var i = 0; i < n; i++)
            {
                var tail = i > n - fade ? (n - i) / (float)fade : 1f;
                Add(into, at + i, s[i] * level * 2.2f * tail);
            }
        }

        /// <summary>A breathy flute: a soft swell, a slow vibrato and a little noise.</summary>
        private void Flute(float[] into, int at, int length, float hz, float level)
        {
            var release = Rate / 6;
            var n = length + release;
            float phase = 0, breath = 0;
            for (var i = 0; i < n; i++)
            {
                var time = i / (float)Rate;
                var env = MathF.Min(1, time / 0.09f) * (i < length ? 1 : 1 - (i - length) / (float)release);
                phase += hz * (1 + 0.004f * MathF.Sin(MathF.Tau * 5 * time) * MathF.Min(1, time * 2)) / Rate;
                breath += 0.08f * ((float)_rng.NextDouble() * 2 - 1 - breath);
                var tone = Sin(phase) + 0.2f * Sin(2 * phase) + 0.5f * breath * (1.5f - env);
                Add(into, at + i, tone * env * level);
            }
        }

        /// <summary>A struck bell (as the effects' bell, from the table): the modulator fades before the tone.</summary>
        private void Bell(float[] into, int at, float hz, float level, float seconds)
        {
            var n = (int)(seconds * Rate);
            float carrier = 0, modulator = 0, tone = level, index = 2.5f;
            var toneFall = MathF.Exp(-4.5f / Rate);
            var indexFall = MathF.Exp(-6f / Rate);
            for (var i = 0; i < n; i++)
            {
                carrier += hz / Rate;
                modulator += hz * 1.4f / Rate;
                var attack = MathF.Min(1, i * 400f / Rate);
                Add(into, at + i, Sin(carrier + Sin(modulator) * index / MathF.Tau) * tone * attack);
                tone *= toneFall;
                index *= indexFall;
            }
        }

        /// <summary>A round bass note with a soft pluck at its front.</summary>
        private void Low(int at, int length, float hz, float level)
        {
            var release = Rate / 10;
            var n = length + release;
            float phase = 0;
            for (var i = 0; i < n; i++)
            {
                var time = i / (float)Rate;
                var env = MathF.Min(1, time * 200) * (0.6f + 0.4f * MathF.Exp(-time * 5)) * (i < length ? 1 : 1 - (i - length) / (float)release);
                phase += hz / Rate;
                Add(dry, at + i, (Sin(phase) + 0.25f * Sin(2 * phase)) * env * level);
            }
        }

        /// <summary>A slow pad chord: each tone two oscillators a few cents apart, fading in and out,
        /// mostly in the reverb.</summary>
        private void Sustain(int at, int length, float[] hz, float level)
        {
            var fade = Rate / 2;
            var phases = new float[hz.Length * 2];
            for (var i = 0; i < length; i++)
            {
                var env = MathF.Min(1, MathF.Min(i / (float)fade, (length - i) / (float)fade)) * level;
                var v = 0f;
                for (var k = 0; k < hz.Length; k++)
                {
                    var a = phases[2 * k] += hz[k] * 1.002f / Rate;
                    var b = phases[2 * k + 1] += hz[k] * 0.998f / Rate;
                    v += Sin(a) + Sin(b) + 0.3f * Sin(2 * a);
                }
                v *= env;
                var j = at + i;
                if (j >= _n) j -= _n;
                dry[j] += v * 0.4f;
                _wet[j] += v;
            }
        }

        /// <summary>A distant drum: a falling low tone.</summary>
        private void Taiko(int at, float level)
        {
            var n = Rate * 2 / 5;
            float phase = 0;
            for (var i = 0; i < n; i++)
            {
                var time = i / (float)Rate;
                phase += (45 + 35 * MathF.Exp(-time * 18)) / Rate;
                var v = Sin(phase) * MathF.Exp(-time * 9) * MathF.Min(1, time * 400) * level;
                Add(dry, at + i, v);
                Add(_wet, at + i, v * 0.3f);
            }
        }

        /// <summary>A short tick of bright noise.</summary>
        private void Shaker(int at, float level)
        {
            var n = Rate * 3 / 100;
            float last = 0;
            for (var i = 0; i < n; i++)
            {
                var x = (float)_rng.NextDouble() * 2 - 1;
                var v = (x - last) * MathF.Exp(-i * 8f / n) * level;
                last = x;
                Add(dry, at + i, v);
            }
        }

        // ---- mix --------------------------------------------------------------------------------

        public float[] Mix()
        {
            // The lead echoes three eighths later, softer each time, into the room.
            var echo = new float[_n];
            var delay = 3 * eighth;
            for (var lap = 0; lap < 2; lap++)
                for (var i = 0; i < _n; i++)
                    echo[i] = _lead[i] + 0.35f * echo[i >= delay ? i - delay : i - delay + _n];
            for (var i = 0; i < _n; i++)
            {
                dry[i] += _lead[i];
                _wet[i] += 0.5f * _lead[i] + 0.4f * (echo[i] - _lead[i]);
            }
            var room = Reverb.Run(_wet);
            // Four resonant combs add up to several times their input on held notes: bring the room back down.
            for (var i = 0; i < _n; i++) dry[i] += RoomLevel * room[i];
            return dry;
        }

        private static readonly float[] Table = Enumerable.Range(0, 4096).Select(i => MathF.Sin(i * MathF.Tau / 4096)).ToArray();

        /// <summary>sin(2π·phase) from the table; the mask wraps any phase, negative ones too.</summary>
        private static float Sin(float phase) => Table[(int)(phase * 4096) & 4095];
    }

    /// <summary>A small room: four damped combs in parallel, then two all-passes, run twice round the loop.</summary>
    private static class Reverb
    {
        private static readonly int[] Combs = [558, 594, 638, 678];
        private static readonly int[] Passes = [278, 220];

        public static float[] Run(float[] input)
        {
            var n = input.Length;
            var output = new float[n];
            var combs = Combs.Select(d => new float[d]).ToArray();
            var damp = new float[Combs.Length];
            var passes = Passes.Select(d => new float[d]).ToArray();
            var ci = new int[Combs.Length];
            var pi = new int[Passes.Length];
            for (var lap = 0; lap < 2; lap++)
                for (var i = 0; i < n; i++)
                {
                    var x = input[i] * 0.25f;
                    var y = 0f;
                    for (var c = 0; c < combs.Length; c++)
                    {
                        var buf = combs[c];
                        var o = buf[ci[c]];
                        damp[c] = o * 0.7f + damp[c] * 0.3f;
                        buf[ci[c]] = x + damp[c] * 0.84f;
                        if (++ci[c] == buf.Length) ci[c] = 0;
                        y += o;
                    }
                    for (var p = 0; p < passes.Length; p++)
                    {
                        var buf = passes[p];
                        var o = buf[pi[p]];
                        buf[pi[p]] = y + o * 0.5f;
                        y = o - y * 0.5f;
                        if (++pi[p] == buf.Length) pi[p] = 0;
                    }
                    if (lap == 1) output[i] = y;
                }
            return output;
        }
    }
}
