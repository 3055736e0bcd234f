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
public sealed class WorldRenderer : IDisposable
{
    private readonly SpriteLookup _sprites;
    private readonly DebugLog _log;
    private readonly Dictionary<string, (Rectangle Top, Rectangle Fill)> _styles = new();
    private readonly HashSet<string> _unknownStyles = new();
    private readonly SpriteOrder _order = new();
    private readonly TileChunks _chunks = new();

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

    /// <summary>
    /// Textured quads the level's picture took in the last frame: each tile in view and each sprite, as
    /// drawn one by one (what the bare drawing pair draws). Kept tile chunks show the tiles in fewer.
    /// </summary>
    public int Quads => _spriteQuads + TilesInView();

    /// <summary>What every colour of the level is multiplied by: the global light's darkening (1 leaves it).</summary>
    public float Shade { get; set; } = 1f;
    private RColor _tint = RColor.White;

    /// <summary>Textured quads actually drawn in the last frame, tile chunks counting one each.</summary>
    public int DrawnQuads { get; private set; }

    private int _spriteQuads;
    // Prepare has just looked every grid over: the drawing after it need not again.
    private bool _prepared;

    /// <summary>Paints the tile chunks the view will show; between frames, before <see cref="Draw"/>.</summary>
    public void Prepare(SceneContents contents, in WorldView view, SettingData setting)
    {
        if (!_chunks.Available) return;
        var slots = _chunks.Slots;
        slots.BeginFrame();
        for (var i = 0; i < contents.Grids.Count; i++)
        {
            var grid = contents.Grids[i];
            var px = TileChunks.TilePixels(grid.tileSize);
            if (px == 0) continue;
            var art = Art(grid, setting, slots.Find(grid));
            var g = slots.For(grid, art);
            g.KeepArt(setting, grid.style);
            if (g.Columns == 0 || !Visible(grid, view, out var firstRow, out var lastRow, out var firstCol, out var lastCol)) continue;
            for (var cr = firstRow / ChunkTiles; cr <= lastRow / ChunkTiles; cr++)
            for (var cc = firstCol / ChunkTiles; cc <= Math.Min(lastCol, g.Columns - 1) / ChunkTiles; cc++)
            {
                var slot = g.Slot(cc, cr);
                if (slot >= 0) slots.Shown(slot);
                if (slot != TileChunkSlots.NotPainted) continue;
                if (!AnySolid(grid, cc, cr)) slots.MarkEmpty(g, cc, cr);
                else if (slots.TryTake(g, cc, cr, out slot)) _chunks.Paint(g, cc, cr, slot, art, _sprites.Texture);
            }
        }
        _chunks.EndPaint();
        slots.EndFrame();
        _prepared = true;
    }

    /// <param name="stepFraction">How much of the next physics step has passed (see <see cref="GameClock.StepFraction"/>).</param>
    public void Draw(SceneContents contents, in WorldView view, SettingData setting, float stepFraction = 1f)
    {
        DrawnQuads = 0;
        _spriteQuads = 0;
        _tint = Colors.Dim(RColor.White, Shade);
        _inView.Clear();
        for (var i = 0; i < contents.Grids.Count; i++) DrawGrid(contents.Grids[i], view, setting);
        // A second drawing without preparing looks the grids over again.
        _prepared = false;
        DrawSprites(contents, view, setting, stepFraction);
    }

    private const int ChunkTiles = TileChunkSlots.ChunkTiles;

    /// <summary>The rows and columns of tiles the view can see; false when none.</summary>
    private static bool Visible(TileGrid grid, in WorldView view, out int firstRow, out int lastRow, out int firstCol, out int lastCol)
    {
        var ts = grid.tileSize;
        var origin = grid.Transform.Position;
        firstRow = Math.Max(0, (int)MathF.Floor((origin.Y - view.MaxY) / ts));
        lastRow = Math.Min(grid.rows.Count - 1, (int)MathF.Floor((origin.Y - view.MinY) / ts));
        firstCol = Math.Max(0, (int)MathF.Floor((view.MinX - origin.X) / ts));
        lastCol = (int)MathF.Floor((view.MaxX - origin.X) / ts);
        return lastRow >= firstRow && lastCol >= firstCol;
    }

    private static bool AnySolid(TileGrid grid, int chunkColumn, int chunkRow)
    {
        var rows = grid.rows;
        var c0 = chunkColumn * ChunkTiles;
        for (var r = chunkRow * ChunkTiles; r < Math.Min(rows.Count, (chunkRow + 1) * ChunkTiles); r++)
        for (var c = c0; c < Math.Min(rows[r].Length, c0 + ChunkTiles); c++)
            if (grid.solid.Contains(rows[r][c])) return true;
        return false;
    }

    private void DrawGrid(TileGrid grid, in WorldView view, SettingData setting)
    {
        if (!Visible(grid, view, out var firstRow, out var lastRow, out var firstCol, out var lastCol)) return;
        _inView.Add((grid, firstRow, lastRow, firstCol, lastCol));
        var px = _chunks.Available ? TileChunks.TilePixels(grid.tileSize) : 0;
        var g = px == 0 ? null : _chunks.Slots.Find(grid);
        var tiles = Art(grid, setting, g);
        if (g is null || g.Columns == 0 || (!(_prepared && _chunks.Slots.SeenThisFrame(g)) && g.Changed(tiles)))
        {
            DrawTiles(grid, tiles, view, firstRow, lastRow, firstCol, lastCol);
            return;
        }
        var ts = grid.tileSize;
        var origin = grid.Transform.Position;
        for (var cr = firstRow / ChunkTiles; cr <= lastRow / ChunkTiles; cr++)
        for (var cc = firstCol / ChunkTiles; cc <= Math.Min(lastCol, g.Columns - 1) / ChunkTiles; cc++)
        {
            var slot = g.Slot(cc, cr);
            if (slot == TileChunkSlots.Empty) continue;
            if (slot >= 0)
            {
                // Placed like the chunk's first tile would be, so its tiles land where they would one by one.
                var x = MathF.Round(view.ToScreen(new Vector2(origin.X + cc * ChunkTiles * ts, 0)).X);
                var y = MathF.Round(view.ToScreen(new Vector2(0, origin.Y - cr * ChunkTiles * ts)).Y);
                _chunks.Draw(slot, px, x, y, _tint);
                DrawnQuads++;
                continue;
            }
            // No slot to be had this frame: the chunk's tiles one by one.
            DrawTiles(grid, tiles, view, Math.Max(firstRow, cr * ChunkTiles), Math.Min(lastRow, cr * ChunkTiles + ChunkTiles - 1),
                Math.Max(firstCol, cc * ChunkTiles), Math.Min(lastCol, cc * ChunkTiles + ChunkTiles - 1));
        }
    }

    private void DrawTiles(TileGrid grid, (Rectangle Top, Rectangle Fill) tiles, in WorldView view, int firstRow, int lastRow, int firstCol, int lastColView)
    {
        var ts = grid.tileSize;
        var origin = grid.Transform.Position;
        var rows = grid.rows;
        var solid = grid.solid;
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
                var src = TileFace.Of(above, c, solid, tiles);
                var x0 = xs[c - firstCol];
                DrawTexturePro(_sprites.Texture, src, new Rectangle(x0, y0, xs[c - firstCol + 1] - x0, height), Vector2.Zero, 0, _tint);
                DrawnQuads++;
            }
        }
    }

    // The grids and tile ranges of the last frame, to count their tiles when asked.
    private readonly List<(TileGrid Grid, int FirstRow, int LastRow, int FirstCol, int LastCol)> _inView = new();

    private int TilesInView()
    {
        var n = 0;
        foreach (var (grid, firstRow, lastRow, firstCol, lastCol) in _inView)
            for (var r = firstRow; r <= lastRow; r++)
                for (var c = firstCol; c <= Math.Min(lastCol, grid.rows[r].Length - 1); c++)
                    if (grid.solid.Contains(grid.rows[r][c])) n++;
        return n;
    }

    private float[] _columnEdges = new float[64];
    private float[] _rowEdges = new float[32];

    private static float[] Edges(ref float[] edges, int count)
    {
        if (edges.Length < count) edges = new float[Math.Max(count, edges.Length * 2)];
        return edges;
    }

    /// <summary>Where the grid's tiles sit in the atlas; what its chunks were painted from while the setting and style stay.</summary>
    private (Rectangle Top, Rectangle Fill) Art(TileGrid grid, SettingData setting, TileChunkSlots.Grid? known) =>
        known is not null && known.ArtFrom(setting, grid.style) ? known.Art : Style(setting.Tile(grid.style));

    private (Rectangle Top, Rectangle Fill) Style(string style)
    {
        if (_styles.TryGetValue(style, out var t)) return t;
        if (_unknownStyles.Add(style)) _log.Write($"art: no tile style \"{style}\"; using rock");
        return _styles["rock"];
    }

    public void Dispose() => _chunks.Dispose();

    private void DrawSprites(SceneContents contents, in WorldView view, SettingData setting, float stepFraction)
    {
        var sprites = contents.Sprites;
        _walk = contents.Walks;
        // No transform of the scene was written since the last frame: every kept place still holds.
        _still = contents.TransformWrites == _writes;
        _writes = contents.TransformWrites;
        var n = sprites.Count;
        if (_cells.Length < n) Array.Resize(ref _cells, Math.Max(n, _cells.Length * 2));
        // Renderers of a scene gone are let go of.
        Array.Clear(_cells, n, _cellsUsed - Math.Min(n, _cellsUsed));
        _cellsUsed = n;
        _order.Update(sprites);
        for (var k = 0; k < n; k++)
        {
            var i = _order[k];
            DrawSprite(sprites[i], ref _cells[i], view, setting, stepFraction);
        }
    }

    /// <summary>
    /// A sprite's cell in the atlas, found again only when its name or the setting changes; the body it
    /// is drawn with (the nearest at or above it), found again when the scene's lists are made anew; and,
    /// for a sprite with no body, its place in the world and reach (<see cref="KeptPlace"/>).
    /// </summary>
    private struct KeptCell
    {
        public SpriteRenderer? Renderer;
        public Platform.Transform? Transform;
        public RigidBody? Body;
        public int BodyWalk;
        public string? Name;
        public SettingData? Setting;
        public Rectangle Source;
        public bool Found;
        public bool Unnamed;
        public KeptPlace Place;
    }

    private KeptCell[] _cells = new KeptCell[256];
    private int _cellsUsed;
    private int _walk;
    private int _writes;
    private bool _still;

    private Vector2 DrawOffset(ref KeptCell cell, float stepFraction)
    {
        FindBody(ref cell);
        return cell.Body is { } body ? body.DrawOffset(stepFraction) : Vector2.Zero;
    }

    private void FindBody(ref KeptCell cell)
    {
        if (cell.BodyWalk == _walk) return;
        cell.Body = null;
        for (var x = cell.Transform; x is not null && cell.Body is null; x = x.Parent) cell.Body = x.SceneObject.GetComponent<RigidBody>();
        cell.BodyWalk = _walk;
        cell.Place = default;
    }

    private bool Cell(SpriteRenderer r, ref KeptCell cell, SettingData setting, out Rectangle source)
    {
        if (!ReferenceEquals(cell.Name, r.sprite) || !ReferenceEquals(cell.Setting, setting))
        {
            cell.Found = _sprites.TryGet(setting.Sprite(r.sprite), out cell.Source);
            cell.Name = r.sprite;
            cell.Unnamed = r.sprite.Length == 0;
            cell.Setting = setting;
        }
        source = cell.Source;
        return cell.Found;
    }

    private static bool Outside(Vector2 centre, float reach) =>
        centre.X + reach < 0 || centre.X - reach > Letterbox.VirtualWidth || centre.Y + reach < 0 || centre.Y - reach > Letterbox.VirtualHeight;

    /// <summary>
    /// Where the sprite is in the world and how far it reaches at its widest, in pixels: a bound no smaller
    /// than either side, so a sprite outside the view by it is never one in view.
    /// </summary>
    private void Reach(SpriteRenderer r, ref KeptCell cell, float stepFraction, out Vector2 place, out float widest)
    {
        FindBody(ref cell);
        var transform = cell.Transform!;
        var size = r.size;
        if (cell.Body is null && cell.Place.Holds(transform, size, _still))
        {
            place = cell.Place.World;
            widest = cell.Place.Widest;
            return;
        }
        var world = transform.WorldMatrix;
        place = new Vector2(world.M41, world.M42) + DrawOffset(ref cell, stepFraction);
        widest = MathF.Max(MathF.Abs(size.X) * (MathF.Abs(world.M11) + MathF.Abs(world.M12)),
            MathF.Abs(size.Y) * (MathF.Abs(world.M21) + MathF.Abs(world.M22))) * WorldView.PixelsPerUnit;
        cell.Place.Keep(transform, size, place, widest);
    }

    private void DrawSprite(SpriteRenderer r, ref KeptCell cell, in WorldView view, SettingData setting, float stepFraction)
    {
        // Each frame reads only what can change, and not through the object: on a busy machine every
        // first touch of an object's memory costs more than the sums done with it.
        if (!ReferenceEquals(cell.Renderer, r)) cell = new KeptCell { Renderer = r, Transform = r.Transform, BodyWalk = int.MinValue };
        var name = r.sprite;
        if (ReferenceEquals(name, cell.Name) ? cell.Unnamed : name.Length == 0) return;
        // Most sprites are out of view: those outside even at their widest go before their turn and size
        // are worked out.
        Reach(r, ref cell, stepFraction, out var place, out var widest);
        var centre = view.ToScreen(place);
        if (Outside(centre, widest)) return;
        var placement = SpritePlacement.Of(cell.Transform!.WorldMatrix, r.size);
        var w = placement.Size.X * WorldView.PixelsPerUnit;
        var h = placement.Size.Y * WorldView.PixelsPerUnit;
        if (Outside(centre, MathF.Max(w, h))) return;

        var dst = new Rectangle(centre.X, centre.Y, w, h);
        var origin = new Vector2(w / 2, h / 2);
        if (!Cell(r, ref cell, setting, out var src))
        {
            DrawRectanglePro(dst, origin, placement.ScreenDegrees, Colors.Dim(Palette.Placeholder, Shade));
            return;
        }
        if (placement.Mirrored) src.Width = -src.Width;
        DrawTexturePro(_sprites.Texture, src, dst, origin, placement.ScreenDegrees, Colors.Dim(r.color.ToRaylib(), Shade));
        _spriteQuads++;
        DrawnQuads++;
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
