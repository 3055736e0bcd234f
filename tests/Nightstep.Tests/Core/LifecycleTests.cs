/*
 * Pins down the order in which the engine calls a behaviour's hooks. Probe writes a line to a
 * Journal for each hook it receives, and all probes of a test share one journal, so the list shows
 * the order across objects as well as within one. Tests build a scene with Make, step the game,
 * and compare the journal with the expected sequence. Where physics steps would only add noise
 * they are filtered out of the comparison.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

public class LifecycleTests
{
    /// <summary>A journal that copies share (a plain list would be copied with the object).</summary>
    private sealed class Journal : List<string> { }

    /// <summary>Records every hook into a shared journal.</summary>
    private sealed class Probe : Behaviour
    {
        public Journal journal = new();
        public string id = "";
        public bool spawnOnStart;
        public SceneObject? template;
        protected internal override void OnCreate() => journal.Add($"{id}.create");
        protected internal override void OnStart()
        {
            journal.Add($"{id}.start");
            if (spawnOnStart && template is not null) Instantiate(template, Vector3.Zero, Quaternion.Identity);
        }
        protected internal override void OnFrame() => journal.Add($"{id}.frame{Clock.FrameCount}");
        protected internal override void OnPhysicsStep() => journal.Add($"{id}.step");
        /// <summary>
        /// Nothing calls this directly: CallLater finds it by the name given to Schedule, so
        /// renaming it means changing the strings in the tests too.
        /// </summary>
        private void Later() => journal.Add($"{id}.later");
        public void Schedule(string name, float s) => CallLater(name, s);
    }

    private static (SceneObject, Probe) Make(string name, Journal journal, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        var p = o.AddComponent<Probe>();
        p.id = name;
        p.journal = journal;
        return (o, p);
    }

    [Fact]
    public void Create_start_physics_frame_and_delayed_calls_run_in_frame_order()
    {
        var journal = new Journal();
        Probe? a = null;
        using var game = new TestGame(_ =>
        {
            var (oa, pa) = Make("a", journal);
            var (ob, _) = Make("b", journal);
            a = pa;
            return new[] { oa, ob };
        });
        // Both objects exist before either is created; nothing starts before the first frame.
        Assert.Equal(new[] { "a.create", "b.create" }, journal);
        // Scheduled before the first frame with no delay, the call still waits until both objects
        // have had frame 1, as "a.later" below shows.
        a!.Schedule("Later", 0);
        journal.Clear();
        game.Step(2); // 2/60 s: the physics accumulator owes its first step in frame 2
        Assert.Equal(new[]
        {
            "a.start", "b.start", "a.frame1", "b.frame1", "a.later",
            "a.step", "b.step", "a.frame2", "b.frame2",
        }, journal);
    }

    [Fact]
    public void An_object_authored_inactive_is_created_when_first_activated_and_started_once()
    {
        var journal = new Journal();
        SceneObject? late = null;
        using var game = new TestGame(_ =>
        {
            var (o, _) = Make("late", journal, active: false);
            late = o;
            return new[] { o };
        });
        // Uses up frame 1 while the object is inactive, which is why its first recorded frame is
        // number 2.
        game.Step();
        Assert.Empty(journal);
        late!.SetActive(true);
        Assert.Equal(new[] { "late.create" }, journal);
        game.Step();
        late.SetActive(false);
        game.Step();
        late.SetActive(true);
        game.Step();
        // Frame 3 is missing because the object was inactive then. Activating it again in time for
        // frame 4 adds neither a second create nor a second start.
        Assert.Equal(new[] { "late.create", "late.start", "late.frame2", "late.frame4" }, journal.Where(j => j != "late.step"));
    }

    [Fact]
    public void A_copy_is_created_at_once_and_started_before_its_first_frame()
    {
        var journal = new Journal();
        // Made outside the scene and not returned as a root, so the template has no entries of its
        // own; the "copy" lines come from the instance that the spawner makes.
        var (template, _) = Make("copy", journal);
        using var game = new TestGame(_ =>
        {
            var (o, p) = Make("spawner", journal);
            p.spawnOnStart = true;
            p.template = template;
            return new[] { o };
        });
        game.Step();
        // Instantiate runs inside the spawner's OnStart, so the copy's create follows
        // "spawner.start" at once, and its start still comes before anyone's frame 1.
        Assert.Equal(new[] { "spawner.create", "spawner.start", "copy.create", "copy.start", "spawner.frame1", "copy.frame1" }, journal);
        Assert.NotNull(game.Scene.Find("copy (1)"));
        Assert.False(template.ActiveInHierarchy); // the template itself never runs
    }

    [Fact]
    public void Disabled_behaviours_get_no_frames_but_their_delayed_calls_run()
    {
        var journal = new Journal();
        Probe? p = null;
        using var game = new TestGame(_ =>
        {
            var (o, pr) = Make("d", journal);
            p = pr;
            return new[] { o };
        });
        game.Step();
        p!.Schedule("Later", 0.05f);
        p.Enabled = false;
        journal.Clear();
        // Five frames last about 0.083 s, enough for the 0.05 s delay to run out.
        game.Step(5);
        Assert.Equal(new[] { "d.later" }, journal.Where(j => !j.StartsWith("d.step")));
    }
}
