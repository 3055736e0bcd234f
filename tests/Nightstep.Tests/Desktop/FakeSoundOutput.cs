using Nightstep.Desktop.Audio;

namespace Nightstep.Tests.Desktop;

/// <summary>A sound card that keeps time by hand: voices play for their clip's length of
/// <see cref="Advance"/>d seconds, and every volume and pan set is remembered.</summary>
internal sealed class FakeSoundOutput : ISoundOutput
{
    public sealed class Played
    {
        public int Clip;
        public float Seconds;
        public float Left;
        public int Plays;
        public float Volume = 1;
        public float Pan;
        public bool Released;
        public bool Playing => Left > 0 && !Released;
    }

    private readonly List<float> _clipSeconds = [0];
    public readonly List<Played> Voices = [new()];

    public int Load(float[] samples)
    {
        if (samples.Length == 0) return 0;
        _clipSeconds.Add(samples.Length / (float)Synth.Rate);
        return _clipSeconds.Count - 1;
    }

    public int Voice(int clip)
    {
        Voices.Add(new Played { Clip = clip, Seconds = _clipSeconds[clip] });
        return Voices.Count - 1;
    }

    public void Play(int voice) { Voices[voice].Left = Voices[voice].Seconds; Voices[voice].Plays++; }
    public void Stop(int voice) => Voices[voice].Left = 0;
    public bool IsPlaying(int voice) => Voices[voice].Playing;
    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;
    public void SetPan(int voice, float pan) => Voices[voice].Pan = pan;
    public void Release(int voice) => Voices[voice].Released = true;

    public void Advance(float seconds)
    {
        foreach (var v in Voices) v.Left = MathF.Max(0, v.Left - seconds);
    }

    /// <summary>Every voice made and not yet released.</summary>
    public IEnumerable<Played> Live => Voices.Skip(1).Where(v => !v.Released);

    public void Dispose() { }
}
