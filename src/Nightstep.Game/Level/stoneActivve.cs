using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>The zone that releases a stone: the player's first touch activates it, and the zone is gone.</summary>
public sealed class stoneActivve : Behaviour
{
    public SceneObject Sang;

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        Sang.SetActive(true);
        Destroy(SceneObject);
    }
}
