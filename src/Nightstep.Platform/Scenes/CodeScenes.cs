/*
 * Keeps a builder function per scene name; Build runs it anew on each call, so Add must come
 * first.
 */
namespace Nightstep.Platform;

/// <summary>Scenes built by code, by name: for tests, benchmarks and built-in screens.</summary>
public sealed class CodeScenes : ISceneSource
{
    private readonly List<string> _build = new();
    private readonly Dictionary<string, Func<Scene, IReadOnlyList<SceneObject>>> _scenes = new();

    public IReadOnlyList<string> BuildList => _build;

    public CodeScenes Add(string name, Func<Scene, IReadOnlyList<SceneObject>> build)
    {
        // Adding "a" twice lists it twice here, but the later function replaces the earlier one
        // below.
        _build.Add(name);
        _scenes[name] = build;
        return this;
    }

    public IReadOnlyList<SceneObject> Build(string name, Scene scene) =>
        _scenes.TryGetValue(name, out var build) ? build(scene) : throw new ContentException($"there is no scene named \"{name}\"");
}
