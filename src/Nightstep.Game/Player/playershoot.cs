using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Player;

/// <summary>
/// The shuriken launcher on the player's animated object. The throw animations call
/// <see cref="shoot"/> or <see cref="gunshoot"/> at the moment of release, the death animation calls
/// <see cref="playerdie"/> at its end.
/// </summary>
public sealed class playershoot : Behaviour
{
    public Transform tirpos;
    public RigidBody tirprefab;
    public float bulletSpeed = 20;
    private PlayerBT player;
    private AudioSource ad;

    protected override void OnStart()
    {
        ad = GetComponent<AudioSource>()!;
        player = GetComponentInParent<PlayerBT>()!;
    }

    private void shoot()
    {
        ad.Play();
        Launch();
        GetComponentInParent<PlayerBT>()!.shotfalse();
    }

    // A silent throw that leaves the throw animation's flag set.
    private void gunshoot() => Launch();

    private void playerdie() => player.GoToCheckPoints();

    private void Launch()
    {
        var copy = Instantiate(tirprefab, tirpos.Position, tirpos.Rotation);
        var up = tirpos.Up;
        // A continuous force for one physics step, not an impulse: the template's mass sets the speed.
        copy.AddForce(new Vector2(up.X, up.Y) * bulletSpeed);
    }
}
