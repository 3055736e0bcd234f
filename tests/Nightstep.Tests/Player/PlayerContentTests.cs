/*
 * Checks the player prefab together with its own animator controller, mostly by the name of the
 * state the animator is in. Each test settles the player, then causes a change by input, by a
 * direct call or by placing an "enemyAttack" trigger on the player. Effects that come partway
 * through or at the end of an animation, such as the released shuriken and the respawn, are
 * awaited with Until and a frame limit.
 */
using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Tests.Player;

/// <summary>The player as the levels use it: the prefab, its controller, the shuriken and blood prefabs.</summary>
public class PlayerContentTests
{
    /// <summary>
    /// With fromContent the kit loads the prefab and its controllers from the content folder, and
    /// throws when no such folder is found.
    /// </summary>
    private static PlayerKit Standing()
    {
        var kit = new PlayerKit(fromContent: true);
        kit.Seconds(0.5f);
        return kit;
    }

    private static string State(PlayerKit kit) => kit.Animator.CurrentStateName;

    [Fact]
    public void The_movement_states_follow_the_flags()
    {
        using var kit = Standing();
        Assert.Equal("idle", State(kit));
        Assert.Same(PhysicsMaterial.NoFriction, kit.Body.sharedMaterial);
        Assert.Same(PhysicsMaterial.Friction, kit.Bt.Friction);
        kit.Hold(1, 3);
        Assert.Equal("run", State(kit));
        kit.Frame(1, "Jump");
        kit.Frame(1);
        Assert.Equal("jump", State(kit));
        // The axis is back at 0 here, so after landing the state is idle and not run.
        kit.Seconds(1.5f);
        Assert.Equal("idle", State(kit));

        // This is x 4.1, just left of the wall face at 4.5, and y 14 lies inside the wall's span
        // of 3 to 23, so holding right presses the player to the wall as it falls.
        kit.Player.Transform.Position = new Vector3(PlayerKit.WallFace - 0.4f, 14, 0);
        kit.Until(() => State(kit) == "slid", h: 1);
    }

    [Fact]
    public void A_throw_plays_its_animation_which_releases_a_shuriken_along_the_facing_and_clears_the_choice()
    {
        using var kit = Standing();
        kit.Frame(0, "Tir");
        kit.Frame();
        Assert.Equal("shoot", State(kit));
        kit.Until(() => kit.Game.Scene.Roots.Any(r => r.Name.StartsWith("shuriken (")), maxFrames: 30);
        Assert.False(kit.Bool("shoot"));
        var shuriken = kit.Game.Scene.Roots.First(r => r.Name.StartsWith("shuriken ("));
        kit.Seconds(0.1f);
        Assert.Equal(20, shuriken.GetComponent<RigidBody>()!.velocity.X, 1);
        kit.Seconds(0.4f);
        Assert.Equal("idle", State(kit));
        // At least 2.5 seconds have passed since the release by the end of this wait, which
        // outlasts the shuriken.
        kit.Seconds(2f);
        Assert.True(shuriken.IsDestroyed);
    }

    [Fact]
    public void The_dash_attack_hurts_only_during_the_dash()
    {
        using var kit = Standing();
        var attack = kit.Player.Transform.Find("Player1/dashAttack")!.SceneObject.GetComponent<BoxCollider>()!;
        Assert.False(attack.Enabled);
        kit.Frame(0, "Dash");
        kit.Frame();
        Assert.Equal("dash", State(kit));
        Assert.True(attack.Enabled);
        kit.Seconds(0.5f);
        Assert.False(attack.Enabled);
    }

    [Fact]
    public void The_death_animation_ends_by_returning_the_player_to_the_checkpoint()
    {
        using var kit = Standing();
        // The template stays outside the scene; the copy made at the player's position overlaps
        // the player and causes the hit.
        var template = new SceneObject("spear") { Tag = "enemyAttack" };
        template.Box(1, 1, trigger: true);
        var spear = kit.Game.Scene.Instantiate(template, kit.Player.Transform.Position, Quaternion.Identity);
        kit.Until(() => State(kit) == "die", maxFrames: 10);
        kit.Game.Scene.Destroy(spear);
        Assert.Equal(1, kit.Game.Scene.Roots.Count(r => r.Name.StartsWith("blood (")));
        // This wait relies on the layer being something other than 10 while the player dies. If it
        // stayed 10, the wait would end at once and the position check would see the old place.
        kit.Until(() => kit.Player.Layer == 10, maxFrames: 90);
        // The kit sets this checkpoint; the tolerance allows for a little falling in the frame of
        // the return.
        Assert.Equal(new Vector2(-10, 3), kit.Position, new Vector2Within(0.2f));
        kit.Frame();
        Assert.Equal("jump", State(kit)); // dropping onto the respawn point
    }

    [Fact]
    public void Hiding_plays_the_hide_state_that_a_hit_looks_for()
    {
        using var kit = Standing();
        // Called directly, so the test depends on neither the hide button nor its key.
        kit.Bt.hide();
        kit.Frame();
        Assert.Equal("hide", State(kit));
        var template = new SceneObject("spear") { Tag = "enemyAttack" };
        template.Box(1, 1, trigger: true);
        kit.Game.Scene.Instantiate(template, kit.Player.Transform.Position, Quaternion.Identity);
        kit.Until(() => State(kit) == "die", maxFrames: 10);
        Assert.False(kit.Bool("Hide"));
        Assert.True(kit.Shown("hiOBJ")); // the hit ended the hide first
    }
}
