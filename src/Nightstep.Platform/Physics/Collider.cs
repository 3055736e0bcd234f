namespace Nightstep.Platform;

/// <summary>A shape on a scene object: solid, or a trigger area whose overlaps become contacts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger area reports contacts and does not push.</summary>
    public bool isTrigger;
}
