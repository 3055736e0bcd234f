using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Nightstep.Platform;

/// <summary>
/// The static solid of a <see cref="TileGrid"/>: its squares merged into a few rectangles. Physics
/// makes one per grid; it is not in the object's component list, but it carries the grid object's tag
/// and layer, so ray hits and contacts report the ground as a collider like any other.
/// </summary>
public sealed class TileGridCollider : Collider
{
    internal TileGridCollider(TileGrid grid)
    {
        Grid = grid;
        Attach(grid.SceneObject);
    }

    public TileGrid Grid { get; }

    internal override bool InPlay => Grid.IsLive;

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        var s = Grid.tileSize;
        foreach (var r in TileMerge.Rectangles(Grid))
        {
            // Row 0 is the top row and the object's position is the grid's top-left corner (y up).
            float left = r.Col * s, right = (r.Col + r.Width) * s;
            float top = -r.Row * s, bottom = -(r.Row + r.Height) * s;
            into.Add(ShapeBuilder.Polygon(toBody, density: 1,
                new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), new Vector2(left, top)));
        }
    }
}
