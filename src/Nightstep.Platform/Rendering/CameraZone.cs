using System.Numerics;

namespace Nightstep.Platform;

/// <summary>
/// A stretch of a level where the camera frames the player differently: while the player stands inside
/// the rectangle (<see cref="size"/>, centred on the object), the view shifts by <see cref="offset"/>,
/// eased as the follow eases. Over a deep drop, a shift down shows what lies below before the player
/// falls into it. Only the window reads it: play is the same with or without it.
/// </summary>
public sealed class CameraZone : Component
{
    public Vector2 size = new(10, 10);
    /// <summary>World units the view moves by; negative y looks down.</summary>
    public Vector2 offset;

    public bool Contains(Vector2 point)
    {
        var c = Transform.Position;
        return MathF.Abs(point.X - c.X) <= size.X / 2 && MathF.Abs(point.Y - c.Y) <= size.Y / 2;
    }

    public override void Validate(List<string> errors)
    {
        if (size.X <= 0 || size.Y <= 0) errors.Add("size must be above 0 both ways");
    }
}
