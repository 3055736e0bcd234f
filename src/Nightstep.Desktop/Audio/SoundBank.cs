using System.Collections.Concurrent;
using Nightstep.Platform;

namespace Nightstep.Desktop.Audio;

/// <summary>
/// Every clip an audio source can name: the synthesized effects, and "music/NAME" for each track under
/// content/music. Clips are made on first use, or ahead of it on a worker thread (<see cref="Prepare"/>),
/// and kept; a track that cannot be read is logged once and stays silent.
/// </summary>
public sealed class SoundBank(string? contentRoot, Action<string>? log = null)
{
    private readonly ConcurrentDictionary<string, Lazy<float[]>> _made = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public string[] EffectNames => Synth.Names;
    public string[] MusicNames { get; } = MusicScore.Names(contentRoot).Select(n => MusicScore.ClipPrefix + n).ToArray();
    public IEnumerable<string> Names => EffectNames.Concat(MusicNames);

    public static bool IsMusic(string clip) => clip.StartsWith(MusicScore.ClipPrefix, StringComparison.Ordinal);

    public bool Has(string clip) => Array.IndexOf(Synth.Names, clip) >= 0 || Array.IndexOf(MusicNames, clip) >= 0;

    /// <summary>The clip's samples at <see cref="Synth.Rate"/>; empty for a name that is no clip.</summary>
    public float[] Get(string clip) => _made.GetOrAdd(clip, c => new Lazy<float[]>(() => Make(c))).Value;

    /// <summary>Starts making the clip on a worker thread, so a later <see cref="Get"/> finds it done.</summary>
    public void Prepare(string clip) => Task.Run(() => Get(clip));

    /// <summary>Whether the clip is made, so <see cref="Get"/> returns at once.</summary>
    public bool IsMade(string clip) => _made.TryGetValue(clip, out var l) && l.IsValueCreated;

    /// <summary>The clip's length; a track's is worked out from its score without writing it.</summary>
    public float Seconds(string clip)
    {
        if (IsMade(clip)) return Get(clip).Length / (float)Synth.Rate;
        if (!IsMusic(clip)) return Get(clip).Length / (float)Synth.Rate;
        if (contentRoot is null || Array.IndexOf(MusicNames, clip) < 0) return 0;
        try { return Composer.SampleCount(Score(clip)) / (float)Synth.Rate; }
        catch (ContentException e)
        {
            Report(clip, e);
            return 0;
        }
    }

    private float[] Make(string clip)
    {
        if (!IsMusic(clip)) return Synth.Clip(clip);
        if (contentRoot is null || Array.IndexOf(MusicNames, clip) < 0) return [];
        try { return Composer.Render(Score(clip)); }
        catch (ContentException e)
        {
            Report(clip, e);
            return [];
        }
    }

    private MusicScore Score(string clip) => MusicScore.Load(contentRoot!, clip[MusicScore.ClipPrefix.Length..]);

    private void Report(string clip, ContentException e)
    {
        lock (_reported)
            if (!_reported.Add(clip)) return;
        foreach (var line in e.Errors) log?.Invoke($"audio: {line}");
    }

    /// <summary>Writes every clip as a 16-bit mono WAV file into <paramref name="dir"/> ("music/menu" as
    /// music-menu.wav) and returns the files written.</summary>
    public List<string> Export(string dir)
    {
        Directory.CreateDirectory(dir);
        var files = new List<string>();
        foreach (var name in Names)
        {
            var path = Path.Combine(dir, name.Replace('/', '-') + ".wav");
            File.WriteAllBytes(path, WavFile.Mono16(Get(name), Synth.Rate));
            files.Add(path);
        }
        return files;
    }
}
