using System.Text.Json;
using JsonNode = System.Text.Json.Nodes.JsonNode;
using JsonObject = System.Text.Json.Nodes.JsonObject;
using Nightstep.Platform;
using Nightstep.Tests.Data;

namespace Nightstep.Tests.Content;

/// <summary>
/// One headless run of the real program on the shipped content: a level from a fresh data folder (or
/// one holding <c>prefsJson</c>), scripted input, and the dump read back for asserts.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public static readonly string ContentRoot =
        ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above the test run");

    /// <summary>The path of a shipped replay, content/replays/NAME.json.</summary>
    public static string Replay(string name) => Path.Combine(ContentRoot, "replays", name + ".json");

    /// <summary>Level N played by its shipped replay, then a click on <paramref name="button"/> once the replay's steps are done.</summary>
    public static LevelRun ReplayThenClick(int buildIndex, string button, int framesAfter = 5)
    {
        var steps = JsonNode.Parse(File.ReadAllText(Replay($"level-{buildIndex}")), documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!["steps"]!.AsArray();
        var frames = steps.Sum(step => (int)step!["frames"]!);
        steps.Add(new JsonObject { ["frames"] = framesAfter, ["click"] = button });
        return new LevelRun(buildIndex, frames + framesAfter, new JsonObject { ["steps"] = steps.DeepClone() }.ToJsonString());
    }

    private readonly TempContent _data = new();
    public JsonElement Root { get; private set; }

    public LevelRun(int buildIndex, int frames, string? inputJson = null, string? inputFile = null, string? prefsJson = null)
    {
        if (prefsJson is not null) _data.Write("prefs.json", prefsJson);
        var dump = Path.Combine(_data.Root, "dump.json");
        var args = new List<string> { "--headless", "--content", ContentRoot, "--data-dir", _data.Root, "--scene", buildIndex.ToString(), "--frames", frames.ToString(), "--dump", dump };
        if (inputJson is not null)
        {
            inputFile = Path.Combine(_data.Root, "input.json");
            _data.Write("input.json", inputJson);
        }
        if (inputFile is not null) args.AddRange(new[] { "--input", inputFile });
        Assert.Equal(0, Nightstep.Program.Main(args.ToArray()));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Root = doc.RootElement.Clone();
    }

    /// <summary>The run's log file, or nothing if it wrote none.</summary>
    public string LogText => File.Exists(Path.Combine(_data.Root, "nightstep.log")) ? File.ReadAllText(Path.Combine(_data.Root, "nightstep.log")) : "";

    public int Pref(string key) => Root.GetProperty("prefs").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    public float TimeScale => Root.GetProperty("timeScale").GetSingle();

    public JsonElement? Find(string path)
    {
        foreach (var o in Root.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path) return o;
        return null;
    }

    public bool Shown(string path) => Find(path)!.Value.GetProperty("activeSelf").GetBoolean();
    /// <summary>The object tagged "Player", wherever it rides.</summary>
    public JsonElement Player => Root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("tag").GetString() == "Player");
    public int Health => Player.GetProperty("components").GetProperty("PlayerBT").GetProperty("Health").GetInt32();
    public float PlayerX => Player.GetProperty("position")[0].GetSingle();

    /// <summary>The dumped fields of the component of that type on the object at that path.</summary>
    public JsonElement Component(string path, string type) => Find(path)!.Value.GetProperty("components").GetProperty(type);

    /// <summary>The state the animator of the object at that path was in.</summary>
    public string State(string path) => Component(path, "Animator").GetProperty("CurrentStateName").GetString()!;

    /// <summary>The paths of every object in the dump.</summary>
    public List<string> Paths => Root.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!).ToList();

    public string Text(string path) => Component(path, "Label").GetProperty("text").GetString()!;

    public void Dispose() => _data.Dispose();
}
