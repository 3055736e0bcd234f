using System.Numerics;
using Nightstep.Desktop.Art;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// Draws the level in world space: tile grids first, then sprites by sort order (ties keep scene
/// order), each between its body's last two physics states. The setting says which painted tiles and
/// sprites stand in for the names the scene gives. Things outside the view are skipped.
/// Nothing here allocates once the lists have grown.
/// </summary>
public sealed class WorldRenderer
{
    private readonly SpriteLookup _sprites;
    private readonly DebugLog _log;
    private readonly Dictionary<string, (Rectangle Top, Rectangle Fill)> _styles = new();
    private readonly HashSet<string> _unknownStyles = new();
    private long[] _order = new long[256];

    public WorldRenderer(SpriteLookup sprites, DebugLog log)
    {
        _sprites = sprites;
        _log = log;
        foreach (var style in TileArt.AllStyles)
        {
            sprites.TryGet($"tile/{style}/top", out var top);
            sprites.TryGet($"tile/{style}/fill", out var fill);
            _styles[style] = (top, fill);
        }
    }

    /// <summary>Textured quads drawn in the last frame.</summary>
    public int Quads { get; private set; }

    /// <param name="stepFraction">How much of the next physics step has passed (see <see cref="GameClock.StepFraction"/>).</param>
    public void Draw(SceneContents contents, in WorldView view, SettingData setting, float stepFraction = 1f)
    {
        Quads = 0;
        for (var i = 0; i < contents.Grids.Count; i++) DrawGrid(contents.Grids[i], view, setting);
        DrawSprites(contents.Sprites, view, setting, stepFraction);
    }

    private void DrawGrid(TileGrid grid, in WorldView view, SettingData setting)
    {
        var ts = grid.tileSize;
        var origin = grid.Transform.Position;
        var tiles = Style(setting.Tile(grid.style));
        var rows = grid.rows;
        var solid = grid.solid;
        // Only the rows and columns the view can see.
        var firstRow = Math.Max(0, (int)MathF.Floor((origin.Y - view.MaxY) / ts));
        var lastRow = Math.Min(rows.Count - 1, (int)MathF.Floor((origin.Y - view.MinY) / ts));
        var firstCol = Math.Max(0, (int)MathF.Floor((view.MinX - origin.X) / ts));
        var lastColView = (int)MathF.Floor((view.MaxX - origin.X) / ts);
        if (lastRow < firstRow || lastColView < firstCol) return;
        // Whole pixels, each tile ending where the next begins, so no seams show: every edge is placed
        // once per frame and shared by the tiles on both sides of it.
        var xs = Edges(ref _columnEdges, lastColView - firstCol + 2);
        for (var c = firstCol; c <= lastColView + 1; c++) xs[c - firstCol] = MathF.Round(view.ToScreen(new Vector2(origin.X + c * ts, 0)).X);
        var ys = Edges(ref _rowEdges, lastRow - firstRow + 2);
        for (var r = firstRow; r <= lastRow + 1; r++) ys[r - firstRow] = MathF.Round(view.ToScreen(new Vector2(0, origin.Y - r * ts)).Y);
        for (var r = firstRow; r <= lastRow; r++)
        {
            var row = rows[r];
            var above = r > 0 ? rows[r - 1] : "";
            var lastCol = Math.Min(row.Length - 1, lastColView);
            var y0 = ys[r - firstRow];
            var height = ys[r - firstRow + 1] - y0;
            for (var c = firstCol; c <= lastCol; c++)
            {
                if (!solid.Contains(row[c])) continue;
                var src = c < above.Length && solid.Contains(above[c]) ? tiles.Fill : tiles.Top;
                var x0 = xs[c - firstCol];
                DrawTexturePro(_sprites.Texture, src, new Rectangle(x0, y0, xs[c - firstCol + 1] - x0, height), Vector2.Zero, 0, RColor.White);
                Quads++;
            }
        }
    }

    private float[] _columnEdges = new float[64];
    private float[] _rowEdges = new float[32];

    private static float[] Edges(ref float[] edges, int count)
    {
        if (edges.Length < count) edges = new float[Math.Max(count, edges.Length * 2)];
        return edges;
    }

    private (Rectangle Top, Rectangle Fill) Style(string style)
    {
        if (_styles.TryGetValue(style, out var t)) return t;
        if (_unknownStyles.Add(style)) _log.Write($"art: no tile style \"{style}\"; using rock");
        return _styles["rock"];
    }

    private void DrawSprites(List<SpriteRenderer> sprites, in WorldView view, SettingData setting, float stepFraction)
    {
        var n = sprites.Count;
        if (_order.Length < n) _order = new long[Math.Max(n, _order.Length * 2)];
        for (var i = 0; i < n; i++) _order[i] = ((long)sprites[i].sortOrder << 32) | (uint)i;
        Array.Sort(_order, 0, n);
        for (var k = 0; k < n; k++) DrawSprite(sprites[(int)(uint)_order[k]], view, setting, stepFraction);
    }

    private void DrawSprite(SpriteRenderer r, in WorldView view, SettingData setting, float stepFraction)
    {
        if (r.sprite.Length == 0) return;
        var placement = SpritePlacement.Of(r.Transform.WorldMatrix, r.size);
        var centre = view.ToScreen(placement.Centre + DrawnPosition.Offset(r.Transform, stepFraction));
        var w = placement.Size.X * WorldView.PixelsPerUnit;
        var h = placement.Size.Y * WorldView.PixelsPerUnit;
        var reach = MathF.Max(w, h);
        if (centre.X + reach < 0 || centre.X - reach > Letterbox.VirtualWidth ||
            centre.Y + reach < 0 || centre.Y - reach > Letterbox.VirtualHeight) return;

        var dst = new Rectangle(centre.X, centre.Y, w, h);
        var origin = new Vector2(w / 2, h / 2);
        if (!_sprites.TryGet(setting.Sprite(r.sprite), out var src))
        {
            DrawRectanglePro(dst, origin, placement.ScreenDegrees, Palette.Placeholder);
            return;
        }
        if (placement.Mirrored) src.Width = -src.Width;
        DrawTexturePro(_sprites.Texture, src, dst, origin, placement.ScreenDegrees, r.color.ToRaylib());
        Quads++;
    }
}

/// <summary>
/// Where a sprite lands in the plane, from its object's world matrix: centre, size, turn about z, and
/// whether it is mirrored (a negative scale x or a half turn about y both flip the x axis).
/// </summary>
public readonly record struct SpritePlacement(Vector2 Centre, Vector2 Size, float ScreenDegrees, bool Mirrored)
{
    public static SpritePlacement Of(in Matrix4x4 world, Vector2 size)
    {
        var ax = new Vector2(world.M11, world.M12);
        var ay = new Vector2(world.M21, world.M22);
        var mirrored = ax.X * ay.Y - ax.Y * ay.X < 0;
        // The up axis carries the turn; world angles run counter-clockwise, the screen's clockwise.
        var degrees = MathF.Atan2(-ay.X, ay.Y) * 180f / MathF.PI;
        return new SpritePlacement(new Vector2(world.M41, world.M42),
            new Vector2(size.X * ax.Length(), size.Y * ay.Length()), -degrees, mirrored);
    }
}
