using System.Numerics;

namespace Nightstep.Desktop;

/// <summary>
/// World units (y up) to virtual canvas pixels (y down). One world unit is <see cref="PixelsPerUnit"/>
/// pixels, so the 1280×720 canvas shows about 26.7 × 15 units around the camera centre.
/// </summary>
public readonly record struct WorldView(Vector2 Centre)
{
    public const float PixelsPerUnit = 48f;
    public const float HalfWidthUnits = Letterbox.VirtualWidth / 2f / PixelsPerUnit;
    public const float HalfHeightUnits = Letterbox.VirtualHeight / 2f / PixelsPerUnit;

    public Vector2 ToScreen(Vector2 world) => new(
        Letterbox.VirtualWidth / 2f + (world.X - Centre.X) * PixelsPerUnit,
        Letterbox.VirtualHeight / 2f - (world.Y - Centre.Y) * PixelsPerUnit);

    public Vector2 ToWorld(Vector2 screen) => new(
        Centre.X + (screen.X - Letterbox.VirtualWidth / 2f) / PixelsPerUnit,
        Centre.Y - (screen.Y - Letterbox.VirtualHeight / 2f) / PixelsPerUnit);

    public float MinX => Centre.X - HalfWidthUnits;
    public float MaxX => Centre.X + HalfWidthUnits;
    public float MinY => Centre.Y - HalfHeightUnits;
    public float MaxY => Centre.Y + HalfHeightUnits;
}
