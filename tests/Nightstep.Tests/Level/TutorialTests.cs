/*
 * Checks which prompts and companions the tutorial shows or hides, and how often it plays its
 * sound, when it is driven in two ways: by calling its acknowledgement methods and by moving the
 * walker into tagged trigger zones. Each test builds its own Kit, whose constructor assembles the
 * scene and steps it once, so a test begins with the tutorial already started. Results are then
 * read from the objects' active flags and the audio sources' play counts.
 */
using Nightstep.Game.Level;
using Nightstep.Platform;
using Nightstep.Tests.Physics;

namespace Nightstep.Tests.Level;

/// <summary>
/// The tutorial on a walker (a kinematic body with a trigger box, the tutorial and its sound), its five
/// prompts and four companions hidden, and the four zones along the x axis at 10, 20, 30 and 40.
/// </summary>
public class TutorialTests
{
    /// <summary>
    /// The names serve as object names and dictionary keys, and their order matters: ShownPrompts
    /// filters this array, so expected lists must follow the same order.
    /// </summary>
    private static readonly string[] Prompts = { "Rah", "Paridan", "Shor", "Hide", "Dash" };
    private static readonly string[] Companions = { "Jump", "Tir", "Chob", "Tizi" };

    private sealed class Kit : IDisposable
    {
        public readonly TestGame Game;
        public tutorial Tutorial = null!;
        public AudioSource Sound = null!;
        /// <summary>
        /// Goes into the tutorial's ok field before the start; a play count of 0 here shows that
        /// the field's first value was not the source used.
        /// </summary>
        public AudioSource Elsewhere = null!;

        public Kit()
        {
            Game = new TestGame(_ =>
            {
                // Creates the object switched off, so one found active later was switched on
                // during the run.
                SceneObject Hidden(string name, SceneObject parent)
                {
                    var o = PhysicsKit.Obj(name, parent: parent);
                    o.SetActive(false);
                    return o;
                }
                var prompts = PhysicsKit.Obj("Prompts");
                var world = PhysicsKit.Obj("World");
                var p = Prompts.ToDictionary(n => n, n => Hidden(n, prompts));
                var c = Companions.ToDictionary(n => n, n => Hidden(n, world));

                var walker = PhysicsKit.Obj("Walker");
                walker.Body(kinematic: true, gravityScale: 0);
                walker.Box(1, 1, trigger: true);
                Sound = walker.AddComponent<AudioSource>();
                var other = PhysicsKit.Obj("OtherSound");
                Elsewhere = other.AddComponent<AudioSource>();
                Tutorial = walker.AddComponent<tutorial>();
                (Tutorial.rah, Tutorial.paridan, Tutorial.shor, Tutorial.hide, Tutorial.dash) = (p["Rah"], p["Paridan"], p["Shor"], p["Hide"], p["Dash"]);
                (Tutorial.jump, Tutorial.tir, Tutorial.chob, Tutorial.tizi) = (c["Jump"], c["Tir"], c["Chob"], c["Tizi"]);
                Tutorial.ok = Elsewhere;

                var zones = PhysicsKit.Obj("Zones");
                // Zone centres fall at 10, 20, 30 and 40 in tag order. The tests pass these values
                // to WalkTo, so a changed spacing must be matched there.
                var x = 10;
                foreach (var tag in new[] { "paridan", "shor", "hide", "dash" })
                {
                    PhysicsKit.Obj(tag, x, 0, zones, tag: tag).Box(2, 4, trigger: true);
                    x += 10;
                }
                return new[] { prompts, world, walker, other, zones };
            });
            // The first step lets the tutorial start: Rah comes up, and its own object's audio
            // source is in place before a test calls an acknowledgement.
            Game.Step();
        }

        /// <summary>
        /// Reads each object's own flag, not whether its parent is active.
        /// </summary>
        public string[] ShownPrompts => Prompts.Where(n => Game.Find("Prompts/" + n).ActiveSelf).ToArray();
        public string[] ShownCompanions => Companions.Where(n => Game.Find("World/" + n).ActiveSelf).ToArray();

        /// <summary>Moves the walker onto a point and steps long enough for the contact to arrive.</summary>
        public void WalkTo(float x)
        {
            // The walker is set down at x without crossing what lies between: going straight to 40
            // enters the dash zone and none of the other three.
            Game.Find("Walker").MoveTo(x, 0);
            Game.Step(3);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_chain_runs_walk_jump_throw_hide_dash_one_prompt_at_a_time_with_a_sound_each_and_play_going_on()
    {
        using var kit = new Kit();
        Assert.Equal(new[] { "Rah" }, kit.ShownPrompts);
        var t = kit.Tutorial;
        // Each row pairs an acknowledgement with the full list of prompts expected after it, so a
        // prompt left over from an earlier row fails too. The last row expects none.
        var steps = new (Action Ack, string[] Shown)[]
        {
            (t.walkOff, new[] { "Paridan" }),
            (t.jumpOff, new[] { "Shor" }),
            (t.shorikenOff, new[] { "Hide" }),
            (t.HideOff, new[] { "Dash" }),
            (t.DashOff, Array.Empty<string>()),
        };
        var sounds = 0;
        foreach (var (ack, shown) in steps)
        {
            ack();
            kit.Game.Step();
            Assert.Equal(shown, kit.ShownPrompts);
            // The count rises before the comparison: 1 after walkOff, 5 after DashOff. A missing
            // or doubled sound fails at the row that caused it.
            Assert.Equal(++sounds, kit.Sound.PlayCount);
        }
        // The sound is the tutorial's own object's, whatever the field held before the start.
        Assert.Equal(0, kit.Elsewhere.PlayCount);
        // Acknowledgements alone bring up no companion; that takes a zone.
        Assert.Empty(kit.ShownCompanions);
        Assert.Equal(1f, kit.Game.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData(nameof(tutorial.walkOff), "Rah", "Paridan")]
    [InlineData(nameof(tutorial.jumpOff), "Paridan", "Shor")]
    [InlineData(nameof(tutorial.shorikenOff), "Shor", "Hide")]
    [InlineData(nameof(tutorial.HideOff), "Hide", "Dash")]
    [InlineData(nameof(tutorial.DashOff), "Dash", null)]
    public void An_acknowledgement_hides_and_shows_its_own_pair_whenever_called_and_sounds_each_time(string ack, string hides, string? shows)
    {
        using var kit = new Kit();
        var op = OperationTable.Require(typeof(tutorial), ack, publicOnly: true);
        // After the start only Rah is up, so the prompt is switched on by hand; otherwise the
        // check that it was hidden would pass without the call doing anything.
        kit.Game.Find("Prompts/" + hides).SetActive(true);
        op(kit.Tutorial);
        // The second call finds its pair already switched, yet it must still add a sound.
        op(kit.Tutorial);
        kit.Game.Step();
        Assert.Equal(2, kit.Sound.PlayCount);
        Assert.False(kit.Game.Find("Prompts/" + hides).ActiveSelf);
        // Out of turn the walk prompt stays as it was: nothing else is touched.
        var expected = new List<string>();
        // For HideOff the result is Rah and Dash: Rah was never acknowledged and Dash was just
        // shown. For DashOff it is Rah alone.
        if (hides != "Rah") expected.Add("Rah");
        if (shows is not null) expected.Add(shows);
        Assert.Equal(Prompts.Where(expected.Contains), kit.ShownPrompts);
    }

    [Theory]
    [InlineData(10, "Paridan", "Jump", nameof(tutorial.jumpOff))]
    [InlineData(20, "Shor", "Tir", nameof(tutorial.shorikenOff))]
    [InlineData(30, "Hide", "Chob", nameof(tutorial.HideOff))]
    [InlineData(40, "Dash", "Tizi", nameof(tutorial.DashOff))]
    public void A_zone_shows_its_prompt_and_companion_beside_an_earlier_prompt_and_again_after_its_acknowledgement(
        float zone, string prompt, string companion, string ack)
    {
        using var kit = new Kit();
        kit.WalkTo(zone);
        // Rah is still up because walkOff was not called: entering a zone adds a prompt and hides
        // none.
        Assert.Equal(Prompts.Where(n => n == "Rah" || n == prompt), kit.ShownPrompts);
        Assert.Equal(new[] { companion }, kit.ShownCompanions);

        OperationTable.Require(typeof(tutorial), ack, publicOnly: true)(kit.Tutorial);
        kit.Game.Step();
        Assert.False(kit.Game.Find("Prompts/" + prompt).ActiveSelf);
        Assert.Equal(new[] { companion }, kit.ShownCompanions); // companions stay once shown

        // Five units back is midway between zone centres, such as 15 for the zone at 20, so the
        // walker touches no zone and the next WalkTo counts as a new entry.
        kit.WalkTo(zone - 5);
        Assert.False(kit.Game.Find("Prompts/" + prompt).ActiveSelf); // leaving hides nothing, shows nothing
        kit.WalkTo(zone);
        Assert.True(kit.Game.Find("Prompts/" + prompt).ActiveSelf);
        Assert.Equal(new[] { companion }, kit.ShownCompanions);
    }

    [Fact]
    public void After_the_last_acknowledgement_only_a_zone_brings_a_prompt_back()
    {
        using var kit = new Kit();
        var t = kit.Tutorial;
        t.walkOff(); t.jumpOff(); t.shorikenOff(); t.HideOff(); t.DashOff();
        t.DashOff(); // again: still nothing new, one more sound
        // Thirty frames give a delayed or repeating prompt time to show itself.
        kit.Game.Step(30);
        Assert.Empty(kit.ShownPrompts);
        Assert.Equal(6, kit.Sound.PlayCount);
        kit.WalkTo(40);
        Assert.Equal(new[] { "Dash" }, kit.ShownPrompts);
        Assert.Equal(new[] { "Tizi" }, kit.ShownCompanions);
    }
}
