/*
 * Runs a scene built in code under scripted input, then checks what the scene saw and what
 * SceneDump wrote of it. Scenes builds a root with an InputLog, which records input, clicks and a
 * random roll, and a canvas with a button and an inactive object. NewEngine starts that scene, and
 * HeadlessRunner.Run then steps the started engine. The InputScript parser is also tested alone,
 * on text it must refuse.
 */
using System.Text.Json;
using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep.Tests.Headless;

public class HeadlessRunnerTests
{
    /// <summary>Writes down what the virtual input said in each frame.</summary>
    private sealed class InputLog : Behaviour
    {
        public List<string> frames = new();
        public SceneObject? buddy;
        public int clicks;
        public int rolled;
        protected internal override void OnFrame()
        {
            // Each button that went down this frame adds its first letter, in the order of
            // InputNames.Buttons: Jump and Tir pressed together give "JT".
            var pressed = string.Concat(InputNames.Buttons.Where(Input.GetButtonDown).Select(b => b[0]));
            frames.Add($"{Input.GetAxisRaw("Horizontal")}:{pressed}");
        }
        public void Clicked() => clicks++;
        /// <summary>
        /// The roll goes into a public field so that the dump carries a value that depends on the
        /// engine's seed.
        /// </summary>
        protected internal override void OnStart() => rolled = Random.Range(0, 1000);
    }

    private static CodeScenes Scenes(Action<SceneObject>? extra = null) => new CodeScenes().Add("run", _ =>
    {
        var root = new SceneObject("Root");
        var log = root.AddComponent<InputLog>();
        var ui = new SceneObject("Canvas");
        var button = new SceneObject("Go");
        button.Transform.SetParent(ui.Transform);
        var b = button.AddComponent<Button>();
        b.target = log;
        b.operation = nameof(InputLog.Clicked);
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.Transform.SetParent(ui.Transform);
        hidden.AddComponent<Label>().text = "not shown";
        // A second component of the same type makes the dump write Label as an array instead of a
        // single object.
        hidden.AddComponent<Label>().text = "second";
        log.buddy = hidden;
        extra?.Invoke(root);
        return new[] { root, ui };
    });

    private static Engine NewEngine(CodeScenes scenes, int seed = 1)
    {
        var e = new Engine(new EngineOptions { Source = scenes, Log = DebugLog.Memory(), Seed = seed });
        e.Start(0);
        return e;
    }

    [Fact]
    public void Steps_hold_their_axis_and_press_and_click_on_their_first_frame_only()
    {
        using var engine = NewEngine(Scenes());
        var script = InputScript.Parse("""
            // comments and trailing commas are fine
            {"steps": [{"frames": 2, "Horizontal": 1}, {"frames": 2, "press": ["Jump", "Tir"], "Horizontal": -0.5},
                       {"click": "Canvas/Go"}, {"frames": 1, "click": ["Canvas/Go", "Canvas/Hidden"]},]}
            """);
        HeadlessRunner.Run(engine, 7, script);
        var log = engine.Scene!.Find("Root")!.GetComponent<InputLog>()!;
        // Steps of 2, 2, 1 and 1 frames fill six of the seven; a step without "frames" lasts one.
        // The seventh runs after the script has ended and reads axis 0. Jump and Tir show in frame
        // 3 and not in frame 4, though -0.5 holds through both.
        Assert.Equal(new[] { "1:", "1:", "-0.5:JT", "-0.5:", "0:", "0:", "0:" }, log.frames);
        // One click each from the third and fourth steps; Canvas/Hidden is inactive and has no
        // Button, so naming it adds nothing.
        Assert.Equal(2, log.clicks);
    }

    [Theory]
    [InlineData("""{"steps": [{"frames": -1}]}""", "frames")]
    [InlineData("""{"steps": [{"press": ["Fly"]}]}""", "Fly")]
    [InlineData("""{"steps": [{"jump": true}]}""", "jump")]
    [InlineData("""{"steps": 3}""", "steps")]
    [InlineData("""{"steps": [""", "not valid JSON")]
    public void A_bad_input_file_is_refused_with_the_reason(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => InputScript.Parse(json, "in.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("in.json", e.Message);
    }

    [Fact]
    public void The_dump_holds_every_object_and_component_with_references_as_paths()
    {
        using var engine = NewEngine(Scenes());
        HeadlessRunner.Run(engine, 3, InputScript.Empty);
        using var ms = new MemoryStream();
        SceneDump.Write(engine, ms);
        using var doc = JsonDocument.Parse(ms.ToArray());
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("frame").GetInt32());
        Assert.Equal("run", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("buildIndex").GetInt32());
        // ToDictionary throws on a repeated key, so this also proves that the paths are unique.
        var objects = root.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.Equal(new[] { "Root", "Canvas", "Canvas/Go", "Canvas/Hidden" }, objects.Keys);
        var hidden = objects["Canvas/Hidden"];
        Assert.False(hidden.GetProperty("activeSelf").GetBoolean());
        var labels = hidden.GetProperty("components").GetProperty("Label");
        Assert.Equal(JsonValueKind.Array, labels.ValueKind);
        Assert.Equal("second", labels[1].GetProperty("text").GetString());
        var log = objects["Root"].GetProperty("components").GetProperty("InputLog");
        Assert.Equal("Canvas/Hidden", log.GetProperty("buddy").GetString());
        Assert.Equal(3, log.GetProperty("frames").GetArrayLength());
        var button = objects["Canvas/Go"].GetProperty("components").GetProperty("Button");
        // target refers to the InputLog component, yet it is written as the path of the object
        // that carries it.
        Assert.Equal("Root", button.GetProperty("target").GetString());
        Assert.Equal("Clicked", button.GetProperty("operation").GetString());
    }

    [Fact]
    public void Two_runs_with_the_same_seed_dump_the_same_and_another_seed_rolls_differently()
    {
        // Each call builds a new engine and scene, so equal dumps must come from the seed and the
        // script and not from a shared engine.
        string Run(int seed)
        {
            using var engine = NewEngine(Scenes(), seed);
            HeadlessRunner.Run(engine, 30, InputScript.Parse("""{"steps": [{"frames": 10, "Horizontal": 1}]}"""));
            using var ms = new MemoryStream();
            SceneDump.Write(engine, ms);
            return System.Text.Encoding.UTF8.GetString(ms.ToArray());
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}
