/*
 * Drives HotReload with real files: each test writes a small content folder, starts an engine on a
 * scene, saves edits and asks for a check. CheckNow and Poll return true when a watched file had
 * changed and the scene was rebuilt on an engine from NewEngine. Tests therefore read
 * reload.Engine again after a reload, because the earlier engine has been replaced. The
 * preferences store and the log belong to the test instance and are shared by its engines, which
 * is how saved data outlives a reload.
 */
using Nightstep.Platform;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Data;

/// <summary>
/// Hot reload over a content folder written by the test: the engine runs a scene, files change on
/// disk, and the watcher's next look reloads the scene on a fresh engine.
/// </summary>
public sealed class HotReloadTests : IDisposable
{
    private const string Build = """{ "scenes": ["menu", "room"] }""";
    private const string Menu = """{ "objects": [ { "name": "Title" } ] }""";
    private const string Lamp = """{ "root": { "name": "Lamp", "components": [ { "type": "SpriteRenderer", "sprite": "lamp" } ] } }""";

    private readonly TempContent _content = new(("build.json", Build), ("scenes/menu.json", Menu), ("scenes/room.json", Room("Chair")),
        ("prefabs/lamp.json", Lamp));
    private readonly TempFolder _data = new();
    private readonly DebugLog _log = DebugLog.Memory();
    private readonly PreferencesStore _prefs;

    /// <summary>
    /// Opened in the constructor because a field initializer cannot refer to other instance fields
    /// such as _data and _log.
    /// </summary>
    public HotReloadTests() => _prefs = PreferencesStore.Open(_data.Path, _log);

    public void Dispose()
    {
        _content.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// With two dollar signs only doubled braces are holes, so the single braces stay as JSON.
    /// Room("Table") gives an object Table and a Lamp built from prefabs/lamp.json.
    /// </summary>
    private static string Room(string thing, string lampPrefab = "lamp") =>
        $$"""{ "objects": [ { "name": "{{thing}}" }, { "name": "Lamp", "prefab": "{{lampPrefab}}" } ] }""";

    /// <summary>
    /// Each engine gets a new ContentSet, so templates built by an earlier set are not carried into
    /// the reloaded scene.
    /// </summary>
    private Engine NewEngine() => new(new EngineOptions
    {
        Source = new ContentSet(_content.Root), ContentRoot = _content.Root, Prefs = _prefs, Log = _log,
    });

    private HotReload Start(string scene = "room")
    {
        var engine = NewEngine();
        engine.Start(scene);
        engine.RunFrame(TestGame.Frame);
        // HotReload takes the running engine and also the factory, which it needs to make the
        // engine for each reload.
        return new HotReload(engine, NewEngine, watch: true);
    }

    /// <summary>Saves a file so that its write time surely moves, whatever the file system's clock step.</summary>
    private void Save(string file, string text)
    {
        var full = Path.Combine(_content.Root, file);
        var before = File.Exists(full) ? File.GetLastWriteTimeUtc(full) : DateTime.MinValue;
        _content.Write(file, text);
        // Two saves within one clock step could leave the same write time and the change would go
        // unseen, so the time is then pushed on by a second. A file that did not exist starts from
        // DateTime.MinValue and needs no push.
        if (File.GetLastWriteTimeUtc(full) == before) File.SetLastWriteTimeUtc(full, before.AddSeconds(1));
    }

    [Fact]
    public void A_saved_scene_file_reloads_the_scene_and_a_broken_edit_shows_its_error_until_the_next_good_one()
    {
        using var reload = Start();
        Assert.Contains("scenes/room.json", reload.WatchedFiles);
        Assert.Contains("prefabs/lamp.json", reload.WatchedFiles);
        Assert.False(reload.CheckNow());

        Save("scenes/room.json", Room("Table"));
        Assert.True(reload.CheckNow());
        Assert.NotNull(reload.Engine.Scene!.Find("Table"));
        Assert.Null(reload.Engine.Scene.Find("Chair"));

        Save("scenes/room.json", """{ "objects": [ { "name": "Table", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        // A broken edit still counts as a reload: the check returns true and a scene named "error"
        // takes the place of the room.
        Assert.True(reload.CheckNow());
        Assert.Equal("error", reload.Engine.Scene!.Name);
        Assert.Contains(reload.Engine.LoadErrors, e => e.Contains("scenes/room.json") && e.Contains("NoSuchThing"));
        // The broken file has not changed since the last look, so it is not loaded again.
        Assert.False(reload.CheckNow());

        Save("scenes/room.json", Room("Bench"));
        Assert.True(reload.CheckNow());
        Assert.Equal("room", reload.Engine.Scene!.Name);
        Assert.NotNull(reload.Engine.Scene.Find("Bench"));
        Assert.Empty(reload.Engine.LoadErrors);
        // Table, the broken edit and Bench make three; checks that returned false add nothing.
        Assert.Equal(3, reload.Reloads);
    }

    [Fact]
    public void A_prefab_the_scene_uses_is_watched_and_other_scenes_files_are_not()
    {
        using var reload = Start();
        // The menu is in the build list but is not the scene being run, so saving it must not
        // cause a reload.
        Save("scenes/menu.json", """{ "objects": [ { "name": "Other" } ] }""");
        Assert.False(reload.CheckNow());

        Save("prefabs/lamp.json", """{ "root": { "name": "Lamp", "components": [ { "type": "SpriteRenderer", "sprite": "candle" } ] } }""");
        Assert.True(reload.CheckNow());
        Assert.Equal("candle", reload.Engine.Scene!.Find("Lamp")!.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void A_prefab_named_before_it_exists_brings_the_scene_back_once_it_is_saved()
    {
        // No lantern prefab exists yet, so the start fails. The missing file's path must be
        // watched all the same, or saving it later would go unnoticed.
        Save("scenes/room.json", Room("Chair", lampPrefab: "lantern"));
        using var reload = Start();
        Assert.Equal("error", reload.Engine.Scene!.Name);

        Save("prefabs/lantern.json", Lamp);
        Assert.True(reload.CheckNow());
        Assert.Equal("room", reload.Engine.Scene!.Name);
    }

    [Fact]
    public void A_saved_animation_controller_reloads_the_scene_and_is_checked_as_it_is_now()
    {
        // Makes a controller with one state whose clip sets the sprite of the target, a path from
        // the animator's object: "Arm" is its child, "." the object itself.
        static string Controller(string state, string target) =>
            $$"""{ "states": { "{{state}}": { "clip": "c" } }, "clips": { "c": { "length": 1, "sprite": { "{{target}}": [[0, "a"]] } } } }""";
        const string withArm = """{ "objects": [ { "name": "Door", "components": [ { "type": "Animator", "controller": "door" } ], "children": [ { "name": "Arm", "components": [ { "type": "SpriteRenderer" } ] } ] } ] }""";
        const string bare = """{ "objects": [ { "name": "Door", "components": [ { "type": "SpriteRenderer" }, { "type": "Animator", "controller": "door" } ] } ] }""";
        Save("animations/door.controller.json", Controller("shut", "Arm"));
        Save("scenes/room.json", withArm);
        using var reload = Start();
        Assert.Equal("shut", reload.Engine.Scene!.Find("Door")!.GetComponent<Animator>()!.CurrentStateName);

        // The arm goes from both files: the check must read the controller as saved, not as first read.
        Save("animations/door.controller.json", Controller("open", "."));
        Save("scenes/room.json", bare);
        Assert.True(reload.CheckNow());
        Assert.Empty(reload.Engine.LoadErrors);
        Assert.Equal("open", reload.Engine.Scene!.Find("Door")!.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void Reloading_keeps_the_saved_data_and_nothing_else_and_follows_the_scene_played_now()
    {
        using var reload = Start();
        var first = reload.Engine;
        // The coin goes to the shared store and survives. The time scale and the ignored layer
        // pair belong to the engine, so the new one has its defaults: scale 1 and nothing ignored
        // for 12 and 10.
        first.Prefs.Write("coin", 7);
        first.Clock.TimeScale = 0;
        first.LayerCollisions.Ignore(12, 10, true);

        reload.Reload();
        Assert.NotSame(first, reload.Engine);
        Assert.Equal("room", reload.Engine.Scene!.Name);
        Assert.Equal(7, reload.Engine.Prefs.Read("coin"));
        Assert.Equal(1, reload.Engine.Clock.TimeScale);
        Assert.False(reload.Engine.LayerCollisions.IsIgnored(12, 10));

        // In play the menu was loaded: its file is watched now, the room's is not.
        reload.Engine.Scenes.Load("menu");
        reload.Engine.RunFrame(TestGame.Frame);
        Save("scenes/room.json", Room("Stool"));
        Assert.False(reload.Poll(HotReload.PollSeconds));
        Save("scenes/menu.json", """{ "objects": [ { "name": "Title2" } ] }""");
        // Poll adds up the time passed to it. The full period above used up one look, so half a
        // period gives none and the second half completes the next one.
        Assert.False(reload.Poll(HotReload.PollSeconds / 2));
        Assert.True(reload.Poll(HotReload.PollSeconds / 2));
        Assert.NotNull(reload.Engine.Scene!.Find("Title2"));
    }
}
