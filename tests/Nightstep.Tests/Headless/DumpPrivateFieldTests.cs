/*
 * Checks which members of a behaviour SceneDump writes, in what order and in which JSON form. A
 * small Walker behaviour, whose base class has a field of the same name as one of its own, runs
 * for six frames in a scene built in code, is dumped to memory and parsed back. A second test
 * looks for private state in the PlayerBT component of a level run. The expected values follow
 * from OnStart and OnFrame, so a change to either changes the assertions.
 */
using System.Numerics;
using System.Text.Json;
using Nightstep.Headless;
using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Headless;

/// <summary>The dump shows a behaviour's private state beside its public fields, in the same formats.</summary>
public class DumpPrivateFieldTests
{
    private class Base : Behaviour
    {
        /// <summary>
        /// Walker declares a field of the same name holding 9, so the value in the dump tells which
        /// of the two was written.
        /// </summary>
        private int shared = 1;
        protected float baseTimer = 0.5f;
        public int Shared => shared;
    }

#pragma warning disable CS0414, CS0169, CS0649 // the fields exist to be dumped
    private sealed class Walker : Base
    {
        public float Speed = 2;
        private bool facingRight = true;
        private float dashCt;
        private Vector2 aim = new(1, -0.5f);
        private SceneObject? target;
        private static int NextId;
        private int id;
        private readonly List<int> hits = new() { 3 };
        private Action callback = () => { };
        private const int Limit = 5;
        private static readonly int[] Table = { 1 };
        public int Count { get; private set; } = 4;
        private int shared = 9;

        protected internal override void OnStart()
        {
            id = ++NextId;
            target = SceneObject;
        }

        protected internal override void OnFrame()
        {
            dashCt += Clock.DeltaTime;
            facingRight = false;
        }
    }
#pragma warning restore CS0414, CS0169, CS0649

    [Fact]
    public void Private_fields_are_written_in_their_place_with_the_public_formats()
    {
        var scenes = new CodeScenes().Add("run", _ =>
        {
            var o = new SceneObject("Walker");
            o.AddComponent<Walker>();
            return new[] { o };
        });
        using var engine = new Engine(new EngineOptions { Source = scenes, Log = DebugLog.Memory() });
        engine.Start(0);
        HeadlessRunner.Run(engine, 6, InputScript.Empty);
        using var ms = new MemoryStream();
        SceneDump.Write(engine, ms);
        using var doc = JsonDocument.Parse(ms.ToArray());
        var walker = doc.RootElement.GetProperty("objects")[0].GetProperty("components").GetProperty("Walker");

        var names = walker.EnumerateObject().Select(p => p.Name).ToList();
        // Base-class fields come before Walker's own, in declaration order, and the properties
        // follow the fields. Left out are the delegate callback, the constant Limit, the static
        // readonly Table and Walker's own shared; the mutable static NextId stays in.
        Assert.Equal(new[] { "enabled", "shared", "baseTimer", "Speed", "facingRight", "dashCt", "aim", "target", "NextId", "id", "hits", "Shared", "Count" }, names);
        Assert.False(walker.GetProperty("facingRight").GetBoolean());
        // Six frames each add Clock.DeltaTime, and 0.1 / 6 is 1/60 of a second a frame.
        Assert.Equal(0.1f, walker.GetProperty("dashCt").GetSingle(), 4);
        Assert.Equal(new[] { 1f, -0.5f }, walker.GetProperty("aim").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal("Walker", walker.GetProperty("target").GetString());
        Assert.Equal(new[] { 3 }, walker.GetProperty("hits").EnumerateArray().Select(e => e.GetInt32()));
        // OnStart gave id the new value of NextId, and no other Walker starts before the dump, so
        // the two must agree.
        Assert.Equal(walker.GetProperty("NextId").GetInt32(), walker.GetProperty("id").GetInt32());
        Assert.Equal(1, walker.GetProperty("shared").GetInt32()); // the base's, written once
    }

    [Fact]
    public void The_players_private_state_is_in_a_level_dump()
    {
        using var run = new LevelRun(1, 30, """{"steps": [{"frames": 20, "Horizontal": -1}]}""");
        var player = run.Player.GetProperty("components").GetProperty("PlayerBT");
        Assert.False(player.GetProperty("facingRight").GetBoolean());
        Assert.True(player.GetProperty("isGrouded").GetBoolean());
        foreach (var name in new[] { "wallSliding", "dashCt", "hideCt", "exteraJump", "Speed", "Health" })
            Assert.True(player.TryGetProperty(name, out _), name);
        // Passes when rb is absent or not a string; a string containing the platform namespace
        // fails.
        Assert.False(player.TryGetProperty("rb", out var rb) && rb.ValueKind == JsonValueKind.String && rb.GetString()!.Contains("Nightstep.Platform"),
            "a reference is written as a path, not a type name");
    }
}
