using System.Numerics;
using System.Text.Json;

namespace Nightstep.Platform;

/// <summary>Where the ghost's figure is at one moment: its sprite and the sprite's world axes, each as
/// long as the drawn sprite is along it.</summary>
public readonly record struct GhostPose(string Sprite, Vector2 Position, Vector2 AxisX, Vector2 AxisY);

/// <summary>
/// The figure of a recorded run against the level's play time: a pose every few hundredths of a
/// second, looked up and blended by time. It is only drawn: it has no object, body or collider.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Poses closer than this in play time add nothing a player could see.</summary>
    public const double SampleSpacing = 1.0 / 30;

    private readonly List<string> _sprites = new();
    private readonly Dictionary<string, int> _spriteIndex = new();
    // A minute of poses a block: a run's poses are never copied as it grows.
    private readonly BlockList<Sample> _samples = new(1800);

    private readonly record struct Sample(double Time, Vector2 Position, Vector2 AxisX, Vector2 AxisY, int Sprite);

    public int Count => _samples.Count;
    public double EndTime => _samples.Count == 0 ? 0 : _samples[_samples.Count - 1].Time;

    public void Add(double time, string sprite, in Matrix4x4 world, Vector2 size)
    {
        if (_samples.Count > 0 && time < _samples[_samples.Count - 1].Time + SampleSpacing) return;
        if (!_spriteIndex.TryGetValue(sprite, out var index))
        {
            index = _sprites.Count;
            _sprites.Add(sprite);
            _spriteIndex[sprite] = index;
        }
        _samples.Add(new Sample(time, new Vector2(world.M41, world.M42), new Vector2(world.M11, world.M12) * size.X, new Vector2(world.M21, world.M22) * size.Y, index));
    }

    /// <summary>The pose at play time <paramref name="time"/>; false before the first or after the last pose.</summary>
    public bool TryPose(double time, out GhostPose pose)
    {
        pose = default;
        if (_samples.Count == 0 || time > EndTime) return false;
        // Binary search for the last sample at or before the time.
        int lo = 0, hi = _samples.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_samples[mid].Time <= time) lo = mid; else hi = mid - 1;
        }
        var a = _samples[lo];
        var position = a.Position;
        if (lo + 1 < _samples.Count && time > a.Time)
        {
            var b = _samples[lo + 1];
            var k = (float)((time - a.Time) / (b.Time - a.Time));
            position = Vector2.Lerp(a.Position, b.Position, k);
        }
        pose = new GhostPose(_sprites[a.Sprite], position, a.AxisX, a.AxisY);
        return true;
    }

    public void Write(Utf8JsonWriter w) => Write(w, _samples.Count, _sprites.Count);

    /// <summary>The sprites the poses so far name.</summary>
    internal int SpriteCount => _sprites.Count;

    /// <summary>The first <paramref name="poses"/> poses and <paramref name="sprites"/> sprites: the track as it was when it held that many.</summary>
    internal void Write(Utf8JsonWriter w, int poses, int sprites)
    {
        w.WriteStartObject();
        w.WriteStartArray("sprites");
        for (var i = 0; i < sprites; i++) w.WriteStringValue(_sprites[i]);
        w.WriteEndArray();
        w.WriteStartArray("samples");
        for (var i = 0; i < poses; i++)
        {
            var s = _samples[i];
            w.WriteStartArray();
            w.WriteNumberValue(Math.Round(s.Time, 4));
            foreach (var v in new[] { s.Position.X, s.Position.Y, s.AxisX.X, s.AxisX.Y, s.AxisY.X, s.AxisY.Y })
                w.WriteNumberValue(MathF.Round(v, 3));
            w.WriteNumberValue(s.Sprite);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The "ghost" of a recording file; throws <see cref="FormatException"/> when it is damaged.</summary>
    public static GhostTrack Read(JsonElement ghost)
    {
        var track = new GhostTrack();
        if (ghost.ValueKind != JsonValueKind.Object) throw new FormatException("\"ghost\" must be an object");
        foreach (var s in ghost.GetProperty("sprites").EnumerateArray())
        {
            var name = s.GetString() ?? throw new FormatException("a ghost sprite must be a string");
            track._spriteIndex[name] = track._sprites.Count;
            track._sprites.Add(name);
        }
        var last = double.NegativeInfinity;
        foreach (var s in ghost.GetProperty("samples").EnumerateArray())
        {
            if (s.GetArrayLength() != 8) throw new FormatException("a ghost sample holds 8 numbers");
            var v = new float[6];
            for (var i = 0; i < 6; i++)
            {
                v[i] = s[i + 1].GetSingle();
                if (!float.IsFinite(v[i])) throw new FormatException("a ghost sample holds a number that is not finite");
            }
            var time = s[0].GetDouble();
            var sprite = s[7].GetInt32();
            if (!double.IsFinite(time) || time < last) throw new FormatException("ghost samples must run forward in time");
            if (sprite < 0 || sprite >= track._sprites.Count) throw new FormatException($"a ghost sample names sprite {sprite}, which is not in the list");
            last = time;
            track._samples.Add(new Sample(time, new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), new Vector2(v[4], v[5]), sprite));
        }
        return track;
    }
}
