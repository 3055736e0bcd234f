using System.Numerics;

namespace Nightstep.Platform;

/// <summary>What a track of a clip drives on its target.</summary>
public enum TrackKind
{
    /// <summary><see cref="SpriteRenderer.sprite"/>, stepped.</summary>
    Sprite,
    /// <summary><see cref="SpriteRenderer.color"/>, linear.</summary>
    Color,
    /// <summary>Local position, linear.</summary>
    Position,
    /// <summary>Local Euler angles in degrees, linear (0 to 360 is a full turn).</summary>
    Rotation,
    /// <summary>Local scale, linear.</summary>
    Scale,
    /// <summary>The target object's own active flag, stepped.</summary>
    Active,
    /// <summary>A component's <see cref="Component.Enabled"/>, stepped.</summary>
    Enabled,
}

/// <summary>
/// One animated property of one object: keys sorted by time. Before the first key the first value
/// holds, after the last key the last one. Only the array matching <see cref="Kind"/> is filled.
/// </summary>
public sealed class AnimationTrack
{
    internal AnimationTrack(TrackKind kind, string path, string componentType, float[] times)
    {
        Kind = kind;
        Path = path;
        ComponentType = componentType;
        Times = times;
    }

    public TrackKind Kind { get; }
    /// <summary>"." for the animator's own object, else a child path such as "Body" or "Arm/Blade".</summary>
    public string Path { get; }
    /// <summary>For <see cref="TrackKind.Enabled"/>: the component's type name (a base type name matches too).</summary>
    public string ComponentType { get; }
    internal float[] Times { get; }
    internal string[] Sprites { get; init; } = [];
    internal Vector3[] Vectors { get; init; } = [];
    internal Color[] Colors { get; init; } = [];
    internal bool[] Flags { get; init; } = [];

    /// <summary>The index of the last key at or before <paramref name="t"/> (0 before the first key).</summary>
    internal int KeyAt(float t)
    {
        var times = Times;
        int lo = 0, hi = times.Length - 1;
        if (t <= times[0]) return 0;
        if (t >= times[hi]) return hi;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>How far <paramref name="t"/> is from key <paramref name="i"/> toward the next one, 0 to 1.</summary>
    internal float Blend(int i, float t)
    {
        if (i + 1 >= Times.Length) return 0;
        var span = Times[i + 1] - Times[i];
        return span <= 0 ? 1 : Math.Clamp((t - Times[i]) / span, 0, 1);
    }

    internal Vector3 VectorAt(float t)
    {
        var i = KeyAt(t);
        var f = Blend(i, t);
        return f == 0 ? Vectors[i] : Vector3.Lerp(Vectors[i], Vectors[i + 1], f);
    }

    internal Color ColorAt(float t)
    {
        var i = KeyAt(t);
        var f = Blend(i, t);
        if (f == 0) return Colors[i];
        Color a = Colors[i], b = Colors[i + 1];
        return new Color(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f, a.A + (b.A - a.A) * f);
    }
}

/// <summary>A named operation called on the behaviours of the animator's object when the clip passes its time.</summary>
public readonly record struct AnimationEvent(float Time, string Operation);

/// <summary>A named sound clip played on the animator's object when the clip passes its time; with
/// <see cref="Once"/>, a looping clip plays it only in its first pass after the state is entered.</summary>
public readonly record struct AnimationSound(float Time, string Clip, bool Once = false);

/// <summary>Keys over time for sprite frames, transforms, activation, enabling and tint, events and sounds.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, AnimationTrack[] tracks, AnimationEvent[] events, AnimationSound[]? sounds = null)
    {
        Name = name;
        Length = length;
        TrackArray = tracks;
        EventArray = events;
        SoundArray = sounds ?? [];
    }

    internal readonly AnimationTrack[] TrackArray;
    internal readonly AnimationEvent[] EventArray;
    internal readonly AnimationSound[] SoundArray;

    public string Name { get; }
    /// <summary>Seconds; always above 0.</summary>
    public float Length { get; }
    public IReadOnlyList<AnimationTrack> Tracks => TrackArray;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationSound> Sounds => SoundArray;
    /// <summary>Position in the controller's clip list, which the animator's bound targets follow.</summary>
    internal int Index { get; set; }
}
