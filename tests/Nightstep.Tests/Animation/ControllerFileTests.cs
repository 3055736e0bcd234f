/*
 * Checks the path of an animator controller from its JSON text to a running animator. The first
 * tests read text with FromJson and compare the states or the reported mistakes, each of which
 * carries its file and line. The next group checks a controller against the object it plays on,
 * through Validate, a scene load, the content check and the first update. The last tests run a
 * controller and look at the scene dump and at a copied animator. The JSON constants are shared,
 * and several tests change them with Replace, so an edit to their text can turn a replacement into
 * one that does nothing.
 */
using System.Text.Json;
using Nightstep.Headless;
using Nightstep.Platform;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Animation;

/// <summary>
/// FromJson needs no scene, so it can only find mistakes within the file. Whether events and paths
/// have a target is known only once the controller sits on an object.
/// </summary>
public class ControllerFileTests
{
    /// <summary>
    /// The events stand in the wrong time order on purpose, to show that reading sorts them. "run"
    /// plays the clip of "idle" at speed 2 without looping, so it ends after 0.25 s.
    /// </summary>
    private const string Minimal = """
    // Comments and trailing commas are fine.
    {
      "parameters": { "Walk": "bool", "save": "trigger", },
      "default": "run",
      "states": { "idle": { "clip": "idle" }, "run": { "clip": "idle", "speed": 2, "loop": false }, "empty": {} },
      "transitions": [ { "from": "idle", "to": "run", "when": { "Walk": true } }, ],
      "clips": { "idle": { "length": 0.5, "sprite": { ".": [[0, "a"]] }, "events": [[0.25, "step"], [0.1, "begin"]] } },
    }
    """;

    [Fact]
    public void A_controller_file_reads_into_states_parameters_and_clips()
    {
        var c = AnimatorController.FromJson(Minimal, "test");
        Assert.Equal(["Walk", "save"], c.Parameters);
        Assert.Equal("run", c.DefaultStateName);
        var run = c.StateList.Single(s => s.Name == "run");
        // Length is the clip's own 0.5 s and is not divided by the speed of 2.
        Assert.Equal((2f, false, 0.5f), (run.Speed, run.Loop, run.Length));
        var empty = c.StateList.Single(s => s.Name == "empty");
        // A state without any keys is allowed: it gets speed 1, loops and has no clip.
        Assert.Equal((1f, true, null), (empty.Speed, empty.Loop, empty.Clip)); // the defaults
        Assert.Equal(["begin", "step"], run.Clip!.Events.Select(e => e.Operation)); // sorted by time
    }

    [Theory]
    [InlineData("""{ "states": {} }""", "states: the controller needs at least one state")]
    [InlineData("""{ "states": { "a": { "clip": "nope" } } }""", "states.a.clip: there is no clip \"nope\"")]
    [InlineData("""{ "states": { "any": {} } }""", "states.any: \"any\" is reserved")]
    [InlineData("""{ "states": { "a": { "speed": -1 } } }""", "states.a.speed: must be 0 or more")]
    [InlineData("""{ "states": { "a": { "loop": 1 } } }""", "states.a.loop: expected true or false")]
    [InlineData("""{ "states": { "a": {} }, "default": "b" }""", "default: there is no state \"b\"")]
    [InlineData("""{ "parameters": { "n": "int" }, "states": { "a": {} } }""", "parameters.n: expected \"bool\" or \"trigger\"")]
    [InlineData("""{ "states": { "a": {} }, "transitions": [ { "from": "a", "to": "b", "exitTime": 1 } ] }""", "transitions[0].to: there is no state \"b\"")]
    [InlineData("""{ "states": { "a": {} }, "transitions": [ { "from": "x", "to": "a", "exitTime": 1 } ] }""", "transitions[0].from: there is no state \"x\"")]
    [InlineData("""{ "states": { "a": {} }, "transitions": [ { "from": "any", "to": "a", "when": { "Run": true } } ] }""", "transitions[0].when.Run: there is no parameter \"Run\"")]
    [InlineData("""{ "parameters": { "t": "trigger" }, "states": { "a": {} }, "transitions": [ { "from": "any", "to": "a", "when": { "t": false } } ] }""", "only be tested as set")]
    [InlineData("""{ "states": { "a": {} }, "transitions": [ { "from": "a", "to": "a" } ] }""", "transitions[0]: needs a condition")]
    [InlineData("""{ "states": { "a": {} }, "transitions": [ { "from": "a", "to": "a", "exitTime": 1, "toSelf": true } ] }""", "unknown key \"toSelf\"")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "lenght": 1 } } }""", "clips.c: unknown key \"lenght\"")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 0 } } }""", "clips.c.length: must be above 0")]
    [InlineData("""{ "states": { "a": { "clip": "c" } }, "clips": { "c": { "length": 1e-30, "events": [[0, "x"]] } } }""", "clips.c.length: must be at least 0.01 s")]
    [InlineData("""{ "states": { "a": { "clip": "c", "speed": 1e30 } }, "clips": { "c": { "length": 1 } } }""", "states.a.speed: must be at most 100")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "sprite": { "B": [[0.5, "x"], [0.2, "y"]] } } } }""", "clips.c.sprite[\"B\"][1]: keys must be in time order")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "sprite": { "B": [[2, "x"]] } } } }""", "clips.c.sprite[\"B\"][0]: time 2 is outside the clip")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "position": { ".": [[0, [1]]] } } } }""", "clips.c.position[\".\"][0]: the value must be [x, y] or [x, y, z]")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "active": { "B": [[0, "yes"]] } } } }""", "clips.c.active[\"B\"][0]: the value must be true or false")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "enabled": { "BoxCollider": [[0, true]] } } } }""", "name the component as \"path:Type\"")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "events": [[0.5]] } } }""", "clips.c.events[0]: expected [time, \"operation\"]")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "events": [[3, "x"]] } } }""", "clips.c.events[0]: time 3 is outside the clip")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "sounds": [[0.5, ""]] } } }""", "clips.c.sounds[0]: expected [time, \"sound clip\"] or")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "sounds": [[0.5, "dash", "twice"]] } } }""", "clips.c.sounds[0]: expected [time, \"sound clip\"] or [time, \"sound clip\", \"once\"]")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "events": [[0.5, "land", "once"]] } } }""", "clips.c.events[0]: expected [time, \"operation\"]")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "sounds": [[-1, "dash"]] } } }""", "clips.c.sounds[0]: time -1 is outside the clip")]
    [InlineData("""{ "states": { "a": {} }, "clips": { "c": { "length": 1, "sounds": { "dash": 0 } } } }""", "clips.c.sounds: expected a list")]
    [InlineData("{ \"states\": { \"a\": {} },\n}, }", "test:2: ")]
    public void Mistakes_in_a_controller_file_are_reported_with_their_place(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => AnimatorController.FromJson(json, "test"));
        // The messages are joined, so the expected part may be in any of them, and a row does not
        // fail when its text causes further errors.
        Assert.Contains(expected, string.Join("\n", e.Errors));
        // Every message has to begin with the name given to FromJson and a line number, whatever
        // kind of mistake it reports.
        Assert.All(e.Errors, error => Assert.Matches(@"^test:\d+: ", error));
    }

    [Fact]
    public void Each_mistake_names_the_line_it_is_on()
    {
        var e = Assert.Throws<ContentException>(() => AnimatorController.FromJson("""
            {
              "states": {
                "a": { "clip": "x" },
                "b": {
                  "speed": "fast" } },
              "transitions": [ { "from": "a", "to": "a", "exitTime": 1 },
                { "from": "a",
                  "to": "zz", "exitTime": 1 } ],
              "clips": { "c": { "length": 1, "sprite": { "B": [[0, "p"],
                [1.5, "q"]] } } }
            }
            """, "test"));
        // Each message is cut at its second ": ", so "test:3: states.a.clip: there is no clip"
        // becomes "test:3: states.a.clip". Both sides are sorted, so the order of reporting is not
        // checked.
        Assert.Equal(new[] { "test:3: states.a.clip", "test:5: states.b.speed", "test:8: transitions[1].to", "test:10: clips.c.sprite[\"B\"][1]" }.Order(StringComparer.Ordinal),
            e.Errors.Select(x => x[..x.IndexOf(": ", x.IndexOf(": ", StringComparison.Ordinal) + 2, StringComparison.Ordinal)]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_mistake_of_a_file_is_reported_at_once()
    {
        var e = Assert.Throws<ContentException>(() => AnimatorController.FromJson(
            """{ "states": { "a": { "clip": "x" }, "b": { "speed": "fast" } }, "clips": { "c": { "length": -1 } } }""", "test"));
        // The three are the missing clip "x", the speed that is not a number and the negative
        // length. Reading must go on after the first one.
        Assert.Equal(3, e.Errors.Count);
    }

    [Fact]
    public void The_example_controller_in_the_content_folder_reads_without_errors()
    {
        var file = RepositoryFile("content/animations/example.controller.json");
        var c = AnimatorController.LoadFile(file);
        // The name is the file name without ".controller.json".
        Assert.Equal("example", c.Name);
        Assert.Equal("idle", c.DefaultStateName);
        Assert.True(c.HasState("die"));
        Assert.True(c.HasParameter("attack"));
    }

    private static string RepositoryFile(string relative)
    {
        // Climbs from the folder of the test binaries towards the root and takes the first folder
        // that holds the file, so the depth of the build output does not matter. When the root is
        // passed without a match, the test fails with the file's name.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(relative);
    }

    // ---- checks against the animator's object ----------------------------------------------------

    private const string Fires = """
    {
      "states": { "a": { "clip": "c" } },
      "clips": {
        "c": { "length": 1, "events": [[0.5, "shoot"], [0.6, "fire"]], "sprite": { "Body": [[0, "x"]] },
               "enabled": { ".:BoxCollider": [[0, true]] } },
      }
    }
    """;

    [Fact]
    public void An_event_that_no_behaviour_has_and_targets_that_do_not_exist_are_errors_of_the_object()
    {
        // hero has only an EventRecorder and an Animator. "shoot" is found although it is private,
        // while "fire", the child "Body" and the BoxCollider are missing, which makes three
        // errors.
        using var s = new AnimatorScene(Fires);
        var errors = new List<string>();
        // Validate adds to the list it is given and does not throw, so one call collects all
        // three.
        s.Animator.Validate(errors);
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("event \"fire\"") && e.Contains("behaviours: EventRecorder"));
        Assert.Contains(errors, e => e.Contains("sprite \"Body\"") && e.Contains("no child \"Body\""));
        Assert.Contains(errors, e => e.Contains("enabled \".:BoxCollider\"") && e.Contains("hero has no BoxCollider"));

        // A scene built in code is not checked on load, so the first update says the same in the log.
        s.Step();
        // One frame is enough for all three lines, and each of them names the object.
        Assert.Equal(3, s.Game.Log.Lines.Count(l => l.StartsWith("animator error: hero: ")));
        Assert.Contains(s.Game.Log.Lines, l => l.Contains("event \"fire\""));
    }

    [Fact]
    public void A_controller_that_resolves_on_its_object_has_no_errors()
    {
        // The replacements point each failing target at something hero has: "land" is an operation
        // of EventRecorder, "." is hero itself with its SpriteRenderer, and KeyedMarker takes the
        // place of BoxCollider.
        using var s = new AnimatorScene(Fires.Replace("\"fire\"", "\"land\"").Replace("\"Body\"", "\".\"").Replace("BoxCollider", "KeyedMarker"),
            hero => { hero.AddComponent<SpriteRenderer>(); hero.AddComponent<KeyedMarker>(); });
        var errors = new List<string>();
        s.Animator.Validate(errors);
        Assert.Empty(errors);
        s.Step();
        Assert.DoesNotContain(s.Game.Log.Lines, l => l.StartsWith("animator error"));
    }

    [Fact]
    public void A_scene_file_whose_animation_calls_an_unknown_operation_does_not_load()
    {
        using var content = new TempContent(
            ("build.json", """{ "scenes": ["level"] }"""),
            ("scenes/level.json", """{ "objects": [ { "name": "hero", "components": [ { "type": "EventRecorder" }, { "type": "Animator", "controller": "hero" } ] } ] }"""),
            ("animations/hero.controller.json", """{ "states": { "a": { "clip": "c" } }, "clips": { "c": { "length": 1, "events": [[0.5, "shoot"], [0.6, "fire"]] } } }"""),
            ("animations/broken.controller.json", """{ "states": { "a": { "clip": "gone" } } }"""));
        // The test assembly is passed along so that the scene file can name EventRecorder, which
        // is defined there.
        var set = new ContentSet(content.Root, typeof(EventRecorder).Assembly);
        var e = Assert.Throws<ContentException>(() => set.BuildScene("level"));
        // There is just one error: "shoot" resolves, and the broken controller is not reported
        // here because no object of this scene uses it.
        var error = Assert.Single(e.Errors);
        Assert.Contains("scenes/level.json", error);
        Assert.Contains("event \"fire\"", error);

        // The content check also reads controllers that no scene uses.
        var all = ContentCheck.Run(content.Root, typeof(EventRecorder).Assembly);
        Assert.Contains(all, x => x.Contains("event \"fire\""));
        // The place is given as the path within the content folder and the line, as for
        // controllers read from text.
        Assert.Contains(all, x => x.Contains("animations/broken.controller.json:1: states.a.clip: there is no clip \"gone\""));
    }

    [Fact]
    public void A_missing_controller_file_is_logged_and_the_animator_fails_at_each_call()
    {
        using var content = new TempContent(("build.json", """{ "scenes": [] }"""));
        var log = DebugLog.Memory();
        Animator? anim = null;
        // The scene names a controller for which the content folder has no file. The engine is
        // built directly here because it needs that folder as its ContentRoot.
        var scenes = new CodeScenes().Add("x", _ =>
        {
            var o = new SceneObject("hero");
            anim = o.AddComponent<Animator>();
            anim.controller = "nobody";
            return new[] { o };
        });
        using var engine = new Engine(new EngineOptions { Source = scenes, Log = log, ContentRoot = content.Root });
        engine.Start("x");
        // Neither the load nor this frame throws: the missing file only becomes a line in the log.
        engine.RunFrame(TestGame.Frame);
        Assert.Contains(log.Lines, l => l == "animator error: hero: animations/nobody.controller.json: file not found");
        // Calls made by game code do throw, and they repeat the reason, so the cause is visible
        // where the animator is used.
        Assert.Contains("file not found", Assert.Throws<InvalidOperationException>(() => anim!.SetBool("Walk", true)).Message);
    }

    // ---- what a run shows ---------------------------------------------------------------------------

    [Fact]
    public void The_dump_of_a_run_shows_the_current_state_and_every_parameter()
    {
        // Minimal starts in "run", which no transition leaves. Starting in "idle" lets Walk cause
        // a visible change of state.
        using var s = new AnimatorScene(Minimal.Replace("\"default\": \"run\"", "\"default\": \"idle\""));
        s.Animator.SetBool("Walk", true);
        // No transition tests "save", so nothing uses the trigger up and the dump still shows it
        // as set.
        s.Animator.SetTrigger("save");
        s.Step(3);
        using var stream = new MemoryStream();
        SceneDump.Write(s.Game.Engine, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());
        var anim = doc.RootElement.GetProperty("objects")[0].GetProperty("components").GetProperty("Animator");
        Assert.Equal("test", anim.GetProperty("controller").GetString());
        Assert.Equal("run", anim.GetProperty("CurrentStateName").GetString());
        Assert.True(anim.GetProperty("Parameters").GetProperty("Walk").GetBoolean());
        Assert.True(anim.GetProperty("Parameters").GetProperty("save").GetBoolean());
        // Above 0 means that time has moved on within "run" since the state was entered.
        Assert.True(anim.GetProperty("NormalizedTime").GetSingle() > 0);
    }

    [Fact]
    public void A_copy_starts_in_the_default_state_with_its_own_parameters_and_events()
    {
        using var s = new AnimatorScene(Minimal.Replace("\"default\": \"run\"", "\"default\": \"idle\""));
        s.Animator.SetBool("Walk", true);
        // "run" needs 0.25 s, about 15 frames, so after 40 frames it has long reached its end and
        // is held there.
        s.Step(40);
        Assert.Equal("run", s.State);
        // Copying the animator copies the object it sits on, so the copy has an EventRecorder of
        // its own.
        var copy = s.Game.Scene.Instantiate(s.Animator, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Equal("idle", copy.CurrentStateName);
        Assert.False(copy.GetBool("Walk"));
        var copyEvents = copy.SceneObject.GetComponent<EventRecorder>()!;
        // Emptied so that the list holds only what the copy's animator calls from here on.
        copyEvents.calls.Clear();
        var originalEvents = s.Events.calls.Count;
        // 20 frames are about a third of a second: the copy passes its events at 0.1 and 0.25 s
        // but does not reach the end of the 0.5 s loop, so each event comes once.
        s.Step(20);
        // Walk is still set on the original. Were the parameters shared, the copy would have moved
        // on to "run" by now.
        Assert.Equal("idle", copy.CurrentStateName);
        Assert.Equal(["begin", "step"], copyEvents.calls.Select(c => c.Name)); // its own behaviour's
        Assert.Equal(originalEvents, s.Events.calls.Count); // the original's run is held at its end
        Assert.Equal("run", s.State);
    }
}
