namespace Nightstep.Platform;

/// <summary>
/// Finds what a controller's tracks and events name on one animator's object: the child objects,
/// sprite renderers and components of each track, and a behaviour with each event's operation.
/// Used to bind an animator once, and to report what does not resolve as content errors.
/// </summary>
internal static class AnimatorBinding
{
    /// <summary>Targets per clip and track (null where nothing was found, with an error added).</summary>
    public static object?[][] Bind(SceneObject owner, AnimatorController controller, List<string>? errors)
    {
        var clips = controller.Clips;
        var targets = new object?[clips.Length][];
        for (var c = 0; c < clips.Length; c++)
        {
            var tracks = clips[c].TrackArray;
            targets[c] = new object?[tracks.Length];
            for (var t = 0; t < tracks.Length; t++)
            {
                targets[c][t] = Resolve(owner, tracks[t], out var problem);
                if (problem is not null) errors?.Add($"animator \"{controller.Name}\", clip \"{clips[c].Name}\", {Describe(tracks[t])}: {problem}");
            }
        }
        return targets;
    }

    /// <summary>Per clip and sound key: the object's audio source for that sound clip. An authored one
    /// (its volume and placement are data) is used when present; otherwise one is added, heard where
    /// the object is. Keys of one name share a source.</summary>
    public static AudioSource[][] Voices(SceneObject owner, AnimatorController controller)
    {
        var clips = controller.Clips;
        var voices = new AudioSource[clips.Length][];
        for (var c = 0; c < clips.Length; c++)
        {
            var sounds = clips[c].SoundArray;
            voices[c] = new AudioSource[sounds.Length];
            for (var i = 0; i < sounds.Length; i++) voices[c][i] = VoiceFor(owner, sounds[i].Clip);
        }
        return voices;
    }

    private static AudioSource VoiceFor(SceneObject owner, string clip)
    {
        var comps = owner.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is AudioSource { IsRemoved: false } a && a.clip == clip) return a;
        var added = owner.AddComponent<AudioSource>();
        added.clip = clip;
        added.spatial = true;
        return added;
    }

    public static object? Resolve(SceneObject owner, AnimationTrack track, out string? problem)
    {
        problem = null;
        var obj = track.Path == "." ? owner : owner.Transform.Find(track.Path)?.SceneObject;
        if (obj is null)
        {
            problem = $"there is no child \"{track.Path}\" under {owner.Name}";
            return null;
        }
        switch (track.Kind)
        {
            case TrackKind.Sprite or TrackKind.Color:
                var sprite = obj.GetComponent<SpriteRenderer>();
                if (sprite is null) problem = $"{obj.Name} has no SpriteRenderer";
                return sprite;
            case TrackKind.Active:
                if (obj == owner) problem = "an animator cannot switch its own object off and on; key a child";
                return obj == owner ? null : obj;
            case TrackKind.Enabled:
                var component = FindByTypeName(obj, track.ComponentType);
                if (component is null) problem = $"{obj.Name} has no {track.ComponentType}";
                return component;
            default:
                return obj.Transform;
        }
    }

    /// <summary>The first component whose type, or one of its base types, has this name.</summary>
    public static Component? FindByTypeName(SceneObject obj, string typeName)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsRemoved) continue;
            for (var t = comps[i].GetType(); t is not null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName) return comps[i];
        }
        return null;
    }

    /// <summary>Adds an error for every event whose operation no behaviour on the object has.</summary>
    public static void CheckEvents(SceneObject owner, AnimatorController controller, List<string> errors)
    {
        foreach (var clip in controller.Clips)
            foreach (var e in clip.EventArray)
            {
                if (HasOperation(owner, e.Operation)) continue;
                var names = owner.Components.OfType<Behaviour>().Select(b => b.GetType().Name).ToList();
                var which = names.Count == 0 ? "it has no behaviours" : $"behaviours: {string.Join(", ", names)}";
                errors.Add($"animator \"{controller.Name}\", clip \"{clip.Name}\", event \"{e.Operation}\" at {e.Time} s: " +
                           $"no behaviour on {owner.Name} has an operation \"{e.Operation}\" without arguments ({which})");
            }
    }

    private static bool HasOperation(SceneObject owner, string name)
    {
        foreach (var c in owner.ComponentList)
            if (c is Behaviour b && !b.IsRemoved && OperationTable.Find(b.GetType(), name, publicOnly: false) is not null)
                return true;
        return false;
    }

    private static string Describe(AnimationTrack t) => t.Kind switch
    {
        TrackKind.Enabled => $"enabled \"{t.Path}:{t.ComponentType}\"",
        _ => $"{t.Kind.ToString().ToLowerInvariant()} \"{t.Path}\"",
    };
}
