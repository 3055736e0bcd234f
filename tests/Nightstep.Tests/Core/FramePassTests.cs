using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

/// <summary>What one behaviour's frame does to the others of the same pass.</summary>
public class FramePassTests
{
    private sealed class Journal : List<string> { }

    private sealed class Member : Behaviour
    {
        public Journal journal = new();
        public string id = "";
        public bool throws;
        protected internal override void OnFrame()
        {
            journal.Add($"{id}{Clock.FrameCount}");
            if (throws) throw new InvalidOperationException("boom");
        }
    }

    /// <summary>On a chosen frame, disables, destroys and spawns members that come after it in the pass.</summary>
    private sealed class Meddler : Behaviour
    {
        public Journal journal = new();
        public Member? disable, destroy;
        public SceneObject? template;
        public int onFrame, spawns;
        protected internal override void OnFrame()
        {
            journal.Add($"meddler{Clock.FrameCount}");
            if (Clock.FrameCount != onFrame) return;
            disable!.Enabled = false;
            Destroy(destroy!.SceneObject);
            for (var i = 0; i < spawns; i++) Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        }
    }

    private static SceneObject Make(string id, Journal journal, bool throws = false)
    {
        var o = new SceneObject(id);
        var m = o.AddComponent<Member>();
        m.id = id;
        m.journal = journal;
        m.throws = throws;
        return o;
    }

    [Fact]
    public void Changes_made_during_the_pass_reach_later_members_as_promised_and_a_throw_stops_no_one()
    {
        var journal = new Journal();
        var template = Make("new", journal);
        Member? disabled = null;
        using var game = new TestGame(_ =>
        {
            var boom = Make("boom", journal, throws: true);
            var meddler = new SceneObject("meddler").AddComponent<Meddler>();
            var off = Make("off", journal);
            var gone = Make("gone", journal);
            var last = Make("last", journal, throws: true);
            disabled = off.GetComponent<Member>();
            meddler.journal = journal;
            meddler.disable = disabled;
            meddler.destroy = gone.GetComponent<Member>();
            meddler.template = template;
            meddler.onFrame = 2;
            meddler.spawns = 40; // enough to grow the pass's list while it is being walked
            return new[] { boom, meddler.SceneObject, off, gone, last };
        });

        game.Step(3);
        var news = journal.Count(j => j == "new3");
        journal.RemoveAll(j => j == "new3");
        Assert.Equal(new[]
        {
            "boom1", "meddler1", "off1", "gone1", "last1",
            // A disabled member gets no frame at once; a destroyed one goes at the end of the frame;
            // copies made now start before the next frame.
            "boom2", "meddler2", "gone2", "last2",
            "boom3", "meddler3", "last3",
        }, journal);
        Assert.Equal(40, news);
        Assert.Equal(3, game.Engine.HookErrors.Count(game.Find("boom").GetComponent<Member>()!, Hook.Frame));
        Assert.Equal(6, game.Engine.HookErrors.Total); // boom's three and last's three

        disabled!.Enabled = true;
        journal.Clear();
        game.Step();
        Assert.Contains("off4", journal);
    }
}
