using System.Reflection;

namespace Nightstep.Platform;

/// <summary>
/// Scenes and prefabs from a content folder: <c>build.json</c> (the build list), <c>scenes/NAME.json</c>
/// and <c>prefabs/NAME.json</c>. Scene files are read again at every load; prefab templates are built
/// once and kept. Component types are looked up by class name in the engine and the given assemblies.
/// </summary>
public sealed class ContentSet : ISceneSource
{
    public const string BuildFile = "build.json";

    private readonly List<string> _buildList = new();
    private readonly List<string> _buildErrors = new();
    private readonly List<int> _buildLines = new();
    private readonly Dictionary<string, JsonNode> _otherFiles = new();

    public ContentSet(string root, params Assembly[] assemblies) : this(root, (IEnumerable<Assembly>)assemblies) { }

    public ContentSet(string root, IEnumerable<Assembly> assemblies)
    {
        Root = Path.GetFullPath(root);
        Types = new ComponentTypes(assemblies.Prepend(typeof(Component).Assembly));
        Prefabs = new PrefabLibrary(this);
        Converters = new ConvertContext(Root, ReadOtherFile);
        ReadBuildList();
    }

    public string Root { get; }

    /// <summary>The sprites and sounds that exist; when set, content naming others is an error. Null: names are not checked.</summary>
    public AssetNames? Names { get; init; }

    /// <summary>Scene names by build index; empty if build.json is missing or bad (see <see cref="BuildListErrors"/>).</summary>
    public IReadOnlyList<string> BuildList => _buildList;
    public IReadOnlyList<string> BuildListErrors => _buildErrors;
    /// <summary>The line of build.json that lists each scene of <see cref="BuildList"/>.</summary>
    public IReadOnlyList<int> BuildListLines => _buildLines;

    /// <summary>Every content file the last scene build read or looked for (relative, with "/"): the scene
    /// file, the prefabs it uses and theirs, animation controllers, settings. Kept when the build failed.</summary>
    public IReadOnlyCollection<string> SceneFiles { get; private set; } = Array.Empty<string>();

    internal ContentReads Reads { get; } = new();
    internal ComponentTypes Types { get; }
    internal PrefabLibrary Prefabs { get; }
    internal ConvertContext Converters { get; }

    public IReadOnlyList<SceneObject> Build(string name, Scene scene) => BuildScene(name);

    /// <summary>The scene's root object trees, not yet in any scene. Throws <see cref="ContentException"/>
    /// with every error found, including those of the build list and of the prefabs it uses.</summary>
    public IReadOnlyList<SceneObject> BuildScene(string name)
    {
        var files = Reads.Begin();
        try
        {
            var errors = new ContentErrors();
            errors.AddRange(_buildErrors);
            var file = SceneFile(name);
            if (!IsPlainName(name) || !File.Exists(Path.Combine(Root, file)))
            {
                if (IsPlainName(name)) Reads.Add(file);
                var listed = _buildList.IndexOf(name);
                var where = listed >= 0 ? $"{BuildFile}:{_buildLines[listed]}: " : "";
                errors.Add($"{where}there is no scene named \"{name}\" (no {file} in {Root})");
                errors.ThrowIfAny();
            }
            var builder = new FileBuilder(this, file, null);
            var roots = builder.BuildScene(Parse(file));
            errors.AddRange(builder.Errors.List);
            errors.ThrowIfAny();
            return roots;
        }
        finally
        {
            Reads.End(files);
            SceneFiles = files;
        }
    }

    /// <summary>The scene file's "title", read afresh; "" when the file is missing, bad or has none
    /// (loading the scene reports what is wrong with it).</summary>
    public string TitleOf(string name)
    {
        if (!IsPlainName(name) || !File.Exists(Path.Combine(Root, SceneFile(name)))) return "";
        try { return Parse(SceneFile(name)).Get("title") is { IsString: true } title ? title.Text : ""; }
        catch (ContentException) { return ""; }
    }

    /// <summary>The prefab's template (a tree with no scene; copy it with Scene.Instantiate).
    /// Throws <see cref="ContentException"/> if the prefab is missing or has errors.</summary>
    public SceneObject Prefab(string name)
    {
        var t = Prefabs.Get(name);
        if (t.Missing) throw new ContentException($"there is no prefab named \"{name}\" (no {PrefabFile(name)} in {Root})");
        if (t.Errors.Count > 0 || t.Root is null) throw new ContentException(t.Errors);
        return t.Root;
    }

    /// <summary>Names of the scene files present, whether or not the build list has them.</summary>
    public IReadOnlyList<string> SceneNames() => NamesIn("scenes");
    public IReadOnlyList<string> PrefabNames() => NamesIn("prefabs");

    internal static string SceneFile(string name) => $"scenes/{name}.json";
    internal static string PrefabFile(string name) => $"prefabs/{name}.json";

    internal static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && name != "." && name != "..";

    /// <summary>Parses a file given relative to the content folder (with "/"); errors name that path.</summary>
    internal JsonNode Parse(string relativeFile)
    {
        Reads.Add(relativeFile);
        byte[] bytes;
        try
        {
            var full = Path.Combine(Root, relativeFile);
            var length = new FileInfo(full).Length;
            if (length > MaxFileBytes)
                throw new ContentException($"{relativeFile}:1: the file is {length} bytes; a content file is at most {MaxFileBytes}");
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{relativeFile}:1: cannot read the file: {e.Message}");
        }
        return JsonTree.Parse(bytes, relativeFile);
    }

    /// <summary>The largest level is a few hundred kilobytes; far past that a file is a mistake, not a level.</summary>
    public const long MaxFileBytes = 16 << 20;

    private JsonNode ReadOtherFile(string relativeFile)
    {
        Reads.Add(relativeFile);
        if (_otherFiles.TryGetValue(relativeFile, out var node)) return node;
        if (!File.Exists(Path.Combine(Root, relativeFile))) throw new ContentException($"{relativeFile}: file not found");
        return _otherFiles[relativeFile] = Parse(relativeFile);
    }

    private IReadOnlyList<string> NamesIn(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
    }

    private void ReadBuildList()
    {
        if (!File.Exists(Path.Combine(Root, BuildFile)))
        {
            _buildErrors.Add($"{BuildFile}:1: file not found in {Root}");
            return;
        }
        JsonNode doc;
        try { doc = Parse(BuildFile); }
        catch (ContentException e)
        {
            _buildErrors.AddRange(e.Errors);
            return;
        }
        var scenes = doc.Get("scenes");
        if (doc.Kind != JsonKind.Object || scenes is null || scenes.Kind != JsonKind.Array || doc.Members.Count != 1)
        {
            _buildErrors.Add($"{BuildFile}:{doc.Line}: the build list is {{ \"scenes\": [\"menu\", \"level-1\", ...] }}");
            return;
        }
        foreach (var item in scenes.Items)
        {
            if (!item.IsString || !IsPlainName(item.Text))
                _buildErrors.Add($"{BuildFile}:{item.Line}: expected a scene name, got {item.Describe()}");
            else if (_buildList.Contains(item.Text))
                _buildErrors.Add($"{BuildFile}:{item.Line}: \"{item.Text}\" is listed twice");
            else
            {
                _buildList.Add(item.Text);
                _buildLines.Add(item.Line);
            }
        }
    }
}
