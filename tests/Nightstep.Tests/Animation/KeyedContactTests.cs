/*
 * Runs an enemy through one swing and counts the contacts that a target reports to a journal. The
 * clip's keys switch the enemy's own trigger box and its Blade child on at 0.2 s and off at 0.3 s.
 * The test moves nothing itself, so contacts have to begin and end with those keys.
 */
using System.Numerics;
using Nightstep.Platform;
using Nightstep.Tests.Physics;

namespace Nightstep.Tests.Animation;

/// <summary>Keys that switch a harmful area or a child on only while a blow lands, seen through contacts.</summary>
public class KeyedContactTests
{
    private const string Swing = """
        { "parameters": { "Attack": "trigger" },
          "states": { "idle": {}, "swing": { "clip": "swing", "loop": false } },
          "transitions": [ { "from": "idle", "to": "swing", "when": { "Attack": true } },
                           { "from": "swing", "to": "idle", "exitTime": 1.0 } ],
          "clips": { "swing": { "length": 0.5,
              "enabled": { ".:BoxCollider": [[0, false], [0.2, true], [0.3, false]] },
              "active":  { "Blade": [[0, false], [0.2, true], [0.3, false]] } } } }
        """;

    [Fact]
    public void A_keyed_collider_and_a_keyed_child_make_contacts_only_while_the_blow_lands()
    {
        var journal = new Journal();
        Animator? anim = null;
        using var game = new TestGame(scene =>
        {
            scene.Engine.Assets.Put(AnimatorController.ContentPath("swing"), AnimatorController.FromJson(Swing, "swing"));
            var enemy = PhysicsKit.Obj("enemy");
            // The box and the blade start switched off because "idle" has no clip whose keys could
            // do it. Otherwise the journal would not be empty before the attack.
            enemy.Box(1, 1, trigger: true).Enabled = false;
            var blade = PhysicsKit.Obj("Blade", 0, 0, enemy);
            blade.SetActive(false);
            blade.Box(0.5f, 0.5f, trigger: true);
            anim = enemy.AddComponent<Animator>();
            anim.controller = "swing";
            var target = PhysicsKit.Obj("target");
            target.Box(0.5f, 0.5f);
            // Without gravity the target does not fall away from the enemy during the idle frames.
            target.Body(gravityScale: 0);
            target.AddComponent<ContactLog>().journal = journal;
            return new[] { enemy, target };
        });
        game.Step(30);
        Assert.Empty(journal);

        anim!.SetTrigger("Attack");
        game.StepSeconds(0.6f);
        // One enter and one exit for the area, and the same for the blade, each within the swing.
        Assert.Equal(1, journal.Times("target enter enemy"));
        Assert.Equal(1, journal.Times("target exit enemy"));
        Assert.Equal(1, journal.Times("target enter Blade"));
        Assert.Equal(1, journal.Times("target exit Blade"));
        // The box is on for 0.1 s, or 6 frames of 1/60 s, which gives the upper bound. The exact
        // count is left open.
        Assert.InRange(journal.Times("target stay enemy"), 1, 6);
        Assert.Equal("idle", anim.CurrentStateName);
    }
}
