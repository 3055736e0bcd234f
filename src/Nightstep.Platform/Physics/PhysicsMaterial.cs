namespace Nightstep.Platform;

/// <summary>
/// A named friction value that bodies and colliders share. Two touching shapes slide with the square
/// root of their frictions multiplied, so a material of 0 makes any contact slippery.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>Friction of a collider that names no material (bare ground, walls).</summary>
    public const float DefaultFriction = 0.6f;

    private static readonly Dictionary<string, PhysicsMaterial> Registry = new(StringComparer.Ordinal);

    // A character with "Friction" stands still on a 30° slope of default ground: √(1 × 0.6) ≈ 0.77 > tan 30° ≈ 0.58.
    public static readonly PhysicsMaterial Friction = Register(new PhysicsMaterial("Friction", 1f));
    public static readonly PhysicsMaterial NoFriction = Register(new PhysicsMaterial("noFriction", 0f));
    public static readonly PhysicsMaterial Ground = Register(new PhysicsMaterial("Ground", DefaultFriction));

    public PhysicsMaterial(string name, float friction)
    {
        this.name = name;
        this.friction = friction;
    }

    public readonly string name;
    public readonly float friction;

    /// <summary>Adds a material under its name, replacing one of the same name.</summary>
    public static PhysicsMaterial Register(PhysicsMaterial material)
    {
        lock (Registry) Registry[material.name] = material;
        return material;
    }

    /// <summary>The registered material of that name; data files refer to materials this way.</summary>
    public static PhysicsMaterial Named(string name)
    {
        lock (Registry)
            return Registry.TryGetValue(name, out var m)
                ? m
                : throw new KeyNotFoundException($"there is no physics material named \"{name}\" (known: {string.Join(", ", Registry.Keys)})");
    }

    public static bool TryGetNamed(string name, out PhysicsMaterial? material)
    {
        lock (Registry) return Registry.TryGetValue(name, out material);
    }

    public override string ToString() => $"{name} ({friction})";
}
