/*
 * Checks how long a shuriken lives and what it does on meeting objects with different tags. Each
 * test creates a Range, which builds a scene with at most one target, launches a copy of the kit's
 * shuriken template and exposes both for reading. The tests then step the game and look at the
 * shuriken's scale and destruction, the target's hit count and the blood objects left in the
 * scene.
 */
using System.Numerics;
using Nightstep.Game.Level;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

/// <summary>A shuriken flying right from x 0 at 20 units a second into whatever a test puts at x 3.</summary>
public class ShurikenTests
{
    /// <summary>Counts the contacts that reach a target, so a test can see the other side was not robbed.</summary>
    private sealed class Target : Behaviour
    {
        public int hits;
        protected internal override void OnContactEnter(Collider other)
        {
            if (other.Tag == "playerShoriken") hits++;
        }
    }

    private sealed class Range : IDisposable
    {
        /// <summary>
        /// A null tag leaves the scene without a target, and Hits has nothing to read then.
        /// </summary>
        public Range(string? tag)
        {
            Game = new TestGame(scene =>
            {
                var roots = new List<SceneObject>();
                if (tag is not null)
                {
                    var target = PlayerKit.Obj("target", 3, 0, tag: tag);
                    // The box is 0.5 wide, so its near face is at x 2.75. A shuriken of radius 0.1
                    // touches it at x 2.65, after about 0.13 seconds at 20 units per second.
                    target.Box(0.5f, 4);
                    target.AddComponent<Target>();
                    roots.Add(target);
                }
                return roots;
            });
            Game.Step();
            Body = Game.Scene.Instantiate(PlayerKit.Shuriken(), Vector3.Zero, Quaternion.Identity);
            // One push is enough: the template has no gravity, so nothing pulls the shuriken off
            // its line.
            Body.AddForce(new Vector2(20, 0));
            Shuriken = Body.SceneObject;
        }

        public TestGame Game { get; }
        public RigidBody Body { get; }
        public SceneObject Shuriken { get; }
        public int Hits => Game.Find("target").GetComponent<Target>()!.hits;
        /// <summary>
        /// Counts only copies still alive, so it falls back to 0 when the effect is removed.
        /// </summary>
        public int Blood => Game.Scene.Roots.Count(r => r.Name.StartsWith("shurikenBlood (") && !r.IsDestroyed);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void One_that_meets_nothing_is_gone_two_seconds_after_it_was_made()
    {
        using var range = new Range(tag: null);
        // At 20 units per second this covers about 39 units, and the two waits end at 1.95 and
        // 2.05 seconds, on either side of the limit.
        range.Game.StepSeconds(1.95f);
        Assert.False(range.Shuriken.IsDestroyed);
        Assert.True(range.Shuriken.Transform.Position.X > 30);
        range.Game.StepSeconds(0.1f);
        Assert.True(range.Shuriken.IsDestroyed);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("zamin")]
    public void At_a_wall_or_the_ground_it_vanishes_plays_its_sound_and_is_gone_after_0_3_seconds(string tag)
    {
        using var range = new Range(tag);
        // A scale of zero marks the moment of the hit, as the object itself still exists; the
        // frame limit keeps a miss from looping forever.
        for (var i = 0; i < 30 && range.Shuriken.Transform.LocalScale != Vector3.Zero; i++) range.Game.Step();
        Assert.Equal(Vector3.Zero, range.Shuriken.Transform.LocalScale);
        Assert.Equal(1, range.Shuriken.GetComponent<AudioSource>()!.PlayCount);
        Assert.Equal(1, range.Hits);
        // The checks fall at about 0.25 and 0.35 seconds after the hit, around the 0.3 second
        // delay.
        range.Game.StepSeconds(0.25f);
        Assert.False(range.Shuriken.IsDestroyed);
        range.Game.StepSeconds(0.1f);
        Assert.True(range.Shuriken.IsDestroyed);
        Assert.DoesNotContain(range.Game.Log.Lines, l => l.StartsWith("error:"));
    }

    [Fact]
    public void At_an_enemy_it_leaves_blood_for_a_second_and_goes_at_once_while_the_enemy_still_counts_the_hit()
    {
        using var range = new Range("enemy");
        for (var i = 0; i < 30 && !range.Shuriken.IsDestroyed; i++) range.Game.Step();
        Assert.True(range.Shuriken.IsDestroyed);
        Assert.Equal(1, range.Hits);
        Assert.Equal(1, range.Blood);
        range.Game.StepSeconds(1.05f);
        Assert.Equal(0, range.Blood);
    }

    [Fact]
    public void At_a_jar_it_goes_at_once_without_blood()
    {
        using var range = new Range("koze");
        for (var i = 0; i < 30 && !range.Shuriken.IsDestroyed; i++) range.Game.Step();
        Assert.True(range.Shuriken.IsDestroyed);
        Assert.Equal(1, range.Hits);
        Assert.Equal(0, range.Blood);
    }

    [Theory]
    [InlineData("goldkise")]
    [InlineData("Player")]
    [InlineData("Untagged")]
    public void Anything_else_leaves_it_flying(string tag)
    {
        using var range = new Range(tag);
        // Half a second carries it about 10 units, well past the target at 3, and the single hit
        // proves that they did meet.
        range.Game.StepSeconds(0.5f);
        Assert.False(range.Shuriken.IsDestroyed);
        Assert.Equal(Vector3.One, range.Shuriken.Transform.LocalScale);
        Assert.Equal(1, range.Hits);
    }

    [Fact]
    public void A_gold_bag_stays_when_a_shuriken_passes_through_it()
    {
        using var range = new Range("goldkise");
        // Range takes no step after the launch, so the component is in place before the shuriken
        // arrives.
        range.Game.Find("target").AddComponent<goldkise>();
        range.Game.StepSeconds(0.5f);
        Assert.False(range.Game.Find("target").IsDestroyed);
    }
}
