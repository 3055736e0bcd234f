using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// The canvas row from which the level's solid tiles cover every column down to the canvas bottom,
/// whichever grid each column's tiles belong to (a wall grid beside the ground's). Tiles are opaque and
/// drawn after the sky, so the sky need not be drawn below it. A pixel of margin stands for the
/// rounding of tile edges.
/// </summary>
public static class GroundCover
{
    private const int W = Letterbox.VirtualWidth, H = Letterbox.VirtualHeight;
    private const float Margin = 1f / WorldView.PixelsPerUnit;

    /// <returns>The row, or the canvas height when some column's bottom is not covered.</returns>
    public static int Row(List<TileGrid> grids, in WorldView view)
    {
        // Across the canvas from the left: at each x, the highest cover any grid's column there gives;
        // the answer is the lowest of those. Each step ends where some grid's column does.
        var worst = 0f;
        var x = 0f;
        while (x < W)
        {
            var best = float.MaxValue;
            var next = float.MaxValue;
            for (var i = 0; i < grids.Count; i++)
            {
                if (!Column(grids[i], view, x, out var top, out var end)) continue;
                best = Math.Min(best, top);
                next = Math.Min(next, end);
            }
            if (best == float.MaxValue) return H;
            worst = Math.Max(worst, best);
            x = next;
        }
        return Math.Clamp((int)MathF.Ceiling(worst) + 1, 0, H);
    }

    /// <summary>The grid's column at canvas x: the canvas y its solid tiles cover down from, to below the
    /// canvas bottom, and the canvas x where the column ends. False when the grid has no such column there.</summary>
    private static bool Column(TileGrid grid, in WorldView view, float x, out float top, out float end)
    {
        top = end = 0;
        var ts = grid.tileSize;
        if (!(ts > 0)) return false;
        var origin = grid.Transform.Position;
        var c = (int)MathF.Floor((view.ToWorld(new Vector2(x, 0)).X - origin.X) / ts);
        // The row holding the canvas bottom: the grid must reach below it.
        var bottom = (int)MathF.Floor((origin.Y - view.MinY + Margin) / ts);
        if (c < 0 || bottom < 0 || bottom >= grid.rows.Count) return false;
        var r = bottom;
        while (r >= 0 && grid.IsSolid(c, r)) r--;
        if (r == bottom) return false;
        top = view.ToScreen(new Vector2(0, origin.Y - (r + 1) * ts)).Y;
        end = view.ToScreen(new Vector2(origin.X + (c + 1) * ts, 0)).X;
        // A step always moves on, whatever the float rounding.
        if (end <= x) end = x + 1;
        return true;
    }
}
