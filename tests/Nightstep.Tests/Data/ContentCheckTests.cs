/*
 * Checks ContentCheck.Run as a whole: it walks a content folder and returns a list of errors,
 * empty when the content is good. The tests write small folders, run the check and compare the
 * full list, so a missing error fails as surely as an extra one. The last test also ties the check
 * to ContentSet, which must refuse to build scenes with the same errors.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Data;

public class ContentCheckTests
{
    [Fact]
    public void Check_reports_every_error_of_every_file_at_once_each_once()
    {
        // Every file here has its own role. The menu and level-1 scenes both use prefab "used", so
        // its error could easily be listed twice. level-2 is in the build list but has no file,
        // while extra.json and unused.json exist but nothing refers to them.
        using var dir = new TempContent(
            ("build.json", """{ "scenes": ["menu", "level-1", "level-2"] }"""),
            ("scenes/menu.json", """
                { "objects": [ { "name": "Shared", "prefab": "used" },
                  { "name": "Logo", "components": [ { "type": "Sprite" } ] } ] }
                """),
            ("scenes/level-1.json", """
                { "objects": [ { "name": "Shared", "prefab": "used" },
                  { "name": "Hero", "components": [ { "type": "DataHero",
                    "Speed": "fast",
                    "gameoverPanel": "Canvas/GameOver" } ] } ] }
                """),
            ("scenes/extra.json", """{ "objects": [ { "name": "A" ] }"""),
            ("prefabs/used.json", """{ "root": { "name": "Used", "components": [ { "type": "DataStar", "damage": "lots" } ] } }"""),
            ("prefabs/unused.json", """
                { "root": { "name": "Unused",
                  "components": [ { "type": "DataStar", "damag": 2 } ] } }
                """));

        var errors = ContentCheck.Run(dir.Root, typeof(ContentCheckTests).Assembly);

        // Both lists are sorted, so the order of the errors is not tested. The message for
        // extra.json is cut after "JSON: ", six characters from where that text starts, because
        // the rest is the parser's own wording.
        Assert.Equal(new[]
        {
            "build.json:1: build index 2 is \"level-2\", but there is no scenes/level-2.json",
            "scenes/extra.json:1: invalid JSON: ",
            "prefabs/used.json:1: object \"Used\", component DataStar, field \"damage\": expected a whole number, got \"lots\"",
            "scenes/level-1.json:3: object \"Hero\", component DataHero, field \"Speed\": expected a number, got \"fast\"",
            "scenes/level-1.json:4: object \"Hero\", component DataHero, field \"gameoverPanel\": there is no object \"Canvas/GameOver\" in the scene",
            "scenes/menu.json:2: object \"Logo\", component Sprite: unknown component type \"Sprite\"",
            "prefabs/unused.json:2: object \"Unused\", component DataStar, field \"damag\": DataStar has no public field or property of this name",
        }.Order(), errors.Select(e => e.StartsWith("scenes/extra.json") ? e[..(e.IndexOf("JSON: ") + 6)] : e).Order());
    }

    [Fact]
    public void Check_of_good_content_finds_nothing()
    {
        using var dir = SceneDataTests.Content();
        Assert.Empty(ContentCheck.Run(dir.Root, typeof(ContentCheckTests).Assembly));
    }

    [Fact]
    public void A_bad_build_list_is_reported_and_blocks_every_scene_load()
    {
        using var dir = new TempContent(
            ("build.json", """{ "scenes": ["menu", 3, "menu"] }"""),
            ("scenes/menu.json", """{ "objects": [] }"""));
        // These two are compared in order, unlike the sorted lists above: the number comes before
        // the repeated name, as in the file.
        var expected = new[] { "build.json:1: expected a scene name, got 3", "build.json:1: \"menu\" is listed twice" };
        Assert.Equal(expected, ContentCheck.Run(dir.Root, typeof(ContentCheckTests).Assembly));
        var content = new ContentSet(dir.Root, typeof(ContentCheckTests).Assembly);
        // The file menu.json is valid by itself; the load fails because of the build list.
        Assert.Equal(expected, Assert.Throws<ContentException>(() => content.BuildScene("menu")).Errors);
    }
}
