using System.Reflection;
using Nightstep.Desktop.Audio;
using Nightstep.Platform;

namespace Nightstep;

/// <summary>
/// The sound part of --check: every music track reads, and every audio source in a scene or prefab and
/// every sound key of an animation names a clip the game has. A misspelt clip would otherwise only be
/// silent in play. Files that do not load at all are left to the content check, which reports them.
/// </summary>
public static class SoundCheck
{
    public static List<string> Run(string contentRoot, IEnumerable<Assembly> assemblies)
    {
        var errors = new List<string>();
        var bank = new SoundBank(contentRoot);
        foreach (var name in MusicScore.Names(contentRoot))
        {
            try { MusicScore.Load(contentRoot, name); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        var known = string.Join(", ", bank.Names.Select(n => $"\"{n}\""));

        var content = new ContentSet(contentRoot, assemblies);
        void Walk(string file, SceneObject o)
        {
            foreach (var c in o.Components)
                if (c is AudioSource { clip.Length: > 0 } a && !bank.Has(a.clip))
                    errors.Add($"{file}: object \"{o.Path}\", component AudioSource: there is no sound clip \"{a.clip}\" (clips: {known})");
            foreach (var child in o.Transform.Children) Walk(file, child.SceneObject);
        }
        foreach (var name in content.SceneNames())
        {
            try { foreach (var root in content.BuildScene(name)) Walk($"scenes/{name}.json", root); }
            catch (ContentException) { }
        }
        foreach (var name in content.PrefabNames())
        {
            try { Walk($"prefabs/{name}.json", content.Prefab(name)); }
            catch (ContentException) { }
        }

        var animations = Path.Combine(contentRoot, "animations");
        if (!Directory.Exists(animations)) return errors;
        foreach (var file in Directory.GetFiles(animations, "*.controller.json").Order(StringComparer.Ordinal))
        {
            AnimatorController controller;
            try { controller = AnimatorController.LoadFile(file); }
            catch (ContentException) { continue; }
            foreach (var clip in controller.Clips)
                foreach (var sound in clip.Sounds)
                    if (!bank.Has(sound.Clip))
                        errors.Add($"animations/{Path.GetFileName(file)}: clips.{clip.Name}.sounds: there is no sound clip \"{sound.Clip}\" (clips: {known})");
        }
        return errors;
    }
}
