/*
 * Feeds a table of broken scene and prefab files to the loader and checks the exact place and
 * wording of the error for each. A row marks the guilty line with a JSON comment, and the theory
 * finds that line by searching the text, so expected line numbers are not written by hand. It then
 * writes a small content folder around the bad file, builds scene "s" and expects a
 * ContentException with a single error. The final test loads bad data through a whole Engine,
 * where the failure must appear as an error scene and not as an exception.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Data;

/// <summary>Each bad input yields one error naming the file and line (the line marked /*!*/), and where
/// they apply the object, component and field.</summary>
public class ContentErrorTests
{
    /// <summary>
    /// A prefab present in the folder for every row. Its root has a DataHero and its child Lid has
    /// no components, and the override rows rely on both facts: "." can set a DataHero field, while
    /// a DataStar override on Lid must fail. Kept free of errors, since any fault here would add a
    /// second one to the rows that use it.
    /// </summary>
    private const string Box = """{ "root": { "name": "Box", "components": [ { "type": "DataHero" } ], "children": [ { "name": "Lid" } ] } }""";

    /// <summary>
    /// Each row is the file, its text and the start of the expected message after the place. The
    /// marker goes where the loader reports the error, which is not always the line of the bad
    /// value: a wrong "binding" on a ControlPressCall is reported at the component's opening brace,
    /// one line higher. The number -4e38 would fit in a double but is beyond a float's limit of
    /// about 3.4e38. These are raw strings, so "Two\nlines" keeps its backslash and becomes a line
    /// break when the JSON is read.
    /// </summary>
    public static TheoryData<string, string, string> BadInputs => new()
    {
        { "scenes/s.json", """
            // comments and trailing commas are fine,
            { "objects": [ { "name": "Z", },
              { "name": "A", "tag": /*!*/ }
            ] }
            """, "invalid JSON: " },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "tag": "x",
              /*!*/ "tag": "y" } ] }
            """, "\"tag\" appears twice in one object (also at line 1)" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [
              /*!*/ { "type": "NoSuchThing" } ] } ] }
            """, "object \"A\", component NoSuchThing: unknown component type \"NoSuchThing\"" },
        { "scenes/s.json", """
            { "objects": [
              { "name": "Root",
                "children": [ { "name": "Child", "components": [ { "type": "DataValues",
                  /*!*/ "Speeed": 3 } ] } ] } ] }
            """, "object \"Root/Child\", component DataValues, field \"Speeed\": DataValues has no public field or property of this name" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataValues",
              "Speed": /*!*/ "fast" } ] } ] }
            """, "object \"A\", component DataValues, field \"Speed\": expected a number, got \"fast\"" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataValues", "steps": [1,
              /*!*/ "x"] } ] } ] }
            """, "object \"A\", component DataValues, field \"steps[1]\": expected a number, got \"x\"" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataValues",
              /*!*/ "lives": 2.5, "mood": "Angry" } ] } ] }
            """, "object \"A\", component DataValues, field \"lives\": expected a whole number, got 2.5" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataValues",
              /*!*/ "mood": "Sad" } ] } ] }
            """, "object \"A\", component DataValues, field \"mood\": expected one of Calm, Angry, got \"Sad\"" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataValues",
              /*!*/ "tint": [2, 0, 0] } ] } ] }
            """, "object \"A\", component DataValues, field \"tint\": expected a colour" },
        { "scenes/s.json", """
            { "objects": [ { "name": "Canvas" }, { "name": "A", "components": [ { "type": "DataHero",
              /*!*/ "gameoverPanel": "Canvas/Nope" } ] } ] }
            """, "object \"A\", component DataHero, field \"gameoverPanel\": there is no object \"Canvas/Nope\" in the scene" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataHero",
              /*!*/ "gui": "A" } ] } ] }
            """, "object \"A\", component DataHero, field \"gui\": object \"A\" has no component that is a DataPanel" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataHero",
              /*!*/ "gui": "A:DataHero" } ] } ] }
            """, "object \"A\", component DataHero, field \"gui\": component DataHero of object \"A\" is not a DataPanel" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataHero",
              /*!*/ "launch": 5 } ] } ] }
            """, "object \"A\", component DataHero, field \"launch\": expected an object path, {\"prefab\": name} or null, got 5" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataHero",
              /*!*/ "shuriken": { "prefab": "nope" } } ] } ] }
            """, "object \"A\", component DataHero, field \"shuriken\": unknown prefab \"nope\" (there is no prefabs/nope.json)" },
        { "prefabs/bad.json", """
            { "root": { "name": "Bad",
              "children": [ { "name": "Player1" } ],
              "components": [ { "type": "DataHero", "self": ".", "gameoverPanel": "Player1",
                /*!*/ "launch": "Player1/none" } ] } }
            """, "object \"Bad\", component DataHero, field \"launch\": there is no object \"Player1/none\" in prefab \"bad\"" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "children": [
              { "name": "B" }, { "name": "C" },
              { /*!*/ "name": "B" } ] } ] }
            """, "object \"A/B\": two sibling objects are named \"B\" (the other is at line 2)" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A" },
              { /*!*/ "name": "A", "prefab": "box" } ] }
            """, "object \"A\": two sibling objects are named \"A\" (the other is at line 1)" },
        { "scenes/s.json", """
            { "objects": [ { "name": "E",
              /*!*/ "prefab": "nope" } ] }
            """, "object \"E\": unknown prefab \"nope\" (there is no prefabs/nope.json)" },
        { "prefabs/loop.json", """
            { "root": { "name": "Loop", "children": [
              { "name": "Inner", /*!*/ "prefab": "loop" } ] } }
            """, "object \"Loop/Inner\": prefab \"loop\" contains itself: loop → loop" },
        { "scenes/s.json", """
            { "objects": [ { "name": "P", "prefab": "box", "overrides": {
              /*!*/ "Nope": { "active": false } } } ] }
            """, "object \"P\": overrides: the prefab instance has no object \"Nope\"" },
        { "scenes/s.json", """
            { "objects": [ { "name": "P", "prefab": "box", "overrides": {
                "Lid": { "active": false },
                ".": { "DataHero": {
                  /*!*/ "Speed": true } } } } ] }
            """, "object \"P\", component DataHero, field \"Speed\": expected a number, got true" },
        { "scenes/s.json", """
            { "objects": [ { "name": "P", "prefab": "box", "overrides": { "Lid": {
              /*!*/ "DataStar": { "damage": 2 } } } } ] }
            """, "object \"P/Lid\", component DataStar: overrides: the object has no component of this type" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataGUI" },
              { "type": "Button", "target": "A:DataGUI",
                /*!*/ "operation": "Jump" } ] } ] }
            """, "object \"A\", component Button, field \"operation\": DataGUI has no public operation \"Jump\" without arguments" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataGUI" },
              /*!*/ { "type": "ControlPressCall", "target": "A:DataGUI", "operation": "Resume",
                "binding": "Jmp" } ] } ] }
            """, "object \"A\", component ControlPressCall: field \"binding\": \"Jmp\" is not one of Left, Right, Jump, Dash, Hide, Tir" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataGUI" },
              /*!*/ { "type": "ControlPressCall", "target": "A:DataGUI", "binding": "Jump",
                "operation": "Leap" } ] } ] }
            """, "object \"A\", component ControlPressCall: field \"operation\": DataGUI has no public operation \"Leap\" that takes no arguments" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [
              /*!*/ { "type": "TileGrid", "tileSize": 0 } ] } ] }
            """, "object \"A\", component TileGrid: tileSize must be above 0" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A",
              /*!*/ "layer": 40 } ] }
            """, "object \"A\": \"layer\" is a whole number 0 to 31, got 40" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A",
              /*!*/ "colour": "red" } ] }
            """, "object \"A\": unknown property \"colour\"" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A",
              /*!*/ "overrides": {} } ] }
            """, "object \"A\": \"overrides\" only applies to a prefab instance" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A",
              "position": /*!*/ [1e999, 0] } ] }
            """, "the number 1e999 is too large" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "DataValues",
              "Speed": /*!*/ -4e38 } ] } ] }
            """, "the number -4e38 is too large" },
        { "scenes/s.json", """
            { "objects": [ { "name": "A",
              "tag": /*!*/ tru
            e } ] }
            """, "invalid JSON: " },
        { "scenes/s.json", """
            { "objects": [ { "name": "Two\nlines", /*!*/ "layer": 99 } ] }
            """, "object \"Two lines\": \"layer\" is a whole number 0 to 31" },
    };

    /// <summary>
    /// Runs the test once for each row, so a failure names the input that caused it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_bad_input_is_one_error_at_its_place(string file, string text, string expected)
    {
        var line = Array.FindIndex(text.Split('\n'), l => l.Contains("/*!*/")) + 1;
        // A bad prefab is read when something uses it, so its row gets a scene with one instance
        // of it. The prefab name is the file name without folder and extension:
        // "prefabs/loop.json" becomes "loop". For a scene row the bad text is the scene itself.
        var scene = file.StartsWith("prefabs/")
            ? $$"""{ "objects": [ { "name": "Use", "prefab": "{{Path.GetFileNameWithoutExtension(file)}}" } ] }"""
            : text;
        using var dir = new TempContent(
            ("build.json", """{ "scenes": ["s"] }"""),
            ("prefabs/box.json", Box),
            ("scenes/s.json", scene));
        // Adds the bad prefab to the folder. For a scene row this writes the same text over
        // scenes/s.json once more, which changes nothing.
        dir.Write(file, text);
        // Looks up component types in this test assembly, which is why the rows can use names such
        // as DataHero and DataValues.
        var content = new ContentSet(dir.Root, typeof(ContentErrorTests).Assembly);

        var errors = Assert.Throws<ContentException>(() => content.BuildScene("s")).Errors;

        // One mistake must give one error. Rows therefore keep the rest of their text valid, such
        // as "mood": "Angry" beside the bad "lives", and a follow-on error from the same mistake
        // would fail here.
        var error = Assert.Single(errors);
        // An error has to fit on one line even when it quotes names from the file. The row with a
        // line break in an object's name depends on this: the name is shown as "Two lines".
        Assert.DoesNotContain('\n', error);
        // Compares the start only, because some messages end in text the row does not fix, such as
        // the parser's explanation after "invalid JSON: ".
        Assert.StartsWith($"{file}:{line}: {expected}", error);
    }

    [Fact]
    public void A_scene_with_bad_data_loads_as_an_error_screen_that_names_the_place()
    {
        using var dir = new TempContent(
            ("build.json", """{ "scenes": ["s"] }"""),
            ("scenes/s.json", """{ "objects": [ { "name": "A", "components": [ { "type": "DataValues", "Speed": "fast" } ] } ] }"""));
        // Declared after the folder, so it is disposed first, and the engine is gone before the
        // content it reads from.
        using var engine = new Engine(new EngineOptions
        {
            Source = new ContentSet(dir.Root, typeof(ContentErrorTests).Assembly),
            Log = DebugLog.Memory(),
        });
        // Index 0 is "s", the one scene in the build list. The call has to return normally
        // although that scene cannot be built.
        engine.Start(0);
        // Runs a frame as well, to show that the engine keeps working with the error scene in
        // place.
        engine.RunFrame(1f / 60f);
        const string expected = "scenes/s.json:1: object \"A\", component DataValues, field \"Speed\": expected a number, got \"fast\"";
        // The engine keeps the loader's message unchanged, with the same file, line, object,
        // component and field that BuildScene reports in its exception.
        Assert.Equal(new[] { expected }, engine.LoadErrors);
        Assert.Equal("error", engine.Scene!.Name);
        // Looks for the message inside the label's text, so the screen may show other words around
        // it.
        Assert.Contains(expected, engine.Scene.Find("Error")!.GetComponent<Label>()!.text);
    }
}
