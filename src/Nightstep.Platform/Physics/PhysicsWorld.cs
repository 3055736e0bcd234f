using System.Numerics;

namespace Nightstep.Platform;

/// <summary>The physics of one scene: bodies, colliders, contacts and queries.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>One fixed step: push moved transforms into bodies, step, pull bodies back, deliver contacts.</summary>
    internal void Step(float dt) { }

    /// <summary>The first collider on the mask that overlaps the circle, trigger or solid, or null.</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, LayerMask mask) => null;

    /// <summary>The nearest collider on the mask along the ray, including one the ray starts inside.</summary>
    public RayHit Raycast(Vector2 origin, Vector2 direction, float length, LayerMask mask) => default;

    internal void Dispose() { }
}

public readonly record struct RayHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool HasCollider => Collider is not null;
}
