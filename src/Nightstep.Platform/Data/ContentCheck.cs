using System.Reflection;

namespace Nightstep.Platform;

/// <summary>Validates a whole content folder at once, for <c>--check</c>: the build list, every scene file
/// and every prefab. Returns every error found, each once, each with its place; empty means all is well.</summary>
public static class ContentCheck
{
    public static IReadOnlyList<string> Run(string contentRoot, IEnumerable<Assembly> assemblies, AssetNames? names = null)
    {
        var content = new ContentSet(contentRoot, assemblies) { Names = names };
        var errors = new ContentErrors();
        errors.AddRange(content.BuildListErrors);

        var sceneFiles = content.SceneNames();
        for (var i = 0; i < content.BuildList.Count; i++)
        {
            var name = content.BuildList[i];
            if (!sceneFiles.Contains(name))
                errors.Add($"{ContentSet.BuildFile}:{content.BuildListLines[i]}: build index {i} is \"{name}\", but there is no {ContentSet.SceneFile(name)}");
        }

        foreach (var name in sceneFiles)
        {
            try { content.BuildScene(name); }
            catch (ContentException e)
            {
                foreach (var error in e.Errors)
                    if (!content.BuildListErrors.Contains(error)) errors.Add(error);
            }
        }
        foreach (var name in content.PrefabNames())
        {
            try { content.Prefab(name); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        errors.AddRange(AnimatorController.CheckFolder(contentRoot, names));
        return errors.List;
    }

    public static IReadOnlyList<string> Run(string contentRoot, params Assembly[] assemblies) =>
        Run(contentRoot, (IEnumerable<Assembly>)assemblies);
}
