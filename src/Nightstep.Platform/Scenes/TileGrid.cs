namespace Nightstep.Platform;

/// <summary>
/// Level geometry as a compact character grid. The object's position is the grid's top-left corner;
/// row 0 is the top row, each character one square of <see cref="tileSize"/> world units. Characters in
/// <see cref="solid"/> are terrain: physics merges them into a few large static shapes on the object's
/// layer and tag, and the renderer draws them as tiles. Anything else is empty space.
/// </summary>
public sealed class TileGrid : Component
{
    public List<string> rows = new();
    public float tileSize = 1f;
    public string solid = "#";
    /// <summary>Art style of the tiles, e.g. "rock" or "wood".</summary>
    public string style = "rock";

    public int Width => rows.Count == 0 ? 0 : rows.Max(r => r.Length);
    public int Height => rows.Count;

    public bool IsSolid(int col, int row) =>
        row >= 0 && row < rows.Count && col >= 0 && col < rows[row].Length && solid.Contains(rows[row][col]);

    // Physics turns the grid into merged static shapes and follows its lifecycle.
    protected internal override void OnActivated() => Scene?.Physics.GridChanged(this);
    protected internal override void OnDeactivated() => Scene?.Physics.GridChanged(this);
    protected internal override void OnEnabledChanged() => Scene?.Physics.GridChanged(this);
    protected internal override void OnRemoved() => Scene?.Physics.GridChanged(this);
    protected internal override void OnLayerChanged() => Scene?.Physics.GridChanged(this);

    /// <summary>Squares one grid may span (width × height): the merge keeps a flag per square.</summary>
    public const long MaxCells = 4_000_000;
    /// <summary>Merged shapes one grid may make. Real levels make a few dozen; every shape costs physics
    /// time in every step, and a grid of scattered squares making tens of thousands stalls the game.</summary>
    public const int MaxShapes = 2_000;

    public override void Validate(List<string> errors)
    {
        if (tileSize <= 0) errors.Add("tileSize must be above 0");
        if (solid.Length == 0) errors.Add("solid must name at least one character");
        var cells = (long)Width * Height;
        if (cells > MaxCells)
        {
            errors.Add($"the grid is {Width} × {Height} squares; at most {MaxCells} squares in all: split it into several grids");
            return;
        }
        if (solid.Length > 0 && TileMerge.Rectangles(this).Count is var shapes and > MaxShapes)
            errors.Add($"the grid's solid squares make {shapes} separate shapes; at most {MaxShapes}: join scattered squares into larger blocks");
    }
}
