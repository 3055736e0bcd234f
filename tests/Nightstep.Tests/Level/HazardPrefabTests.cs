using System.Numerics;
using Nightstep.Game.Level;
using Nightstep.Game.Player;
using Nightstep.Platform;
using Nightstep.Tests.Content;
using Nightstep.Tests.Physics;
using Nightstep.Tests.Player;

namespace Nightstep.Tests.Level;

/// <summary>
/// The shipped hazard prefabs on the shipped player's path: each costs one point per touch of its
/// harm, never several at once, and it is readable first (it does not hurt in its first moments).
/// </summary>
public class HazardPrefabTests
{
    /// <summary>The levels' player standing still at x 0 of the player kit's floor, the prefab placed by <paramref name="place"/>.</summary>
    internal static PlayerKit StandingBy(string prefab, Vector3 at, Vector3 euler = default, Action<SceneObject>? tune = null)
    {
        return new PlayerKit((k, scene) =>
        {
            foreach (var file in Directory.GetFiles(Path.Combine(LevelRun.ContentRoot, "animations"), "*.controller.json"))
            {
                var name = Path.GetFileName(file)[..^".controller.json".Length];
                if (name != "player" && name != "blood") scene.Engine.Assets.Put(AnimatorController.ContentPath(name), AnimatorController.LoadFile(file));
            }
            var content = new ContentSet(LevelRun.ContentRoot, typeof(PlayerBT).Assembly);
            var hazard = scene.Instantiate(content.Prefab(prefab), at, Quaternion.Identity);
            hazard.Transform.LocalEuler = euler;
            tune?.Invoke(hazard);
        }, fromContent: true);
    }

    /// <summary>Without a path of their own, the movers stay where they were put.</summary>
    internal static void KeepInPlace(SceneObject hazard)
    {
        if (hazard.GetComponent<kolize>() is { } saw) saw.harekat = false;
        if (hazard.GetComponent<Traprotate>() is { } spinner) spinner.harekat = false;
    }

    public static TheoryData<string, float, float, float, float> Placements => new()
    {
        // prefab, x, y, z angle, seconds before its harm may first reach the player
        { "level-saw", 0, 0.8f, 0, 0 },
        { "level-blade", 0, 1, 0, 0 },
        { "level-spinner", 0, 1, 0, 0 },
        { "level-spears", 0.5f, 0, 0, 0.5f },   // spear 3 stands at x 0
        { "level-fire", 0, 3.4f, -90, 0.5f },   // breathing down onto the player
        { "level-crusher", 0, 0, 0, 1.7f },     // waits, shakes, then slams
        { "level-snaptrap", 0, 0.35f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_hazard_on_the_path_costs_one_point_per_touch(string prefab, float x, float y, float angle, float warning)
    {
        using var kit = StandingBy(prefab, new Vector3(x, y, 0), new Vector3(0, 0, angle), KeepInPlace);
        kit.Seconds(Math.Max(0, warning - 0.1f));
        Assert.Equal(2, kit.Bt.Health);
        kit.Until(() => kit.Bt.Health < 2, maxFrames: 240);
        kit.Seconds(1.5f); // down, and back at the respawn point away from it
        Assert.Equal(1, kit.Bt.Health);
    }

    [Fact]
    public void A_released_stone_falls_on_the_player_for_one_point_and_stones_then_pass_through_the_player()
    {
        using var kit = StandingBy("level-stone", new Vector3(0, 8, 0), tune: drop =>
            drop.Transform.Find("Zone")!.LocalPosition = new Vector3(0, -4, 0)); // the zone where the player stands
        kit.Until(() => kit.Bt.Health < 2, maxFrames: 120);
        kit.Seconds(1.5f);
        Assert.Equal(1, kit.Bt.Health);
        Assert.True(kit.Game.Engine.LayerCollisions.IsIgnored(12, 10));
    }

    [Fact]
    public void Running_into_a_stone_that_lies_in_the_way_costs_one_point()
    {
        using var kit = StandingBy("level-stone", new Vector3(3, 8, 0), tune: drop =>
            drop.Transform.Find("Zone")!.LocalPosition = new Vector3(-3, -4, 0));
        kit.Seconds(1.5f);
        Assert.Equal(2, kit.Bt.Health);
        kit.Until(() => kit.Bt.Health < 2, h: 1, maxFrames: 120);
        kit.Seconds(1.5f);
        Assert.Equal(1, kit.Bt.Health);
    }

    [Fact]
    public void A_falling_ledge_touched_again_while_it_shakes_comes_back_waiting_for_a_new_touch()
    {
        using var kit = StandingBy("level-fall", new Vector3(0, -0.3f, 0));
        var ledge = kit.Game.Scene.Roots.Last(r => r.Name.StartsWith("FallingLedge", StringComparison.Ordinal)).GetComponent<Animator>()!;
        kit.Until(() => ledge.IsInState("shake"), maxFrames: 30);

        // A hop while it shakes: off it and back on, a second touch.
        kit.Player.MoveTo(0, 4);
        kit.Seconds(0.1f);
        kit.Player.MoveTo(0, 1);
        kit.Seconds(0.1f);
        Assert.True(ledge.IsInState("shake"));
        Assert.True(ledge.Parameters["hit"], "the second touch is set while it shakes");

        // Out of its way before it comes back, so nothing touches it again.
        kit.Player.MoveTo(10, 1);
        kit.Until(() => ledge.IsInState("idle"), maxFrames: 300);
        kit.Seconds(2);
        Assert.True(ledge.IsInState("idle"), $"the ledge is in \"{ledge.CurrentStateName}\" with no one on it");
    }
}
