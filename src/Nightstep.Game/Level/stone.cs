using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>
/// A loose stone with a short life. Once one touches the player, stones (layer 12) stop colliding with
/// the playing player (layer 10) for the rest of the run, and this one goes soon after.
/// </summary>
public sealed class stone : Behaviour
{
    private const int StoneLayer = 12;
    private const int PlayerLayer = 10;
    private const float Lifetime = 11;
    private const float AfterTouchSeconds = 2.3f;

    protected override void OnStart() => Destroy(SceneObject, Lifetime);

    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        Physics.LayerCollisions.Ignore(StoneLayer, PlayerLayer);
        Destroy(SceneObject, AfterTouchSeconds);
    }
}
