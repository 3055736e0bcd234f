using System.Reflection;

namespace Nightstep.Platform;

/// <summary>Where the content folder came from, for the start line of the log.</summary>
public readonly record struct ContentChoice(string Path, string From);

/// <summary>
/// Finds the content folder, in this order: the folder given on the command line; the folder named by
/// NIGHTSTEP_CONTENT; the content/ beside the program (a build or a published copy; in a macOS bundle,
/// Contents/Resources/content); the content/ of the repository the program was built from. It never
/// searches the working folder or its parents: an installed game started under a stray content/ must
/// not load that.
/// </summary>
public static class ContentLocator
{
    public const string Variable = "NIGHTSTEP_CONTENT";
    /// <summary>The assembly metadata key under which the build records its repository's content folder.</summary>
    public const string RepositoryKey = "NightstepRepositoryContent";

    /// <summary>The content folder's full path, or null if there is none.</summary>
    public static string? Find() => Find(null)?.Path;

    public static ContentChoice? Find(string? option) =>
        Find(option, Environment.GetEnvironmentVariable(Variable), AppContext.BaseDirectory, RepositoryContent);

    public static ContentChoice? Find(string? option, string? variable, string programDirectory, string? repositoryContent)
    {
        if (!string.IsNullOrWhiteSpace(option)) return new(System.IO.Path.GetFullPath(option), "--content");
        if (!string.IsNullOrWhiteSpace(variable)) return new(System.IO.Path.GetFullPath(variable), Variable);
        foreach (var beside in BesideProgram(programDirectory))
            if (HasBuildList(beside)) return new(beside, "beside the program");
        if (!string.IsNullOrEmpty(repositoryContent) && HasBuildList(repositoryContent))
            return new(System.IO.Path.GetFullPath(repositoryContent), "the repository it was built from");
        return null;
    }

    private static IEnumerable<string> BesideProgram(string programDirectory)
    {
        var dir = System.IO.Path.GetFullPath(programDirectory);
        yield return System.IO.Path.Combine(dir, "content");
        // A macOS .app keeps the program in Contents/MacOS and its data in Contents/Resources.
        yield return System.IO.Path.GetFullPath(System.IO.Path.Combine(dir, "..", "Resources", "content"));
    }

    private static bool HasBuildList(string folder) => File.Exists(System.IO.Path.Combine(folder, ContentSet.BuildFile));

    /// <summary>The content folder of the repository this build was made from, as the build recorded it.</summary>
    public static string? RepositoryContent { get; } =
        typeof(ContentLocator).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == RepositoryKey)?.Value;
}
