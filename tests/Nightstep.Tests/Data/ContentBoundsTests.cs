/*
 * Writes broken or oversized content into a temporary folder and checks that loading it ends in a
 * clear error instead of a crash or a stall. Most tests go through Load and BuildScene, which
 * throws a ContentException holding the error list; the others use ContentCheck.Run, which returns
 * the list. The cases cover bad text encoding, prefabs that nest too deeply or multiply too fast,
 * unknown asset names and huge tile grids. One test runs the same check over the game's real
 * content.
 */
using System.Diagnostics;
using System.Text;
using Nightstep.Platform;

namespace Nightstep.Tests.Data;

/// <summary>Content that would crash or swamp the loader is refused, each time with the file and line.</summary>
public class ContentBoundsTests
{
    /// <summary>
    /// Passes this test assembly as the place to look for component types.
    /// </summary>
    private static ContentSet Load(TempContent dir) => new(dir.Root, typeof(ContentBoundsTests).Assembly);

    /// <summary>
    /// Uses prefab p0, so building this one scene pulls in whatever chain of prefabs a test starts
    /// at p0.
    /// </summary>
    private static readonly string Scene = """{ "objects": [ { "name": "Use", "prefab": "p0" } ] }""";

    [Theory]
    [InlineData("scenes/s.json", "{ \"objects\": [\n  { \"name\": \"A\",\n    \"tag\": \"caf\xe9\" } ] }", 3)]
    [InlineData("prefabs/p0.json", "{ \"root\": {\n  \"name\": \"\xff\xfe\" } }", 2)]
    [InlineData("build.json", "// \x80\n{ \"scenes\": [\"s\"] }", 1)]
    public void Bytes_that_are_not_UTF_8_are_an_error_at_their_line(string file, string latin1, int line)
    {
        using var dir = new TempContent(("build.json", """{ "scenes": ["s"] }"""), ("scenes/s.json", Scene),
            ("prefabs/p0.json", """{ "root": { "name": "P" } }"""));
        // Latin-1 turns each character into one byte, so \xe9 is written as the single byte E9,
        // which is not valid UTF-8 in that place. Writing the string as UTF-8 would encode it
        // properly and the test would prove nothing.
        File.WriteAllBytes(Path.Combine(dir.Root, file), Encoding.Latin1.GetBytes(latin1));

        var errors = Assert.Throws<ContentException>(() => Load(dir).BuildScene("s")).Errors;

        Assert.StartsWith($"{file}:{line}: the file is not UTF-8 text", Assert.Single(errors));
    }

    [Fact]
    public void A_controller_that_is_not_UTF_8_is_an_error_at_its_line()
    {
        using var dir = new TempContent(("build.json", """{ "scenes": [] }"""));
        // File.WriteAllBytes does not create folders, so the helper puts an empty file there first
        // and the next statement replaces its bytes.
        dir.Write("animations/a.controller.json", "");
        File.WriteAllBytes(Path.Combine(dir.Root, "animations/a.controller.json"),
            Encoding.Latin1.GetBytes("{ \"states\": {\n \"idl\xe9\": { \"clip\": \"c\" } }, \"clips\": { \"c\": { \"length\": 1 } } }"));

        // The build list is empty, so no scene leads to this controller; the check has to find the
        // file by itself.
        var error = Assert.Single(ContentCheck.Run(dir.Root, typeof(ContentBoundsTests).Assembly));

        Assert.StartsWith("animations/a.controller.json:2: the file is not UTF-8 text", error);
    }

    [Fact]
    public void A_chain_of_prefabs_thousands_deep_is_an_error_not_a_stack_overflow()
    {
        // Has to stay above PrefabLibrary.MaxDepth, or the chain would load without an error.
        const int depth = 2500;
        var files = new List<(string, string)> { ("build.json", """{ "scenes": ["s"] }"""), ("scenes/s.json", Scene) };
        for (var i = 0; i < depth; i++)
            files.Add(($"prefabs/p{i}.json", $$"""{ "root": { "name": "P{{i}}", "children": [ { "name": "Next", "prefab": "p{{i + 1}}" } ] } }"""));
        files.Add(($"prefabs/p{depth}.json", """{ "root": { "name": "End" } }"""));
        using var dir = new TempContent(files);

        var errors = Assert.Throws<ContentException>(() => Load(dir).BuildScene("s")).Errors;

        var error = Assert.Single(errors);
        // Each prefab pi holds a child "Next" that uses p(i+1). Files p0 to p(MaxDepth - 1)
        // already make MaxDepth levels, so the error falls on the "Next" child of the last of
        // them. The path starts at that prefab's own root, not at the scene.
        Assert.StartsWith($"prefabs/p{PrefabLibrary.MaxDepth - 1}.json:1: object \"P{PrefabLibrary.MaxDepth - 1}/Next\": prefabs nest more than", error);
    }

    [Fact]
    public void Prefabs_that_each_hold_four_copies_of_the_next_stop_at_the_object_bound()
    {
        // Each level multiplies the objects by four, so twelve levels would give 4^12 = 16,777,216
        // leaves from thirteen tiny files. The nesting is shallow, so a depth limit would not be
        // what stops it.
        const int levels = 12;
        var files = new List<(string, string)> { ("build.json", """{ "scenes": ["s"] }"""), ("scenes/s.json", Scene) };
        for (var i = 0; i < levels; i++)
        {
            var kids = string.Join(", ", Enumerable.Range(0, 4).Select(k => $$"""{ "name": "K{{k}}", "prefab": "p{{i + 1}}" }"""));
            files.Add(($"prefabs/p{i}.json", $$"""{ "root": { "name": "P", "children": [ {{kids}} ] } }"""));
        }
        files.Add(($"prefabs/p{levels}.json", """{ "root": { "name": "Leaf" } }"""));
        using var dir = new TempContent(files);
        var watch = Stopwatch.StartNew();

        var errors = Assert.Throws<ContentException>(() => Load(dir).BuildScene("s")).Errors;

        Assert.Contains(errors, e => e.StartsWith("prefabs/p", StringComparison.Ordinal) && e.Contains($"past {FileBuilder.MaxObjects} objects"));
        // More than one error is allowed here, but each must still begin with a file and a line
        // number.
        Assert.All(errors, e => Assert.Matches(@"^[a-z0-9/.-]+\.json:\d+: ", e));
        // A loose bound: without the check this takes minutes and gigabytes.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"took {watch.Elapsed}");
    }

    [Fact]
    public void Sprite_and_sound_names_that_nothing_answers_to_are_errors_at_their_place()
    {
        using var dir = new TempContent(
            ("build.json", """{ "scenes": ["s"] }"""),
            ("scenes/s.json", """
                { "objects": [ { "name": "A", "components": [
                  { "type": "SpriteRenderer", "sprite": "nope" },
                  { "type": "AudioSource",
                    "clip": "boom" },
                  { "type": "Animator", "controller": "c" } ] },
                  { "name": "B", "components": [ { "type": "SpriteRenderer", "sprite": "hero" }, { "type": "Image", "sprite": "" } ] } ] }
                """),
            ("animations/c.controller.json", """
                { "states": { "a": { "clip": "c" } },
                  "clips": { "c": { "length": 1, "sprite": { ".": [[0, "hero"], [0.5, "ghost"]] } } } }
                """));
        // The known names are one sprite, "hero", and one sound, "jump". That makes "nope", "boom"
        // and "ghost" the unknown ones.
        var names = new AssetNames(["hero"], ["jump"]);

        var errors = ContentCheck.Run(dir.Root, [typeof(ContentBoundsTests).Assembly], names);

        Assert.Contains("scenes/s.json:2: object \"A\", component SpriteRenderer, field \"sprite\": there is no sprite named \"nope\"", errors);
        Assert.Contains(errors, e => e.StartsWith("scenes/s.json:4: object \"A\", component AudioSource, field \"clip\": there is no sound named \"boom\"", StringComparison.Ordinal));
        // The index in the message counts from zero, so [1] is the key at 0.5 seconds.
        Assert.Contains("animations/c.controller.json:2: clips.c.sprite[\".\"][1]: there is no sprite named \"ghost\"", errors);
        Assert.DoesNotContain(errors, e => e.Contains("\"hero\""));
    }

    [Fact]
    public void The_shipped_content_names_only_sprites_and_sounds_the_game_has()
    {
        // Needs the game's own assemblies and asset names, because the shipped files use its
        // component types and not those of the tests.
        var errors = ContentCheck.Run(Content.ContentGame.Root, Program.GameAssemblies, Program.KnownAssets(Content.ContentGame.Root));
        Assert.Empty(errors);
    }

    /// <summary>
    /// The checkerboard has 14,400 squares, half of them solid, and no two solid ones share an
    /// edge, which leaves 7,200 shapes. The second grid spans 3000 x 2000 = 6,000,000 squares,
    /// although only 3000 are solid.
    /// </summary>
    [Theory]
    [InlineData(120, 120, true, "separate shapes; at most")]      // a checkerboard: one shape per square
    [InlineData(3000, 2000, false, "at most 4000000 squares")]     // one long row and many empty ones
    public void A_grid_that_would_stall_physics_or_memory_is_an_error_at_its_place(int width, int height, bool checkerboard, string expected)
    {
        // In the second case the rows after the first are empty strings, so the grid's size has to
        // come from its longest row times the number of rows, not from the amount of text.
        var rows = Enumerable.Range(0, height).Select(y => checkerboard
            ? string.Concat(Enumerable.Range(0, width).Select(x => (x + y) % 2 == 0 ? '#' : '.'))
            : y == 0 ? new string('#', width) : "").ToList();
        var scene = System.Text.Json.JsonSerializer.Serialize(new { objects = new[] { new { name = "G", components = new object[] { new { type = "TileGrid", rows } } } } });
        using var dir = new TempContent(("build.json", """{ "scenes": ["s"] }"""), ("scenes/s.json", scene));

        var error = Assert.Single(Assert.Throws<ContentException>(() => Load(dir).BuildScene("s")).Errors);

        Assert.StartsWith("scenes/s.json:1: object \"G\", component TileGrid: ", error);
        Assert.Contains(expected, error);
    }
}
