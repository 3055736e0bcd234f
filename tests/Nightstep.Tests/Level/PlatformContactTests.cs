/*
 * Runs one contact script against three platform components. A HazardKit scene holds a trigger
 * plank, the player and an enemy-tagged crate; the bodies are moved on and off the plank, and an
 * EventRecorder counts the "begin" and "finish" events that the reactions raise.
 */
using Nightstep.Game.Level;
using Nightstep.Platform;
using Nightstep.Tests.Animation;
using Nightstep.Tests.Physics;

namespace Nightstep.Tests.Level;

/// <summary>The three platforms tell their animation when the player steps on ("hit") and off ("hitexit").</summary>
public class PlatformContactTests
{
    public enum Kind { platform, platformeasyMove, platformoftadani }

    [Theory]
    [InlineData(Kind.platform)]
    [InlineData(Kind.platformeasyMove)]
    [InlineData(Kind.platformoftadani)]
    public void Hit_and_hitexit_are_set_once_per_contact_of_the_player_and_never_for_other_tags(Kind kind)
    {
        // Filled inside the build callback, since the recorder belongs to the plank or to its
        // parent, depending on the kind.
        EventRecorder reactions = null!;
        using var kit = new HazardKit(k =>
        {
            var plank = k.Add("plank", 0, 0, tag: "platform");
            plank.Box(4, 1, trigger: true);
            switch (kind)
            {
                case Kind.platform:
                    reactions = HazardKit.Reactions(plank);
                    var p = plank.AddComponent<platform>();
                    // A path needs two waypoints; these lie 0.01 apart and the speed is 0, so the
                    // plank stays under the test positions.
                    p.points = HazardKit.Path(k, (0, 0), (0, 0.01f));
                    p.MoveSpeed = 0;
                    break;
                case Kind.platformeasyMove:
                    reactions = HazardKit.Reactions(plank);
                    plank.AddComponent<platformeasyMove>(); // CanMove is off by default: it stands still, and still reacts
                    break;
                default:
                    // The falling platform's animation is on the object above its trigger area.
                    var rig = k.Add("rig", 0, 0);
                    plank.Transform.SetParent(rig.Transform, keepWorld: false);
                    // Now a child of the rig, the plank must not be listed as a root as well.
                    k.Roots.Remove(plank);
                    reactions = HazardKit.Reactions(rig);
                    plank.AddComponent<platformoftadani>();
                    break;
            }
            var crate = k.Add("crate", 10, 0, tag: "enemy");
            crate.Body(gravityScale: 0);
            crate.Box(1, 1);
        });
        (int Hits, int Exits) Counts() => (reactions.Count("begin"), reactions.Count("finish"));
        void PlayerAt(float x, float y, int frames = 3)
        {
            kit.Player.MoveTo(x, y);
            kit.Step(frames);
        }

        // Twenty frames of standing would expose a reaction that repeats per frame.
        PlayerAt(0, 0.5f, frames: 20);
        Assert.Equal((1, 0), Counts()); // standing on it is one contact
        PlayerAt(0, 20);
        Assert.Equal((1, 1), Counts());
        PlayerAt(1, 0.5f);
        PlayerAt(1, 20);
        Assert.Equal((2, 2), Counts());

        // The crate crosses the same trigger as the player did, so the unchanged counts show that
        // the tag decides.
        kit.Game.Find("crate").MoveTo(0, 0);
        kit.Step(3);
        kit.Game.Find("crate").MoveTo(10, 0);
        kit.Step(3);
        Assert.Equal((2, 2), Counts());
    }
}
