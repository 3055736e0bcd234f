namespace Nightstep.Platform;

/// <summary>Draws a sprite at its object's transform: mirrored by a negative scale x or a half turn about y.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Sprite name from the art set, e.g. "player/idle/0".</summary>
    public string sprite = "";
    public Color color = Color.White;
    public int sortOrder;
    /// <summary>Size in world units; the sprite is stretched to it.</summary>
    public System.Numerics.Vector2 size = System.Numerics.Vector2.One;

    internal override bool Reusable => true;
}

/// <summary>The scene's global 2D light: its intensity scales the world's brightness.</summary>
public sealed class Light2D : Component
{
    public float intensity = 1f;
}
