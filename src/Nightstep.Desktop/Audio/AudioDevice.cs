using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources on the sound card. Polled once a frame: a source whose play count
/// rose starts its clip, a looping one restarts when it ends, a stopped or disabled one is cut, and a
/// clip that ran out is reported back to its source. Without a sound device the same bookkeeping runs
/// on timers, so the game behaves the same, silently; that is logged once.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private sealed class Voice
    {
        public int LastCount;
        public bool Active;
        public string Clip = "";
        public Sound Alias;
        public bool HasAlias;
        public float Remaining;
        public float Volume = -1;
    }

    private readonly DebugLog _log;
    private readonly bool _ready;
    private readonly Dictionary<string, (Sound Sound, float Seconds)> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private readonly HashSet<string> _unknown = new();
    private Scene? _scene;

    public AudioDevice(DebugLog log, bool mute)
    {
        _log = log;
        foreach (var name in Synth.Names) _clips[name] = (default, 0);
        if (mute) { Prepare(load: false); return; }
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready) _log.Write("audio: no sound device; the game runs silent");
        Prepare(load: _ready);
    }

    public bool IsReady => _ready;

    private void Prepare(bool load)
    {
        foreach (var name in Synth.Names)
        {
            var samples = Synth.Clip(name);
            var seconds = samples.Length / (float)Synth.Rate;
            var sound = default(Sound);
            if (load)
            {
                var wave = LoadWaveFromMemory(".wav", WavFile.Mono16(samples, Synth.Rate));
                sound = LoadSoundFromWave(wave);
                UnloadWave(wave);
            }
            _clips[name] = (sound, seconds);
        }
    }

    public void Update(Scene? scene, List<AudioSource> live, float unscaledDelta)
    {
        if (scene != _scene) { StopAll(); _scene = scene; }

        for (var i = 0; i < live.Count; i++)
        {
            var s = live[i];
            if (!_voices.TryGetValue(s, out var v)) _voices[s] = v = new Voice();
            if (s.PlayCount == v.LastCount) continue;
            v.LastCount = s.PlayCount;
            if (s.IsPlaying) Start(s, v);
        }

        foreach (var (s, v) in _voices)
        {
            if (s.IsRemoved) { _gone.Add(s); continue; }
            if (!v.Active) continue;
            if (!s.IsPlaying || !s.IsLive) { Stop(v); continue; }
            if (_ready && v.HasAlias)
            {
                if (v.Volume != s.volume) SetSoundVolume(v.Alias, v.Volume = s.volume);
                if (IsSoundPlaying(v.Alias)) continue;
            }
            else if ((v.Remaining -= unscaledDelta) > 0) continue;
            Ended(s, v);
        }

        foreach (var s in _gone)
        {
            Stop(_voices[s]);
            Release(_voices[s]);
            _voices.Remove(s);
        }
        _gone.Clear();
    }

    private void Start(AudioSource s, Voice v)
    {
        if (!_clips.TryGetValue(s.clip, out var clip))
        {
            if (_unknown.Add(s.clip)) _log.Write($"audio: no clip named \"{s.clip}\"");
            clip = (default, 0);
        }
        if (v.Clip != s.clip) { Release(v); v.Clip = s.clip; }
        v.Active = true;
        v.Remaining = clip.Seconds;
        if (!_ready || !IsSoundValid(clip.Sound)) return;
        // Each source gets its own alias of the clip, so it can be stopped and turned down alone.
        if (!v.HasAlias) { v.Alias = LoadSoundAlias(clip.Sound); v.HasAlias = true; v.Volume = -1; }
        if (v.Volume != s.volume) SetSoundVolume(v.Alias, v.Volume = s.volume);
        PlaySound(v.Alias);
    }

    private void Ended(AudioSource s, Voice v)
    {
        if (s.loop)
        {
            v.Remaining = _clips.TryGetValue(v.Clip, out var c) ? c.Seconds : 0;
            if (_ready && v.HasAlias) PlaySound(v.Alias);
            // A zero-length loop would spin here every frame; treat it as finished.
            if (v.Remaining > 0 || v.HasAlias) return;
        }
        v.Active = false;
        s.MarkFinished();
    }

    private void Stop(Voice v)
    {
        if (v.Active && _ready && v.HasAlias) StopSound(v.Alias);
        v.Active = false;
    }

    private void Release(Voice v)
    {
        if (v.HasAlias) UnloadSoundAlias(v.Alias);
        v.HasAlias = false;
    }

    private void StopAll()
    {
        foreach (var v in _voices.Values) { Stop(v); Release(v); }
        _voices.Clear();
    }

    public void Dispose()
    {
        StopAll();
        if (!_ready) return;
        foreach (var (sound, _) in _clips.Values)
            if (IsSoundValid(sound)) UnloadSound(sound);
        CloseAudioDevice();
    }
}
