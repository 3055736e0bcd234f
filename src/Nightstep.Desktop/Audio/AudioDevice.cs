using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources on the sound card. Polled once a frame: a source whose play count
/// rose starts its clip, a looping one restarts when it ends, a stopped or disabled one is cut, and a
/// clip that ran out is reported back to its source. A spatial source is turned down and panned by its
/// place against the listener (the camera). When the scene changes, the old music fades out under the
/// new one, which fades in (the same track carries on instead), and effects already playing ring out.
/// Without a sound device the same bookkeeping runs on timers, so the game behaves the same, silently;
/// that is logged once.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    /// <summary>Seconds over which music fades in, and out when its scene goes.</summary>
    public const float Crossfade = 0.8f;

    private sealed class Voice
    {
        public int LastCount;
        public bool Active;
        public string Clip = "";
        public bool Music;
        /// <summary>The output's voice of the clip, 0 for none.</summary>
        public int Alias;
        public bool HasAlias => Alias != 0;
        public float Remaining;
        /// <summary>Seconds since the music started, for its fade in.</summary>
        public float Playing;
        public float Volume = -1;
        public float Pan = float.NaN;
        /// <summary>A track still being written on the worker: it starts, fading in, once it is done.</summary>
        public bool Waiting;

        public void Reset()
        {
            LastCount = 0; Active = false; Clip = ""; Music = false; Alias = 0;
            Remaining = Playing = 0; Volume = -1; Pan = float.NaN; Waiting = false;
        }
    }

    /// <summary>A sound of a scene that has gone, still heard: music fading out, or an effect ringing out.</summary>
    private sealed class Tail
    {
        public int Alias;
        public string Clip = "";
        public bool Fades;
        public float Volume;
        public float Left;
    }

    private readonly DebugLog _log;
    private readonly ISoundOutput? _out;
    private readonly bool _ready;
    private readonly SoundBank _bank;
    private readonly Dictionary<string, int> _loaded = new();
    private readonly Dictionary<string, float> _seconds = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Tail> _tails = new();
    private readonly List<AudioSource> _gone = new();
    // Every thrown shuriken and fired arrow brings a new source: their voices are kept for the next.
    private readonly Stack<Voice> _spare = new();
    private readonly HashSet<string> _unknown = new();
    private Scene? _scene;

    public AudioDevice(DebugLog log, bool mute, SoundBank? bank = null)
        : this(log, bank, mute ? null : RaylibOutput.Open(), logMissing: !mute) { }

    internal AudioDevice(DebugLog log, SoundBank? bank, ISoundOutput? output, bool logMissing = false)
    {
        _log = log;
        _bank = bank ?? new SoundBank(null, log.Write);
        _out = output;
        _ready = output is not null;
        if (!_ready)
        {
            if (logMissing) _log.Write("audio: no sound device; the game runs silent");
            return;
        }
        // Effects are small and wanted at once. Tracks take a while to write: the worker starts on them
        // now, and a scene that wants one before it is done waits for it without holding up the frame.
        foreach (var name in _bank.MusicNames) _bank.Prepare(name);
        foreach (var name in _bank.EffectNames) Loaded(name);
    }

    public bool IsReady => _ready;
    /// <summary>Whether the clip is written and can start at once.</summary>
    public bool IsMade(string clip) => _bank.IsMade(clip);
    /// <summary>The mix's two faders, 0 to 1: every music track, and every other sound.</summary>
    public float MusicVolume { get; set; } = 1;
    public float EffectsVolume { get; set; } = 1;

    private int Loaded(string clip)
    {
        if (!_loaded.TryGetValue(clip, out var sound)) _loaded[clip] = sound = _out!.Load(_bank.Get(clip));
        return sound;
    }

    private float Seconds(string clip)
    {
        if (!_seconds.TryGetValue(clip, out var s)) _seconds[clip] = s = _bank.Seconds(clip);
        return s;
    }

    public void Update(Scene? scene, List<AudioSource> live, float unscaledDelta) => Update(scene, live, unscaledDelta, null);

    /// <param name="listener">Where the camera looks, in world units; null hears every source alike.</param>
    public void Update(Scene? scene, List<AudioSource> live, float unscaledDelta, Vector2? listener)
    {
        if (scene != _scene) { LetGo(); _scene = scene; }
        UpdateTails(unscaledDelta);

        for (var i = 0; i < live.Count; i++)
        {
            var s = live[i];
            if (!_voices.TryGetValue(s, out var v)) _voices[s] = v = NewVoice();
            if (s.PlayCount == v.LastCount) continue;
            v.LastCount = s.PlayCount;
            if (s.IsPlaying) Start(s, v, listener);
        }

        foreach (var (s, v) in _voices)
        {
            if (s.IsRemoved) { _gone.Add(s); continue; }
            if (!v.Active) continue;
            if (!s.IsPlaying || !s.IsLive) { Stop(v); continue; }
            if (v.Waiting)
            {
                if (_bank.IsMade(v.Clip)) Begin(s, v, listener);
                continue;
            }
            v.Playing += unscaledDelta;
            if (_ready && v.HasAlias)
            {
                Mix(s, v, listener);
                if (_out!.IsPlaying(v.Alias)) continue;
            }
            else if ((v.Remaining -= unscaledDelta) > 0) continue;
            Ended(s, v);
        }

        foreach (var s in _gone)
        {
            var v = _voices[s];
            Stop(v);
            Release(v);
            _voices.Remove(s);
            v.Reset();
            _spare.Push(v);
        }
        _gone.Clear();
    }

    private Voice NewVoice() => _spare.TryPop(out var v) ? v : new Voice();

    private void Start(AudioSource s, Voice v, Vector2? listener)
    {
        if (!_bank.Has(s.clip) && _unknown.Add(s.clip)) _log.Write($"audio: no clip named \"{s.clip}\"");
        if (v.Clip != s.clip) { Release(v); v.Clip = s.clip; }
        v.Music = SoundBank.IsMusic(s.clip);
        v.Active = true;
        v.Remaining = Seconds(s.clip);
        v.Playing = 0;
        v.Waiting = false;
        if (!_ready) return;
        if (v.Music && TakeOver(v)) { Mix(s, v, listener); return; }
        if (!_bank.IsMade(s.clip) && _bank.Has(s.clip)) { v.Waiting = true; return; }
        Begin(s, v, listener);
    }

    private void Begin(AudioSource s, Voice v, Vector2? listener)
    {
        v.Waiting = false;
        var clip = Loaded(s.clip);
        if (clip == 0) return;
        // Each source gets its own voice of the clip, so it can be stopped, turned down and panned alone.
        if (!v.HasAlias) { v.Alias = _out!.Voice(clip); v.Volume = -1; v.Pan = float.NaN; }
        Mix(s, v, listener);
        _out!.Play(v.Alias);
    }

    /// <summary>The new scene plays the track the old one was fading out: it carries on from where it is.</summary>
    private bool TakeOver(Voice v)
    {
        var i = _tails.FindIndex(t => t.Fades && t.Clip == v.Clip);
        if (i < 0) return false;
        Release(v);
        v.Alias = _tails[i].Alias;
        v.Volume = v.Pan = float.NaN;
        v.Playing = _tails[i].Left; // back up from the level it had faded to
        _tails.RemoveAt(i);
        return true;
    }

    private void Mix(AudioSource s, Voice v, Vector2? listener)
    {
        var volume = s.volume * (v.Music ? MusicVolume * MathF.Min(1, v.Playing / Crossfade) : EffectsVolume);
        var pan = 0f;
        if (s.spatial && listener is { } ear)
        {
            var p = s.Transform.Position;
            var offset = new Vector2(p.X, p.Y) - ear;
            volume *= Spatial.Gain(offset);
            pan = Spatial.Pan(offset);
        }
        if (v.Volume != volume) _out!.SetVolume(v.Alias, v.Volume = volume);
        if (v.Pan != pan) _out!.SetPan(v.Alias, v.Pan = pan);
    }

    private void Ended(AudioSource s, Voice v)
    {
        if (s.loop)
        {
            v.Remaining = Seconds(v.Clip);
            if (_ready && v.HasAlias) _out!.Play(v.Alias);
            // A zero-length loop would spin here every frame; treat it as finished.
            if (v.Remaining > 0 || v.HasAlias) return;
        }
        v.Active = false;
        s.MarkFinished();
    }

    private void Stop(Voice v)
    {
        if (v.Active && _ready && v.HasAlias) _out!.Stop(v.Alias);
        v.Active = false;
    }

    private void Release(Voice v)
    {
        if (v.HasAlias) _out!.Release(v.Alias);
        v.Alias = 0;
    }

    /// <summary>The scene changed: what is still sounding is handed to the tails, the rest is cut.</summary>
    private void LetGo()
    {
        foreach (var v in _voices.Values)
        {
            if (v.Active && _ready && v.HasAlias && _out!.IsPlaying(v.Alias))
            {
                _tails.Add(new Tail { Alias = v.Alias, Clip = v.Clip, Fades = v.Music, Volume = v.Volume, Left = Crossfade });
                v.Alias = 0;
                continue;
            }
            Stop(v);
            Release(v);
        }
        _voices.Clear();
    }

    private void UpdateTails(float dt)
    {
        for (var i = _tails.Count - 1; i >= 0; i--)
        {
            var t = _tails[i];
            if (t.Fades) t.Left -= dt;
            if (!_out!.IsPlaying(t.Alias) || (t.Fades && t.Left <= 0))
            {
                _out.Release(t.Alias);
                _tails.RemoveAt(i);
                continue;
            }
            if (t.Fades) _out.SetVolume(t.Alias, t.Volume * t.Left / Crossfade);
        }
    }

    public void Dispose()
    {
        LetGo();
        foreach (var t in _tails) _out!.Release(t.Alias);
        _tails.Clear();
        _out?.Dispose();
    }
}
