using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A gold bag. The player pays itself on the same contact; the bag only goes away.</summary>
public sealed class goldkise : Behaviour
{
    protected override void OnContactEnter(Collider other)
    {
        if (other.Tag == "Player") Destroy(SceneObject);
    }
}
