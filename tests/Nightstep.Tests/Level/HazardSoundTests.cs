/*
 * Checks when and how often the shipped hazards make their sounds, by comparing an audio source's
 * PlayCount with what the scene shows, frame by frame. Most tests place one prefab in the player
 * kit through HazardPrefabTests.StandingBy, pick the source by clip name with Voice, and then step
 * the kit. SoundStartsWhen waits for a part or position to show, while
 * PlayerSoundTests.SoundStartsWithState is used where the cue is an animator state. The sword
 * guard is tested inside a whole level instead, run by ContentGame.
 */
using System.Numerics;
using Nightstep.Platform;
using Nightstep.Tests.Content;
using Nightstep.Tests.Player;

namespace Nightstep.Tests.Level;

/// <summary>
/// The shipped traps, movers and guards sound with what the player sees: each sound starts in the frame
/// its pose or part shows, not before, and only once per pose.
/// </summary>
public class HazardSoundTests
{
    /// <summary>
    /// Looks on this object alone, not its children, so callers pass the part that carries the
    /// source, such as the crusher's Block. Single makes the test fail when the clip is missing or
    /// sits on two sources.
    /// </summary>
    private static AudioSource Voice(SceneObject o, string clip) =>
        o.Components.OfType<AudioSource>().Single(a => a.clip == clip);

    /// <summary>The hazard the kit placed (a copy of the prefab, so named "SnapTrap (2)" and so on).</summary>
    private static SceneObject Placed(PlayerKit kit, string root) =>
        kit.Game.Scene.Roots.Last(r => r.Name.StartsWith(root, StringComparison.Ordinal));

    /// <summary>Steps until <paramref name="shows"/> holds, and checks the sound starts in exactly that frame.</summary>
    private static void SoundStartsWhen(AudioSource voice, Func<bool> shows, Action frame, int maxFrames)
    {
        // The count is read here rather than taken as zero, so the helper also works for a repeat:
        // the fire jet's second ignite goes from 1 to 2.
        var before = voice.PlayCount;
        // The condition is asked before each frame. If it already holds on entry, no frame is
        // stepped and the last assert fails, so call this while the pose is still absent.
        for (var i = 0; i < maxFrames && !shows(); i++)
        {
            // A sound that starts a frame early is caught here on the next pass, because the count
            // has moved while the pose is still missing.
            Assert.Equal(before, voice.PlayCount);
            frame();
        }
        // This asks the condition once more after the loop, so it must still hold when asked twice
        // within a frame.
        Assert.True(shows(), "the pose never showed");
        Assert.Equal(before + 1, voice.PlayCount);
    }

    [Theory]
    [InlineData("level-snaptrap", "SnapTrap", 0, 0.35f, "snap", "snap")]
    [InlineData("level-spears", "SpearTrap", 0.5f, 0, "warn", "rattle")] // the tips peek out …
    [InlineData("level-spears", "SpearTrap", 0.5f, 0, "nize", "thrust")] // … then the spears stand
    public void A_trap_the_player_steps_into_sounds_as_it_springs(string prefab, string root, float x, float y, string state, string clip)
    {
        // The player stands at x 0 without input, so these offsets alone put it in the trap's
        // reach.
        using var kit = HazardPrefabTests.StandingBy(prefab, new Vector3(x, y, 0));
        kit.Frame(); // the animator binds its voices as it starts
        var trap = Placed(kit, root);
        var animator = trap.GetComponent<Animator>()!;
        PlayerSoundTests.SoundStartsWithState(animator, state, clip, () => kit.Frame(), maxFrames: 90);
        kit.Seconds(2.5f);
        Assert.Equal(1, Voice(trap, clip).PlayCount); // sprung once, heard once
    }

    [Fact]
    public void The_crusher_rattles_as_it_shakes_and_slams_in_the_frame_it_reaches_the_floor()
    {
        // At x 4 the crusher stamps beside the standing player, so no hit disturbs the timing.
        using var kit = HazardPrefabTests.StandingBy("level-crusher", new Vector3(4, 0, 0));
        kit.Frame();
        var block = Placed(kit, "Crusher").Transform.Find("Block")!;
        // Latched, because a shaking block can swing back through x 0; once seen, the shake stays
        // seen when the helper asks again.
        var shaken = false;
        SoundStartsWhen(Voice(block.SceneObject, "rattle"), () => shaken |= MathF.Abs(block.LocalPosition.X) > 0.001f, () => kit.Frame(), 120);
        // The source's count is read after the rattle was heard, so a slam during the shake would
        // go unnoticed here but break the total of 2 below.
        SoundStartsWhen(Voice(block.SceneObject, "slam"), () => block.LocalPosition.Y < 1.1f, () => kit.Frame(), 60);
        // Long enough for one further stamp: the slam just checked plus the next gives 2.
        kit.Seconds(3.4f);
        Assert.Equal(2, Voice(block.SceneObject, "slam").PlayCount); // every stamp
    }

    [Fact]
    public void The_fire_jet_catches_as_its_flame_shows_and_roars_as_its_jet_comes_out_each_cycle()
    {
        // Placed 8 units to the side, so the player does not stand in the jet while the cycle
        // runs.
        using var kit = HazardPrefabTests.StandingBy("level-fire", new Vector3(-8, 3.4f, 0));
        var jet = Placed(kit, "FireJet");
        var flame = jet.Transform.Find("Flame")!.SceneObject;
        var hit = jet.Transform.Find("Hit")!.SceneObject;
        kit.Seconds(4.9f); // the prefab's cycle: lit at 0 s, out at 2.5 s, lit again at 5 s
        Assert.Equal(1, Voice(flame, "ignite").PlayCount);
        Assert.Equal(1, Voice(hit, "roar").PlayCount);
        // The wait above stops 0.1 s short of relighting, about 6 frames at 60 a second, so 30
        // frames leave room.
        SoundStartsWhen(Voice(flame, "ignite"), () => flame.ActiveSelf, () => kit.Frame(), 30);
        // The flame comes first as the visible warning; the harmful part must still be off in that
        // frame.
        Assert.False(hit.ActiveSelf);
        SoundStartsWhen(Voice(hit, "roar"), () => hit.ActiveSelf, () => kit.Frame(), 60);
    }

    [Fact]
    public void A_stone_is_heard_as_it_is_released_and_not_before()
    {
        // Moves the zone to one unit left of the drop at x 3, which keeps the player at x 0 out of
        // it until it runs right.
        using var kit = HazardPrefabTests.StandingBy("level-stone", new Vector3(3, 8, 0), tune: drop =>
            drop.Transform.Find("Zone")!.LocalPosition = new Vector3(-1, -4, 0));
        var stone = Placed(kit, "StoneDrop").Transform.Find("Stone")!.SceneObject;
        kit.Seconds(0.5f);
        Assert.Equal(0, Voice(stone, "rockfall").PlayCount);
        // Holding right (h: 1) carries the player into the zone, which turns the stone active.
        SoundStartsWhen(Voice(stone, "rockfall"), () => stone.ActiveSelf, () => kit.Frame(h: 1), 60);
    }

    [Theory]
    [InlineData("level-blade")]
    [InlineData("level-spinner")]
    [InlineData("level-saw")]
    public void A_blade_whirrs_from_the_start_for_as_long_as_it_spins(string prefab)
    {
        using var kit = HazardPrefabTests.StandingBy(prefab, new Vector3(12, 1, 0), tune: HazardPrefabTests.KeepInPlace);
        // Found by its clip instead of by root name, so the three prefabs need no name column.
        var whirr = Voice(kit.Game.Scene.Roots.Last(r => r.Components.OfType<AudioSource>().Any(a => a.clip == "whirr")), "whirr");
        kit.Seconds(3);
        Assert.True(whirr.IsPlaying);
        Assert.True(whirr.loop);
        // Still playing after 3 seconds with a count of 1 means the clip loops rather than being
        // started again.
        Assert.Equal(1, whirr.PlayCount);
    }

    [Theory]
    [InlineData("level-blade", "Blade")]
    [InlineData("level-crusher", "Crusher")]
    [InlineData("level-fall", "FallingLedge")]
    [InlineData("level-fire", "FireJet")]
    [InlineData("level-jar", "Jar")]
    [InlineData("level-saw", "Saw")]
    [InlineData("level-snaptrap", "SnapTrap")]
    [InlineData("level-spears", "SpearTrap")]
    [InlineData("level-spinner", "Spinner")]
    [InlineData("level-stone", "StoneDrop")]
    public void Every_sound_of_a_hazard_is_heard_where_it_is(string prefab, string root)
    {
        // Far to the side: a hazard off screen must not sound as if it stood beside the player.
        using var kit = HazardPrefabTests.StandingBy(prefab, new Vector3(20, 1, 0), tune: HazardPrefabTests.KeepInPlace);
        kit.Frame();
        var voices = All(Placed(kit, root)).SelectMany(o => o.Components.OfType<AudioSource>()).ToList();
        // Without this, a prefab that lost its sources would pass, since Assert.All accepts an
        // empty list.
        Assert.NotEmpty(voices);
        Assert.All(voices, v => Assert.True(v.spatial, $"{v.SceneObject.Name} plays \"{v.clip}\" everywhere alike"));
    }

    /// <summary>
    /// Yields the object itself and then its descendants, because sources also sit on children such
    /// as Flame and Hit.
    /// </summary>
    private static IEnumerable<SceneObject> All(SceneObject o) =>
        new[] { o }.Concat(o.Transform.Children.SelectMany(c => All(c.SceneObject)));

    [Theory]
    [InlineData("level-platform", "Platform")]
    [InlineData("level-shuttle", "Shuttle")]
    public void A_plank_creaks_as_the_player_lands_on_it(string prefab, string root)
    {
        using var kit = HazardPrefabTests.StandingBy(prefab, new Vector3(4, -0.2f, 0), tune: plank =>
        {
            // Both kinds of mover are held still so that the plank waits at x 4 for the player
            // running towards it; each null check skips the component the prefab lacks.
            if (plank.GetComponent<Nightstep.Game.Level.platform>() is { } moving) moving.harekat = false;
            if (plank.GetComponent<Nightstep.Game.Level.platformeasyMove>() is { } shuttle) shuttle.CanMove = false;
        });
        kit.Frame();
        var plank = Placed(kit, root);
        PlayerSoundTests.SoundStartsWithState(plank.GetComponent<Animator>()!, "ridden", "creak", () => kit.Frame(1), maxFrames: 60);
        Assert.True(Voice(plank, "creak").spatial);
    }

    [Fact]
    public void A_falling_ledge_crumbles_as_it_shakes_and_sounds_its_drop_as_it_falls()
    {
        using var kit = HazardPrefabTests.StandingBy("level-fall", new Vector3(0, -0.3f, 0));
        kit.Frame();
        var animator = Placed(kit, "FallingLedge").GetComponent<Animator>()!;
        PlayerSoundTests.SoundStartsWithState(animator, "shake", "crumble", () => kit.Frame(), maxFrames: 60);
        // Continues from the frame in which the shake began, so the drop is watched through the
        // whole shake.
        PlayerSoundTests.SoundStartsWithState(animator, "fall", "drop", () => kit.Frame(), maxFrames: 60);
    }

    [Fact]
    public void A_jar_shatters_as_a_dash_breaks_it()
    {
        using var kit = HazardPrefabTests.StandingBy("level-jar", new Vector3(2.5f, 0.5f, 0));
        var jar = Placed(kit, "Jar");
        kit.Seconds(0.5f);
        // The dash is pressed while heading right, towards the jar 2.5 units away.
        kit.Frame(1, "Dash");
        PlayerSoundTests.SoundStartsWithState(jar.GetComponent<Animator>()!, "broken", "shatter", () => kit.Frame(1), maxFrames: 30);
    }

    [Fact]
    public void A_sword_guard_swings_with_a_sound_in_the_frame_its_blade_goes_live()
    {
        using var game = new ContentGame("level-2");
        game.Step(10);
        var guard = game.Find("Enemies/Guard");
        var player = game.Find("Player");
        var blade = guard.Transform.Find("Blade")!.SceneObject.GetComponent<BoxCollider>()!;
        var animator = guard.GetComponent<Animator>()!;
        // Puts the player within reach on the guard's left. Both conditions below are needed: a
        // frame in the attack state with the blade's collider still off counts as not yet shown,
        // and must be silent.
        player.Transform.Position = guard.Transform.Position + new Vector3(-1.5f, 0.1f, 0);
        // The wind-up is silent; the swing is heard as the blow lands.
        SoundStartsWhen(Voice(guard, "throw"), () => animator.CurrentStateName == "Enemy_attack" && blade.Enabled, () => game.Step(), 120);
    }
}
