using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>An arrow breaks on the ground or a wall it meets: it never flies on through solid rock, nor
/// reaches a player behind it. Beside <see cref="arrowstop"/>, which keeps its own rules for the player
/// and its lifetime.</summary>
public sealed class ArrowBreak : Behaviour
{
    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag is "zamin" or "wall") Destroy(SceneObject);
    }
}
