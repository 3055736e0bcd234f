/*
 * Checks how ContentSet turns scene and prefab JSON into live objects: nesting, field values,
 * overrides, references, button bindings and custom converters. Each test writes its own temporary
 * folder, makes a ContentSet over it, and then either starts an engine on a scene or calls
 * BuildScene directly. The Data components record what they were given, in some cases during
 * OnCreate, so the tests can tell that values and references were in place by then. Prefab
 * templates are shared within one ContentSet, while the objects built from them are new for each
 * instance.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Data;

public class SceneDataTests
{
    /// <summary>
    /// The trailing comma is part of the test data: the reader has to accept it, as it does the
    /// comment line in the player prefab.
    /// </summary>
    private const string Build = """{ "scenes": ["menu", "level-1"], }""";

    /// <summary>
    /// Paths here start at the prefab's root: "." is the Player itself and "Player1/launch" its
    /// grandchild. A { "prefab": ... } value refers to a template instead of an object in the tree.
    /// </summary>
    private const string PlayerPrefab = """
        // The player: a body with an animated child that holds the launcher.
        { "root": { "name": "Player", "tag": "Player", "layer": 10,
            "components": [ { "type": "DataHero", "Speed": 5, "self": ".", "launch": "Player1/launch",
                              "shuriken": { "prefab": "star" }, "star": { "prefab": "star" } } ],
            "children": [ { "name": "Player1", "tag": "Player1",
                            "children": [ { "name": "launch", "position": [1, 0] } ] } ] } }
        """;

    private const string StarPrefab = """{ "root": { "name": "star", "components": [ { "type": "DataStar", "damage": 3 } ] } }""";

    /// <summary>
    /// Overrides are keyed by a path inside the instance, then by component type and field. The
    /// references they hold, such as "Canvas/GameOver", are looked up in the scene that writes them
    /// and not in the prefab.
    /// </summary>
    private const string Level = """
        { "objects": [
          { "name": "Canvas", "components": [ { "type": "DataPanel" }, { "type": "DataGUI" } ],
            "children": [
              { "name": "GameOver", "active": false },
              { "name": "Pause", "children": [
                { "name": "Resume", "components": [ { "type": "Button", "target": "Canvas:DataGUI", "operation": "Resume" } ] } ] } ] },
          { "name": "Path", "children": [ { "name": "a", "position": [0, 0] }, { "name": "b", "position": [4, 0] } ] },
          { "name": "Player", "prefab": "player", "position": [2, 3, 0],
            "overrides": {
              ".": { "DataHero": { "Speed": 8, "gameoverPanel": "Canvas/GameOver", "gui": "Canvas",
                                   "target": "Canvas:DataGUI", "waypoints": ["Path/a", "Path/b"] } },
              "Player1/launch": { "position": [0.5, 0, 0], "active": false } } },
          { "name": "Second", "prefab": "player", "layer": 3 },
          { "name": "Values", "euler": [0, 180, 0], "scale": [2, 3],
            "components": [ { "type": "DataValues", "enabled": false,
              "Speed": 2.5, "precise": 0.125, "lives": 3, "brave": true, "title": "ninja",
              "size": [1, 2], "offset": [4, 5], "tint": [1, 0, 0.5], "hexTint": "#ff000080",
              "mask": 1025, "sight": [0, 10], "mood": "Angry",
              "steps": [1, 2.5], "names": ["x", "y"], "points": [[1, 2, 3], [4, 5]] },
              { "type": "TileGrid", "rows": ["##", " #"], "tileSize": 0.5 } ] },
        ] }
        """;

    internal static TempContent Content() => new(
        ("build.json", Build),
        ("scenes/menu.json", """{ "objects": [] }"""),
        ("scenes/level-1.json", Level),
        ("prefabs/player.json", PlayerPrefab),
        ("prefabs/star.json", StarPrefab));

    /// <summary>
    /// A failed load does not throw but fills LoadErrors, so checking here stops a test at the
    /// cause and not at some missing object later.
    /// </summary>
    private static Engine Start(ContentSet content, string scene)
    {
        var engine = new Engine(new EngineOptions { Source = content, Log = DebugLog.Memory() });
        engine.Start(scene);
        Assert.Empty(engine.LoadErrors);
        return engine;
    }

    [Fact]
    public void A_scene_builds_nested_objects_with_their_properties_and_the_build_list_gives_indices()
    {
        using var dir = Content();
        // The test assembly is passed in so that content can name component types declared here,
        // such as DataHero.
        var content = new ContentSet(dir.Root, typeof(SceneDataTests).Assembly);
        Assert.Equal(new[] { "menu", "level-1" }, content.BuildList);
        using var engine = Start(content, "level-1");
        var scene = engine.Scene!;
        // Indices start at 0, so level-1, second in the build list, has 1.
        Assert.Equal(1, scene.BuildIndex);
        Assert.Equal(new[] { "Canvas", "Path", "Player", "Second", "Values" }, scene.Roots.Select(r => r.Name));
        Assert.NotNull(scene.Find("Canvas/Pause/Resume"));
        // Find returns the object although it is inactive.
        Assert.False(scene.Find("Canvas/GameOver")!.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 0, 0), scene.Find("Path/b")!.Transform.Position);

        var values = scene.Find("Values")!;
        Assert.Equal(new Vector3(0, 180, 0), values.Transform.LocalEuler);
        // A scale of two numbers gets 1 for z, whereas positions and plain vectors get 0: [2, 3]
        // becomes (2, 3, 1), but offset [4, 5] becomes (4, 5, 0).
        Assert.Equal(new Vector3(2, 3, 1), values.Transform.LocalScale);
        var v = values.GetComponent<DataValues>()!;
        Assert.Equal("2.5 3 True ninja False", v.seen); // OnCreate ran on the disabled behaviour and saw its values
        Assert.Equal(0.125, v.precise);
        Assert.Equal(new Vector2(1, 2), v.size);
        Assert.Equal(new Vector3(4, 5, 0), v.offset);
        Assert.Equal(new Color(1, 0, 0.5f), v.tint);
        // The last pair of hex digits is alpha: 80 is 128, so 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), v.hexTint);
        // A number is taken as the bits themselves: 1025 is 1024 + 1, so layers 10 and 0. The list
        // [0, 10] names layers and gives the same mask.
        Assert.True(v.mask.Contains(0) && v.mask.Contains(10) && !v.mask.Contains(1));
        Assert.Equal(LayerMask.Of(0, 10), v.sight);
        Assert.Equal(DataMood.Angry, v.mood);
        Assert.Equal(new[] { 1f, 2.5f }, v.steps);
        Assert.Equal(new[] { "x", "y" }, v.names);
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 0) }, v.points);
        Assert.Equal(new[] { "##", " #" }, values.GetComponent<TileGrid>()!.rows);
    }

    [Fact]
    public void Prefab_instances_take_overrides_and_every_kind_of_reference_resolves_before_OnCreate()
    {
        using var dir = Content();
        var content = new ContentSet(dir.Root, typeof(SceneDataTests).Assembly);
        using var engine = Start(content, "level-1");
        var scene = engine.Scene!;

        var player = scene.Find("Player")!;
        // The scene entry sets neither tag nor layer, so both come from the prefab.
        Assert.Equal(("Player", 10), (player.Tag, player.Layer));
        Assert.Equal(new Vector3(2, 3, 0), player.Transform.LocalPosition);
        var launch = scene.Find("Player/Player1/launch")!;
        Assert.Equal(new Vector3(0.5f, 0, 0), launch.Transform.LocalPosition);
        Assert.False(launch.ActiveSelf);

        var hero = player.GetComponent<DataHero>()!;
        var starTemplate = content.Prefab("star");
        Assert.Null(starTemplate.Scene); // a template never runs
        // The list was recorded in OnCreate, so a reference resolved any later would show up here
        // as null. The order must match the one in DataHero.OnCreate.
        Assert.Equal(new object?[]
        {
            8f,                                          // overridden value
            player,                                      // "." inside the prefab: this instance's root
            scene.Find("Canvas/GameOver"),               // object reference from the scene's override
            launch.Transform,                            // transform inside the instance, not the template's
            scene.Find("Canvas")!.GetComponent<DataPanel>(),  // first component of the field's type
            scene.Find("Canvas")!.GetComponent<DataGUI>(),    // "Canvas:DataGUI" picks that type
            new List<Transform> { scene.Find("Path/a")!.Transform, scene.Find("Path/b")!.Transform },
            starTemplate,                                // prefab as an object
            starTemplate.GetComponent<DataStar>(),       // prefab as a component of its root
        }, hero.seen);

        // The second instance keeps the prefab's values and its own objects.
        var second = scene.Find("Second")!;
        var other = second.GetComponent<DataHero>()!;
        // The scene entry's layer 3 replaces the prefab's 10, and the tag is left alone.
        Assert.Equal(("Player", 3), (second.Tag, second.Layer));
        Assert.Equal(5f, other.Speed);
        Assert.Same(second, other.self);
        Assert.Same(scene.Find("Second/Player1/launch")!.Transform, other.launch);
        Assert.Equal(new Vector3(1, 0, 0), other.launch!.LocalPosition);
        Assert.Null(other.gameoverPanel);

        // A copy of the prefab reference made at run time is a live star.
        var copy = scene.Instantiate(other.star!, Vector3.Zero, Quaternion.Identity);
        // The 3 comes from the prefab file; the class itself starts damage at 1.
        Assert.Equal(3, copy.damage);
        Assert.Same(scene, copy.Scene);
    }

    [Fact]
    public void A_prefab_inside_a_prefab_resolves_its_overrides_against_the_outer_prefab_and_each_copy_gets_its_own()
    {
        using var dir = Content();
        // "Flag" is found from Squad's root, since the squad prefab wrote the override, and not
        // from Lead. The null clears the star that the player prefab had set.
        dir.Write("prefabs/squad.json", """
            { "root": { "name": "Squad", "children": [
                { "name": "Lead", "prefab": "player", "overrides": {
                    ".": { "DataHero": { "gameoverPanel": "Flag", "star": null } } } },
                { "name": "Flag" } ] } }
            """);
        dir.Write("scenes/squads.json", """
            { "objects": [ { "name": "North", "prefab": "squad" },
                           { "name": "South", "prefab": "squad", "position": [10, 0] } ] }
            """);
        // The scene squads is not in the build list, yet it can be started by name.
        using var engine = Start(new ContentSet(dir.Root, typeof(SceneDataTests).Assembly), "squads");
        var scene = engine.Scene!;
        // Both copies are checked, because a reference into the template or into the other copy
        // could not satisfy both.
        foreach (var squad in new[] { "North", "South" })
        {
            var lead = scene.Find(squad + "/Lead")!.GetComponent<DataHero>()!;
            Assert.Same(scene.Find(squad + "/Flag"), lead.gameoverPanel);
            Assert.Same(scene.Find(squad + "/Lead"), lead.self);
            Assert.Same(scene.Find(squad + "/Lead/Player1/launch")!.Transform, lead.launch);
            Assert.Null(lead.star);
            Assert.NotNull(lead.shuriken); // not overridden: still the star prefab
        }
    }

    [Fact]
    public void A_button_bound_in_data_calls_its_target_operation()
    {
        using var dir = Content();
        using var engine = Start(new ContentSet(dir.Root, typeof(SceneDataTests).Assembly), "level-1");
        // The click is handled by the frame that follows, which calls Resume on the DataGUI named
        // by "Canvas:DataGUI".
        engine.Device.Click("Canvas/Pause/Resume");
        engine.RunFrame(1f / 60f);
        Assert.Equal(1, engine.Scene!.Find("Canvas")!.GetComponent<DataGUI>()!.resumed);
    }

    [Fact]
    public void Prefab_templates_are_built_once_per_content_set()
    {
        using var dir = Content();
        var content = new ContentSet(dir.Root, typeof(SceneDataTests).Assembly);
        var first = content.BuildScene("level-1").Single(r => r.Name == "Player").GetComponent<DataHero>()!;
        var again = content.BuildScene("level-1").Single(r => r.Name == "Player").GetComponent<DataHero>()!;
        Assert.NotSame(first, again);
        Assert.Same(content.Prefab("star"), content.Prefab("star"));
    }

    [Fact]
    public void A_registered_converter_binds_its_type_from_data()
    {
        // Registration is by type and not tied to a content set. The converter looks the name up
        // in grips.json, so "ice" becomes DataGrip("ice", 0.02f), and it also serves the elements
        // of a List<DataGrip>.
        ValueConverters.Register<DataGrip>((node, ctx) =>
        {
            var table = ctx.ReadJson("grips.json");
            // The pattern rejects a name missing from the table as well as an entry that is not a
            // number. The exception carries only the reason; the loader puts file, line, object
            // and field before it.
            return table.Get(node.Text) is { IsNumber: true } f
                ? new DataGrip(node.Text, (float)f.Number)
                : throw new ContentValueException($"unknown grip \"{node.Text}\"");
        });
        using var dir = Content();
        dir.Write("grips.json", """{ "ice": 0.02, "rock": 0.8 }""");
        dir.Write("scenes/grips.json", """
            { "objects": [ { "name": "Floor", "components": [ { "type": "DataGripUser", "grip": "ice", "more": ["rock"] } ] },
                           { "name": "Bad", "components": [ { "type": "DataGripUser", "grip": "mud" } ] } ] }
            """);
        var content = new ContentSet(dir.Root, typeof(SceneDataTests).Assembly);
        // Floor binds without trouble, so the one error belongs to Bad, which stands on the second
        // line of the JSON.
        var error = Assert.Single(Assert.Throws<ContentException>(() => content.BuildScene("grips")).Errors);
        // A raw string cannot end in a quote right before its closing quotes, so a space parts
        // them and TrimEnd takes it off.
        Assert.Equal("""scenes/grips.json:2: object "Bad", component DataGripUser, field "grip": unknown grip "mud" """.TrimEnd(), error);

        // The same content set is used again after the failure, so BuildScene has to read the
        // scene file as it is now.
        dir.Write("scenes/grips.json", """{ "objects": [ { "name": "Floor", "components": [ { "type": "DataGripUser", "grip": "ice", "more": ["rock"] } ] } ] }""");
        var user = content.BuildScene("grips")[0].GetComponent<DataGripUser>()!;
        Assert.Equal(new DataGrip("ice", 0.02f), user.grip);
        Assert.Equal(new DataGrip("rock", 0.8f), Assert.Single(user.more));
    }
}

/// <summary>
/// Being a record, it is compared by name and friction, so the tests can hold a converted value
/// against a newly made one.
/// </summary>
public sealed record DataGrip(string Name, float Friction);

public sealed class DataGripUser : Component
{
    public DataGrip? grip;
    public List<DataGrip> more = new();
}
