using Nightstep.Platform;

namespace Nightstep;

/// <summary>
/// Turns --scene into a scene the engine can start: a build index as given; a name as the build list
/// spells it (any letter case); "shop" for the shop, whose scene is named "powerUP"; else a scene file
/// that is not on the build list yet (a level in the making). Null when there is no such scene.
/// </summary>
public static class SceneChoice
{
    public const string ShopAlias = "shop";
    public const string Shop = "powerUP";

    public static string? Resolve(string? requested, IReadOnlyList<string> buildList, Func<string, bool> fileExists)
    {
        if (requested is null) return "0";
        if (requested.Length > 0 && requested.All(char.IsAsciiDigit)) return requested;
        if (buildList.Contains(requested)) return requested;
        var byCase = buildList.FirstOrDefault(n => string.Equals(n, requested, StringComparison.OrdinalIgnoreCase));
        if (byCase is not null) return byCase;
        if (string.Equals(requested, ShopAlias, StringComparison.OrdinalIgnoreCase) && buildList.Contains(Shop)) return Shop;
        return fileExists(requested) ? requested : null;
    }

    /// <summary>
    /// Whether <paramref name="requested"/> may name a scene: false only when it surely does not (build.json
    /// spells it nowhere, in any letter case, and no scene file has its name). A window run asks before its
    /// window opens, so this reads build.json as plain text instead of parsing it; the engine decides the rest.
    /// </summary>
    public static bool MayExist(string requested, string contentRoot)
    {
        if (requested.Length > 0 && requested.All(char.IsAsciiDigit)) return true;
        string text;
        try
        {
            var path = Path.Combine(contentRoot, ContentSet.BuildFile);
            if (new FileInfo(path).Length > ContentSet.MaxFileBytes) return true;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        // An escaped string may spell any name: those are left to the engine.
        if (text.Contains('\\')) return true;
        bool Spelled(string name) => text.Contains($"\"{name}\"", StringComparison.OrdinalIgnoreCase);
        if (Spelled(requested) || (string.Equals(requested, ShopAlias, StringComparison.OrdinalIgnoreCase) && Spelled(Shop))) return true;
        return SceneFileExists(contentRoot, requested);
    }

    /// <summary>
    /// The names build.json lists, read on their own: making the engine takes a while, and a window run
    /// refuses a mistyped --scene before its window opens (to name them, when <see cref="MayExist"/> says no). Every listed string is kept, so this list holds
    /// at least what the engine's own reading accepts. Null when the file is missing or unreadable (the
    /// engine's reading says why).
    /// </summary>
    public static IReadOnlyList<string>? ReadBuildList(string contentRoot)
    {
        try
        {
            var path = Path.Combine(contentRoot, ContentSet.BuildFile);
            if (!File.Exists(path) || new FileInfo(path).Length > ContentSet.MaxFileBytes) return null;
            var doc = JsonTree.Parse(File.ReadAllBytes(path), ContentSet.BuildFile);
            if (doc.Get("scenes") is not { Kind: JsonKind.Array } scenes) return null;
            return scenes.Items.Where(item => item.IsString).Select(item => item.Text).ToList();
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The scene files present (scenes/NAME.json), as the engine lists them.</summary>
    public static bool SceneFileExists(string contentRoot, string name)
    {
        var dir = Path.Combine(contentRoot, "scenes");
        return Directory.Exists(dir) && Directory.GetFiles(dir, "*.json").Any(f => Path.GetFileNameWithoutExtension(f) == name);
    }

    /// <summary>What a refused --scene prints: the scenes the build list has, by index.</summary>
    public static string Unknown(string? requested, IReadOnlyList<string> buildList) =>
        $"there is no scene \"{requested}\"; the build list has: " +
        string.Join(", ", buildList.Select((n, i) => $"{i} {n}")) + $" (\"{ShopAlias}\" is {Shop})";
}
