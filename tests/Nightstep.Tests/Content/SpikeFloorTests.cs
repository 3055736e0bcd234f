using System.Numerics;
using Nightstep.Game.Player;
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>Every spike floor of the shipped levels, met by a player who is already down: a hit in the air
/// over a pit or beside a strip costs one point, and the body landing on the spikes costs nothing more.</summary>
public class SpikeFloorTests
{
    public static TheoryData<string> Levels => new(ContentLevels.All.Select(l => l.Scene));

    private static bool IsSpikeFloor(SceneObject o) =>
        o.Tag == "enemyAttack" && o.GetComponent<BoxCollider>() is not null &&
        (o.GetComponent<SpriteRenderer>()?.sprite == "spikes" ||
         o.Transform.Children.Any(c => c.SceneObject.GetComponent<SpriteRenderer>()?.sprite == "spikes"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_hit_in_the_air_above_a_spike_floor_loses_one_point_not_two(string level)
    {
        using var game = new ContentGame(level);
        game.Step(2);
        var floors = game.Scene.Objects.Where(IsSpikeFloor).ToList();
        var player = game.Scene.FindWithTag("Player")!;
        var bt = player.GetComponent<PlayerBT>()!;
        var animated = game.Scene.FindWithTag("Player1")!.GetComponent<Animator>()!;
        var blow = new SceneObject("Blow") { Tag = "enemyAttack" };
        blow.AddComponent<BoxCollider>().isTrigger = true;
        foreach (var floor in floors)
        {
            bt.Health = 5;
            var deaths = bt.Deaths;
            // A blow three units above the spikes, where a blade or an arrow would meet a jumper; a unit in
            // from the floor's west end, clear of the arrow columns that some pits have over their middle.
            var westEnd = floor.GetComponent<BoxCollider>()!.size.X / 2 - 1;
            var above = floor.Transform.Position + new Vector3(-westEnd, 3, 0);
            var struck = game.Scene.Instantiate(blow, above, Quaternion.Identity);
            player.Transform.Position = above;
            player.GetComponent<RigidBody>()!.velocity = Vector2.Zero;
            game.Step(2);
            game.Scene.Destroy(struck);
            // Down until the death animation ends and the player is back at its checkpoint.
            for (var i = 0; i < 180 && animated.CurrentStateName == "die"; i++) game.Step();
            Assert.True(animated.CurrentStateName != "die", $"{floor.Name}: the player never got up");
            Assert.True(bt.Health == 4, $"{floor.Name} at x {floor.Transform.Position.X}: {5 - bt.Health} points for one blow");
            Assert.Equal(deaths + 1, bt.Deaths);
        }
    }
}
