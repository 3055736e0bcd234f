using Nightstep.Platform;

namespace Nightstep.Tests.Data;

public class ContentLocatorTests
{
    [Fact]
    public void Content_is_found_by_override_then_above_the_working_folder_then_beside_the_program()
    {
        using var repo = new TempContent(("content/build.json", "{}"), ("src/game/readme.txt", ""));
        using var published = new TempContent(("app/content/build.json", "{}"));
        using var nowhere = new TempContent(("empty/readme.txt", ""));
        var repoContent = Path.Combine(repo.Root, "content");
        var inRepo = Path.Combine(repo.Root, "src", "game");
        var app = Path.Combine(published.Root, "app");
        var empty = Path.Combine(nowhere.Root, "empty");

        Assert.Equal(repoContent, ContentLocator.Find(null, inRepo, app));       // dotnet run from the repository
        Assert.Equal(Path.Combine(app, "content"), ContentLocator.Find(null, empty, app)); // published program
        Assert.Equal(empty, ContentLocator.Find(empty, inRepo, app));            // NIGHTSTEP_CONTENT wins
        Assert.Null(ContentLocator.Find(null, empty, empty));
    }
}
