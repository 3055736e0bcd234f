namespace Nightstep.Platform;

/// <summary>
/// Finds the content folder: the folder named by NIGHTSTEP_CONTENT if set; else the nearest
/// content/build.json walking up from the current directory (dotnet run in the repository uses the
/// repository's content, so edits show without a rebuild); else walking up from the program's own folder
/// (content copied next to a built or published program).
/// </summary>
public static class ContentLocator
{
    public const string Variable = "NIGHTSTEP_CONTENT";

    /// <summary>The content folder's full path, or null if there is none.</summary>
    public static string? Find() =>
        Find(Environment.GetEnvironmentVariable(Variable), Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    public static string? Find(string? overridePath, string currentDirectory, string programDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        return WalkUp(currentDirectory) ?? WalkUp(programDirectory);
    }

    private static string? WalkUp(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentSet.BuildFile))) return candidate;
        }
        return null;
    }
}
