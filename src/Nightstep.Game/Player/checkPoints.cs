using Nightstep.Platform;

namespace Nightstep.Game.Player;

/// <summary>A checkpoint: touching it moves the player's respawn point just above it.</summary>
public sealed class checkPoints : Behaviour
{
    private PlayerBT playerbt;
    private Animator anim;

    // The respawn point sits above the marker so the player drops onto it.
    private const float RespawnHeight = 4;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>()!;
        playerbt = FindWithTag("Player")!.GetComponent<PlayerBT>()!;
    }

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        anim.SetTrigger("save");
        var p = Transform.Position;
        playerbt.lastCheckPointPos = new System.Numerics.Vector2(p.X, p.Y + RespawnHeight);
    }
}
