/*
 * Builds small HazardKit scenes holding one kind of trap, moves the player or another body into
 * them, and checks which colliders and objects remain and which animation events were raised.
 * SpearTrap and FireTrap assemble the larger rigs. The fire tests run on the game clock through
 * Sample, while the others count frames, 60 to the second.
 */
using System.Numerics;
using Nightstep.Game.Level;
using Nightstep.Platform;
using Nightstep.Tests.Animation;
using Nightstep.Tests.Physics;

namespace Nightstep.Tests.Level;

/// <summary>Spears, fire, snap traps and jars: when their harmful parts exist and what touches them.</summary>
public class TrapTests
{
    private static void PlayerAt(HazardKit kit, float x, float y, int frames = 3)
    {
        kit.Player.MoveTo(x, y);
        kit.Step(frames);
    }

    private sealed record SpearRig(nizeTrap Trap, EventRecorder Thrusts, BoxCollider[] Spears);

    private static SpearRig SpearTrap(HazardKit k, string name, float x)
    {
        var o = k.Add(name, x, 0);
        o.Box(2, 1, trigger: true);
        var thrusts = HazardKit.Reactions(o);
        // Eight spears, the number the trap requires, stand from x -1 to 0.75 (-1 + 7 × 0.25)
        // relative to the trap.
        var spears = Enumerable.Range(0, 8).Select(i =>
        {
            var spear = k.Add($"spear{i}", -1 + i * 0.25f, 0.5f, parent: o, tag: "enemyAttack");
            return spear.Box(0.1f, 1, trigger: true);
        }).ToArray();
        var trap = o.AddComponent<nizeTrap>();
        trap.boxcolid = spears;
        return new SpearRig(trap, thrusts, spears);
    }

    [Fact]
    public void A_spear_trap_fires_once_and_drops_its_spears_only_in_nize_while_the_player_is_down()
    {
        SpearRig fired = null!, idle = null!;
        using var kit = new HazardKit(k =>
        {
            fired = SpearTrap(k, "fired", 0);
            idle = SpearTrap(k, "idle", 30); // never touched: its animation never reaches "nize"
        });
        // The trap's own trigger, not a spear's; it goes off when the trap fires, which is why a
        // second visit raises no second "shoot".
        var area = fired.Trap.SceneObject.GetComponent<BoxCollider>()!;
        kit.Step(2);
        PlayerAt(kit, 0, 0);
        Assert.Equal(1, fired.Thrusts.Count("shoot"));
        Assert.False(area.Enabled);
        Assert.Equal("nize", fired.Trap.SceneObject.GetComponent<Animator>()!.CurrentStateName);

        // Standing in "nize" is not enough: the player must be down too.
        PlayerAt(kit, 0, 20);
        PlayerAt(kit, 0, 0, frames: 10);
        Assert.Equal(1, fired.Thrusts.Count("shoot")); // it fired once
        Assert.All(fired.Spears, s => Assert.False(s.IsRemoved));

        kit.Down(true);
        kit.Step(3);
        Assert.All(fired.Spears, s => Assert.True(s.IsRemoved));
        // What goes is the spears' colliders; the spear objects stay in the scene.
        Assert.All(fired.Spears, s => Assert.NotNull(kit.Game.Scene.Find($"fired/{s.SceneObject.Name}")));
        // The player is down for this trap too, but it was never touched and so never reached
        // "nize".
        Assert.All(idle.Spears, s => Assert.False(s.IsRemoved));
        Assert.False(area.Enabled);
    }

    /// <summary>
    /// Returns the kit undisposed, so the caller has to take it into a using. Harm area and flame
    /// begin inactive, and the component switches them on; tune changes the timings while the scene
    /// is built, before a test steps it.
    /// </summary>
    private static (HazardKit, deagon) FireTrap(Action<deagon>? tune = null)
    {
        deagon fire = null!;
        var kit = new HazardKit(k =>
        {
            var o = k.Add("fire");
            var hit = k.Add("hit", parent: o, tag: "enemyAttack");
            hit.SetActive(false);
            var flame = k.Add("flame", parent: o);
            flame.SetActive(false);
            fire = o.AddComponent<deagon>();
            (fire.hit, fire.particle) = (hit, flame);
            tune?.Invoke(fire);
        });
        return (kit, fire);
    }

    /// <summary>Steps to each time (seconds of game clock) and notes (flame shown, harmful area active).</summary>
    private static List<(bool Flame, bool Harm)> Sample(HazardKit kit, deagon fire, params double[] times)
    {
        // Times must ascend, because the clock cannot go back and an earlier time would just
        // sample the current frame. With TimeScale 0 a later time would never be reached, so the
        // pause test steps with Seconds instead.
        var seen = new List<(bool, bool)>();
        foreach (var t in times)
        {
            while (kit.Game.Engine.Clock.Time < t) kit.Step();
            seen.Add((fire.particle.ActiveSelf, fire.hit.ActiveSelf));
        }
        return seen;
    }

    [Fact]
    public void The_fire_burns_from_0_harms_from_035_to_7_and_lights_again_at_10_seconds_every_cycle()
    {
        var (kit, fire) = FireTrap();
        using var _ = kit;
        // Samples sit in pairs around the switches at 0.35, 7 and 10 s and their repeats 10 s
        // later. The gaps exceed one frame (0.017 s), as a sample can land up to a frame late.
        var seen = Sample(kit, fire, 0.05, 0.3, 0.42, 6.95, 7.05, 9.95, 10.05, 10.3, 10.42, 16.95, 17.05, 20.05);
        Assert.Equal(new[]
        {
            (true, false), (true, false), (true, true), (true, true), (false, false), (false, false),
            (true, false), (true, false), (true, true), (true, true), (false, false), (true, false),
        }, seen);
    }

    [Fact]
    public void With_bughit_above_atashON_the_harm_comes_after_the_flame_and_lasts_to_the_next_going_out()
    {
        var (kit, fire) = FireTrap(f => (f.atashON, f.atashOFF, f.bughit) = (2, 1, 2.5f));
        using var _ = kit;
        // Flame 0–2; harm from 2.5 (flame out) until the next khamosh at 5; flame again 3–5.
        var seen = Sample(kit, fire, 1, 2.1, 2.6, 3.1, 4.9, 5.1, 5.6, 6.1);
        Assert.Equal(new[]
        {
            (true, false), (false, false), (false, true), (true, true), (true, true), (false, false), (false, true), (true, true),
        }, seen);
    }

    [Fact]
    public void A_paused_clock_freezes_the_fire_cycle_and_it_keeps_its_phase()
    {
        var (kit, fire) = FireTrap();
        using var _ = kit;
        Sample(kit, fire, 6.5);
        // Stopped at 6.5 s, half a second before the flame goes out; a cycle running on real time
        // would be dark after the wait below.
        kit.Game.Engine.Clock.TimeScale = 0;
        kit.Seconds(5); // five seconds of real time
        Assert.Equal((true, true), (fire.particle.ActiveSelf, fire.hit.ActiveSelf));
        kit.Game.Engine.Clock.TimeScale = 1;
        // The remaining half second is still owed after resuming, so the fire goes out at 7 and
        // relights at 10 on the game clock.
        var seen = Sample(kit, fire, 6.95, 7.05, 10.05);
        Assert.Equal(new[] { (true, true), (false, false), (true, false) }, seen);
    }

    [Fact]
    public void A_snap_trap_snaps_at_every_touch_and_is_gone_a_second_after_the_first()
    {
        EventRecorder snaps = null!;
        using var kit = new HazardKit(k =>
        {
            var o = k.Add("snap", 0, 0, tag: "enemyAttack");
            o.Box(1.5f, 0.5f, trigger: true);
            snaps = HazardKit.Reactions(o);
            o.AddComponent<talegavazn>();
            var rock = k.Add("rock", 5, 0); // not the player: nothing happens
            rock.Body(gravityScale: 0);
            rock.Box(1, 1);
        });
        kit.Step(2);
        // The rock has a body and a collider and overlaps the trap, so its silence comes from not
        // being the player.
        kit.Game.Find("rock").MoveTo(0, 0);
        kit.Step(3);
        Assert.Equal(0, snaps.Count("begin"));

        PlayerAt(kit, 0, 0.5f, frames: 20);
        PlayerAt(kit, 0, 20, frames: 10);
        // The second touch begins 30 frames after the first, inside the trap's last second, so it
        // snaps again. At 40 frames (0.67 s) the object must still exist; the 25 below make 65.
        PlayerAt(kit, 0, 0.5f, frames: 10);
        Assert.Equal(2, snaps.Count("begin"));
        Assert.NotNull(kit.Game.Scene.Find("snap"));
        kit.Step(25); // 1.08 s after the first touch
        Assert.Null(kit.Game.Scene.Find("snap"));
    }

    [Fact]
    public void A_jar_breaks_at_a_shuriken_or_a_dash_attack_but_not_at_the_body_and_the_shuriken_is_gone()
    {
        EventRecorder breaks = null!;
        using var kit = new HazardKit(k =>
        {
            var jar = k.Add("jar", 0, 0, tag: "koze");
            jar.Box(1, 1.2f, trigger: true);
            breaks = HazardKit.Reactions(jar);
            jar.AddComponent<koze>();
            var dash = k.Add("dashAttack", 0, 20, tag: "dashAttack");
            dash.Body(gravityScale: 0);
            dash.Box(1, 1, trigger: true);
        });
        kit.Step(2);
        // Ten frames of overlap with the player's body must leave the jar whole.
        PlayerAt(kit, 0, 0, frames: 10);
        Assert.Equal(0, breaks.Count("land"));
        PlayerAt(kit, 0, 20);

        // Starts just outside the jar's left edge at x -0.5 and flies right at 20 units a second,
        // about 0.33 a frame.
        var shuriken = kit.Game.Scene.Instantiate(Player.PlayerKit.Shuriken().SceneObject, new Vector3(-0.55f, 0, 0), Quaternion.Identity);
        shuriken.GetComponent<RigidBody>()!.velocity = new Vector2(20, 0);
        // Stops in the frame of the first break, so the single step below is enough to see the
        // shuriken removed.
        for (var i = 0; i < 10 && breaks.Count("land") == 0; i++) kit.Step();
        Assert.Equal(1, breaks.Count("land"));
        kit.Step(); // the shuriken's removal takes effect at the end of the frame of the contact
        Assert.True(shuriken.IsDestroyed);

        kit.Game.Find("dashAttack").MoveTo(0, 0);
        kit.Step(3);
        // The count rises from 1 to 2: a jar that is already broken still reacts to a dash attack.
        Assert.Equal(2, breaks.Count("land"));
        Assert.NotNull(kit.Game.Scene.Find("jar")); // a broken jar stays
    }
}
