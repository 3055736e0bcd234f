/*
 * Writes given texts to relative paths under a root with a fresh GUID in its name, so tests
 * running side by side do not share a folder.
 */
namespace Nightstep.Tests.Data;

/// <summary>A content folder in the temp directory, written by a test and deleted afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(IEnumerable<(string Path, string Text)> files)
    {
        Root = Path.Combine(Path.GetTempPath(), "nightstep-content-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files) Write(path, text);
    }

    public TempContent(params (string Path, string Text)[] files) : this((IEnumerable<(string, string)>)files) { }

    public string Root { get; }

    public void Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // A failed delete must not fail the test; this also covers a Root that was never created
        // because nothing was written.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
