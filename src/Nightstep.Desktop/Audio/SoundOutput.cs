using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Audio;

/// <summary>
/// The sound card as <see cref="AudioDevice"/> uses it: clips loaded from samples, and voices of a clip
/// that play, stop, turn down and pan on their own. Handles are above 0; 0 means none.
/// </summary>
internal interface ISoundOutput : IDisposable
{
    int Load(float[] samples);
    int Voice(int clip);
    void Play(int voice);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>−1 is the left, 1 the right.</summary>
    void SetPan(int voice, float pan);
    void Release(int voice);
}

/// <summary>Raylib's audio device; a voice is an alias of its clip's sound.</summary>
internal sealed class RaylibOutput : ISoundOutput
{
    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<int, Sound> _voices = new();
    private int _next;

    /// <summary>Opens the device; null when there is none.</summary>
    public static RaylibOutput? Open() => QuietDeviceOpen.Open() ? new RaylibOutput() : null;

    public int Load(float[] samples)
    {
        if (samples.Length == 0) return 0;
        var wave = LoadWaveFromMemory(".wav", WavFile.Mono16(samples, Synth.Rate));
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        // An alias of an invalid sound crashes raylib: such a clip is none.
        if (!IsSoundValid(sound)) return 0;
        _clips[++_next] = sound;
        return _next;
    }

    public int Voice(int clip)
    {
        if (!_clips.TryGetValue(clip, out var sound)) return 0;
        _voices[++_next] = LoadSoundAlias(sound);
        return _next;
    }

    public void Play(int voice) { if (_voices.TryGetValue(voice, out var s)) PlaySound(s); }
    public void Stop(int voice) { if (_voices.TryGetValue(voice, out var s)) StopSound(s); }
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var s) && IsSoundPlaying(s);
    public void SetVolume(int voice, float volume) { if (_voices.TryGetValue(voice, out var s)) SetSoundVolume(s, volume); }
    public void SetPan(int voice, float pan) { if (_voices.TryGetValue(voice, out var s)) SetSoundPan(s, Spatial.ToRaylib(pan)); }

    public void Release(int voice)
    {
        if (!_voices.Remove(voice, out var s)) return;
        StopSound(s);
        UnloadSoundAlias(s);
    }

    public void Dispose()
    {
        foreach (var s in _voices.Values) UnloadSoundAlias(s);
        foreach (var s in _clips.Values) UnloadSound(s);
        _voices.Clear();
        _clips.Clear();
        CloseAudioDevice();
    }
}
