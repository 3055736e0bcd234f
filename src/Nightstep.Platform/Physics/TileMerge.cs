namespace Nightstep.Platform;

/// <summary>
/// Covers the solid squares of a tile grid with few rectangles: each rectangle takes the longest run
/// of free solid squares in a row, then grows down while the rows below have the whole run solid.
/// </summary>
internal static class TileMerge
{
    /// <summary>A rectangle of grid squares: column, row of its top-left square, and its size in squares.</summary>
    public readonly record struct Rect(int Col, int Row, int Width, int Height);

    public static List<Rect> Rectangles(TileGrid grid)
    {
        var width = grid.Width;
        var height = grid.Height;
        var used = new bool[width, height];
        var result = new List<Rect>();
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                if (used[col, row] || !grid.IsSolid(col, row)) continue;
                var runEnd = col;
                while (runEnd + 1 < width && !used[runEnd + 1, row] && grid.IsSolid(runEnd + 1, row)) runEnd++;
                var runWidth = runEnd - col + 1;
                var rows = 1;
                while (row + rows < height && RowFree(grid, used, col, runWidth, row + rows)) rows++;
                for (var r = row; r < row + rows; r++)
                    for (var c = col; c <= runEnd; c++) used[c, r] = true;
                result.Add(new Rect(col, row, runWidth, rows));
                col = runEnd;
            }
        }
        return result;
    }

    private static bool RowFree(TileGrid grid, bool[,] used, int col, int width, int row)
    {
        for (var c = col; c < col + width; c++)
            if (used[c, row] || !grid.IsSolid(c, row)) return false;
        return true;
    }
}
