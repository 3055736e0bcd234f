/*
 * Checks that ignoring a layer pair on the engine stops both solid collisions and trigger
 * contacts, and that the setting outlives the scene it was made in. Both scenes come from the same
 * builder and write to one journal, which is cleared between phases so that each assertion sees
 * only its own second of play.
 */
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

public class LayerSwitchTests
{
    private const int PlayerLayer = 10, StoneLayer = 12;

    /// <summary>A stone body on layer 12 resting on a player-layer slab; a trigger area on layer 12 around the slab.</summary>
    private static IReadOnlyList<SceneObject> StoneOnSlab(Journal journal)
    {
        // Only the slab logs, so the journal holds its side of the contact with the area. The
        // slab's top is at y 0.5, so the stone, half a unit from centre to base, rests at y 1.
        var slab = Obj("slab", 0, 0, layer: PlayerLayer);
        slab.Box(4, 1);
        slab.Log(journal);
        var stone = Obj("stone", 0, 1.5f, layer: StoneLayer);
        stone.Body();
        stone.Box(1, 1);
        var area = Obj("area", 0, 0, layer: StoneLayer);
        area.Box(1, 1, trigger: true);
        return new[] { slab, stone, area };
    }

    [Fact]
    public void The_switch_ignores_collisions_and_contacts_and_holds_across_a_scene_load()
    {
        var journal = new Journal();
        var scenes = new CodeScenes().Add("first", _ => StoneOnSlab(journal)).Add("second", _ => StoneOnSlab(journal));
        using var game = new TestGame(scenes);

        game.StepSeconds(1);
        Assert.InRange(game.Find("stone").Pos().Y, 0.95f, 1.05f); // resting on the slab
        Assert.Contains("slab enter area", journal);

        game.Engine.LayerCollisions.Ignore(StoneLayer, PlayerLayer);
        journal.Clear();
        game.StepSeconds(1);
        Assert.True(game.Find("stone").Pos().Y < 0, "the stone falls through once the layers are ignored");
        Assert.Contains("slab exit area", journal);

        game.Engine.Scenes.Load("second");
        game.Step();
        Assert.Equal("second", game.Scene.Name);
        journal.Clear();
        game.StepSeconds(1);
        Assert.True(game.Find("stone").Pos().Y < 0, "still ignored in the next scene");
        Assert.Empty(journal);
        // Asked with the layers in the opposite order to the Ignore call: the pair has no
        // direction.
        Assert.True(game.Engine.LayerCollisions.IsIgnored(PlayerLayer, StoneLayer));
    }
}
