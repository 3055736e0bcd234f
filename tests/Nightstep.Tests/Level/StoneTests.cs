/*
 * Follows a stone from release to removal in a HazardKit scene. Entering the zone activates the
 * stone and removes the zone; the stone then times out, sooner if the player touched it. A touch
 * also makes the engine ignore stone and player layers, a setting held by the engine, so the
 * second test loads another scene to see it persist.
 */
using Nightstep.Game.Level;
using Nightstep.Platform;
using Nightstep.Tests.Physics;

namespace Nightstep.Tests.Level;

/// <summary>Stones and the zones that release them; the stones' layer switch outlives the level.</summary>
public class StoneTests
{
    private const int StoneLayer = 12, PlayerLayer = 10;

    /// <summary>A stone at x 0, authored inactive, and its release zone at x −6.</summary>
    private static HazardKit Build() => new(k =>
    {
        var stone = k.Add("Stone", 0, 0);
        stone.Layer = StoneLayer;
        stone.Body(gravityScale: 0);
        stone.Circle(0.5f);
        stone.Box(1.2f, 1.2f, trigger: true);
        stone.AddComponent<stone>();
        // Inactive until the zone's Sang reference switches it on, so its lifetime has not begun.
        stone.SetActive(false);
        var zone = k.Add("Zone", -6, 0);
        zone.Box(1, 3, trigger: true);
        zone.AddComponent<stoneActivve>().Sang = stone;
    });

    private static bool Exists(HazardKit kit, string path) => kit.Game.Scene.Find(path) is not null;

    private static void PlayerAt(HazardKit kit, float x, float y = 0, int frames = 2)
    {
        kit.Player.MoveTo(x, y);
        kit.Step(frames);
    }

    [Fact]
    public void A_zone_releases_its_stone_once_and_an_untouched_stone_lasts_11_seconds()
    {
        using var kit = Build();
        kit.Step(30);
        Assert.False(kit.Game.Find("Stone").ActiveSelf);
        PlayerAt(kit, -6);
        Assert.True(kit.Game.Find("Stone").ActiveSelf);
        Assert.False(Exists(kit, "Zone"));
        PlayerAt(kit, -20);

        // At most 4 frames (0.07 s) have passed since release, so this ends near 10.87 s, before
        // the 11 s limit; the next 0.3 s crosses it.
        kit.Seconds(10.8f);
        Assert.True(Exists(kit, "Stone"));
        kit.Seconds(0.3f);
        Assert.False(Exists(kit, "Stone"));
        Assert.False(kit.Game.Engine.LayerCollisions.IsIgnored(StoneLayer, PlayerLayer));
    }

    [Fact]
    public void A_touched_stone_goes_after_2_3_seconds_and_stones_never_meet_the_player_again_also_in_the_next_level()
    {
        using var kit = Build();
        kit.Step(2);
        PlayerAt(kit, -6);
        PlayerAt(kit, 0, frames: 1);
        kit.Step();
        Assert.True(kit.Game.Engine.LayerCollisions.IsIgnored(StoneLayer, PlayerLayer));
        // Two frames after the touch, 2.2 s more gives about 2.23 s, still under 2.3; another 0.15
        // s passes it.
        kit.Seconds(2.2f);
        Assert.True(Exists(kit, "Stone"));
        kit.Seconds(0.15f);
        Assert.False(Exists(kit, "Stone"));

        // The next level: its stone passes through the player without a contact, so it lasts its 11 seconds.
        kit.Game.Engine.Scenes.Load("next");
        kit.Step();
        Assert.Equal("next", kit.Game.Scene.Name);
        // Activated directly, without a zone.
        kit.Game.Find("Stone").SetActive(true);
        PlayerAt(kit, 0, frames: 1);
        // Three seconds exceeds the 2.3 s of a touched stone, so surviving proves that no contact
        // was made.
        kit.Seconds(3);
        Assert.True(Exists(kit, "Stone"));
        Assert.True(kit.Game.Engine.LayerCollisions.IsIgnored(StoneLayer, PlayerLayer));
    }
}
