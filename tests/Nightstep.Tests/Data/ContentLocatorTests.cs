/*
 * Checks which content folder ContentLocator.Find picks from an option, a variable, the program's
 * folder and a repository folder, and how it labels the choice. Small temporary trees stand in for
 * a repository, a published program and an app bundle, so the later candidates depend on what is
 * on disk.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Data;

public class ContentLocatorTests
{
    [Fact]
    public void Content_comes_from_the_option_then_the_variable_then_beside_the_program_then_the_repository()
    {
        using var repo = new TempContent(("content/build.json", "{}"));
        using var published = new TempContent(("app/content/build.json", "{}"), ("bare/readme.txt", ""));
        using var bundle = new TempContent(("Nightstep.app/Contents/Resources/content/build.json", "{}"),
                                           ("Nightstep.app/Contents/MacOS/readme.txt", ""));
        var repoContent = Path.Combine(repo.Root, "content");
        var app = Path.Combine(published.Root, "app");
        var bare = Path.Combine(published.Root, "bare");
        var macos = Path.Combine(bundle.Root, "Nightstep.app", "Contents", "MacOS");

        // The test creates neither /given nor /variable, yet both must come back as they stand,
        // even though real content lies beside the program.
        Assert.Equal(("/given", "--content"), Pick(ContentLocator.Find("/given", "/variable", app, repoContent)));
        Assert.Equal(("/variable", ContentLocator.Variable), Pick(ContentLocator.Find(null, "/variable", app, repoContent)));
        Assert.Equal((Path.Combine(app, "content"), "beside the program"), Pick(ContentLocator.Find(null, null, app, repoContent)));
        // An empty variable counts as unset. From Contents/MacOS the search also reaches the
        // neighbouring Contents/Resources/content.
        Assert.Equal(Path.Combine(bundle.Root, "Nightstep.app", "Contents", "Resources", "content"),
                     ContentLocator.Find(null, "", macos, repoContent)?.Path);
        Assert.Equal(repoContent, ContentLocator.Find(null, null, bare, repoContent)?.Path);
        // A repository folder that has gone (the build was moved) is no answer.
        Assert.Null(ContentLocator.Find(null, null, bare, Path.Combine(bare, "content")));
        Assert.Null(ContentLocator.Find(null, null, bare, null));
    }

    [Fact]
    public void A_build_in_this_repository_knows_its_content_folder()
    {
        var found = ContentLocator.Find(null, null, Path.GetTempPath(), ContentLocator.RepositoryContent);
        Assert.NotNull(found);
        Assert.True(File.Exists(Path.Combine(found.Value.Path, "build.json")));
    }

    /// <summary>
    /// Drops to a plain tuple so one assert compares path and label; no choice stays null.
    /// </summary>
    private static (string, string)? Pick(ContentChoice? c) => c is { } v ? (v.Path, v.From) : null;
}
