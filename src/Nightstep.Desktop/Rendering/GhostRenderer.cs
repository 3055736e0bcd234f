using System.Numerics;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// Draws the ghost of the level's best run: the figure's recorded sprite at the recorded place for the
/// level's current play time, pale and see-through, over the level and under the interface.
/// </summary>
public sealed class GhostRenderer(SpriteLookup sprites)
{
    /// <summary>A cold, pale tint at about a third of full opacity: there, but clearly not the player.</summary>
    public static readonly Color Tint = new(170, 210, 255, 110);

    public void Draw(GhostTrack? ghost, double time, in WorldView view)
    {
        if (ghost is null || !ghost.TryPose(time, out var pose)) return;
        var world = new Matrix4x4(
            pose.AxisX.X, pose.AxisX.Y, 0, 0,
            pose.AxisY.X, pose.AxisY.Y, 0, 0,
            0, 0, 1, 0,
            pose.Position.X, pose.Position.Y, 0, 1);
        var placement = SpritePlacement.Of(world, Vector2.One);
        var centre = view.ToScreen(placement.Centre);
        var w = placement.Size.X * WorldView.PixelsPerUnit;
        var h = placement.Size.Y * WorldView.PixelsPerUnit;
        if (!sprites.TryGet(pose.Sprite, out var src)) return;
        if (placement.Mirrored) src.Width = -src.Width;
        DrawTexturePro(sprites.Texture, src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), placement.ScreenDegrees, Tint);
    }
}
