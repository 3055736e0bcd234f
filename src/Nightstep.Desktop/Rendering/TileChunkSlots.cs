using Nightstep.Platform;
using Raylib_cs;

namespace Nightstep.Desktop;

/// <summary>
/// The bookkeeping of the tile cache: which square chunk of which grid sits in which slot, which chunks
/// hold no tile at all, and when a grid's chunks go stale (its rows, solid set, tile size or tile art
/// changed). A slot goes to a new chunk free first, else from the chunk shown longest ago, never from
/// one shown this frame. Grids not seen in a frame are forgotten with their slots.
/// </summary>
public sealed class TileChunkSlots
{
    /// <summary>A chunk is this many tiles across and down.</summary>
    public const int ChunkTiles = 10;

    public const int NotPainted = -2;
    public const int Empty = -1;

    /// <summary>One grid's chunks as last painted, and what they were painted from.</summary>
    public sealed class Grid
    {
        internal Grid(TileGrid grid) => Source = grid;

        public TileGrid Source { get; }
        /// <summary>Per chunk (row by row): its slot, <see cref="Empty"/> or <see cref="NotPainted"/>.</summary>
        internal int[] Slots = Array.Empty<int>();
        public int ChunkColumns { get; internal set; }
        public int ChunkRows { get; internal set; }
        /// <summary>The widest row.</summary>
        public int Columns { get; internal set; }
        internal List<string>? RowList;
        internal string[] Rows = Array.Empty<string>();
        internal string Solid = "";
        internal float TileSize;
        public (Rectangle Top, Rectangle Fill) Art { get; internal set; }
        internal long Seen;

        public int Slot(int chunkColumn, int chunkRow) => Slots[chunkRow * ChunkColumns + chunkColumn];

        /// <summary>Whether the grid's rows, solid set or tile size changed since its chunks were painted, or they were painted from other tiles.</summary>
        public bool Changed((Rectangle Top, Rectangle Fill) art)
        {
            var grid = Source;
            if (!ReferenceEquals(grid.rows, RowList) || grid.rows.Count != Rows.Length || grid.solid != Solid ||
                grid.tileSize != TileSize || !Same(art.Top, Art.Top) || !Same(art.Fill, Art.Fill)) return true;
            for (var r = 0; r < Rows.Length; r++)
                if (!ReferenceEquals(grid.rows[r], Rows[r])) return true;
            return false;
        }

        /// <summary>Notes the setting and style the art was found for, so the next frame need not look it up.</summary>
        public void KeepArt(object setting, string style)
        {
            _setting = setting;
            _style = style;
        }

        /// <summary>Whether <see cref="Art"/> was found for this setting and style.</summary>
        public bool ArtFrom(object setting, string style) => ReferenceEquals(setting, _setting) && ReferenceEquals(style, _style);

        private object? _setting;
        private string? _style;

        private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    }

    private readonly (Grid? Grid, int Chunk)[] _owners;
    private readonly long[] _shown;
    private readonly List<Grid> _grids = new();
    private long _frame;

    public TileChunkSlots(int slots)
    {
        _owners = new (Grid?, int)[slots];
        _shown = new long[slots];
    }

    public int SlotCount => _owners.Length;

    /// <summary>Starts a frame: grids and chunks are marked seen and shown from here on.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>
    /// The grid's chunks, forgotten first when anything they were painted from changed. <paramref name="art"/>
    /// is where the grid's top and inner tiles sit in the atlas.
    /// </summary>
    public Grid For(TileGrid grid, (Rectangle Top, Rectangle Fill) art)
    {
        Grid? g = null;
        for (var i = 0; i < _grids.Count; i++)
            if (ReferenceEquals(_grids[i].Source, grid)) { g = _grids[i]; break; }
        if (g is null)
        {
            g = new Grid(grid);
            _grids.Add(g);
            Reset(g, art);
        }
        else if (g.Changed(art)) Reset(g, art);
        g.Seen = _frame;
        return g;
    }

    /// <summary>The grid's chunks, or null when none were kept (see <see cref="Grid.Changed"/>).</summary>
    public Grid? Find(TileGrid grid)
    {
        for (var i = 0; i < _grids.Count; i++)
            if (ReferenceEquals(_grids[i].Source, grid)) return _grids[i];
        return null;
    }

    /// <summary>Whether <see cref="For"/> looked the grid over this frame (so it is as its chunks were painted).</summary>
    public bool SeenThisFrame(Grid g) => g.Seen == _frame;

    /// <summary>Forgets the grids not asked for since <see cref="BeginFrame"/>, freeing their slots.</summary>
    public void EndFrame()
    {
        for (var i = _grids.Count - 1; i >= 0; i--)
        {
            if (_grids[i].Seen == _frame) continue;
            Free(_grids[i]);
            _grids.RemoveAt(i);
        }
    }

    /// <summary>Marks a painted chunk shown this frame, so its slot is not taken from it.</summary>
    public void Shown(int slot) => _shown[slot] = _frame;

    public void MarkEmpty(Grid g, int chunkColumn, int chunkRow) => g.Slots[chunkRow * g.ChunkColumns + chunkColumn] = Empty;

    /// <summary>A slot for a chunk about to be painted, or false when every slot holds a chunk shown this frame.</summary>
    public bool TryTake(Grid g, int chunkColumn, int chunkRow, out int slot)
    {
        slot = -1;
        for (var s = 0; s < _owners.Length; s++)
        {
            if (_owners[s].Grid is null) { slot = s; break; }
            if (_shown[s] != _frame && (slot < 0 || _shown[s] < _shown[slot])) slot = s;
        }
        if (slot < 0) return false;
        if (_owners[slot].Grid is { } previous) previous.Slots[_owners[slot].Chunk] = NotPainted;
        var chunk = chunkRow * g.ChunkColumns + chunkColumn;
        _owners[slot] = (g, chunk);
        g.Slots[chunk] = slot;
        _shown[slot] = _frame;
        return true;
    }

    private void Reset(Grid g, (Rectangle Top, Rectangle Fill) art)
    {
        Free(g);
        var grid = g.Source;
        g.RowList = grid.rows;
        g.Rows = grid.rows.ToArray();
        g.Solid = grid.solid;
        g.TileSize = grid.tileSize;
        g.Art = art;
        g.Columns = SceneContents.Columns(grid);
        g.ChunkColumns = (g.Columns + ChunkTiles - 1) / ChunkTiles;
        g.ChunkRows = (g.Rows.Length + ChunkTiles - 1) / ChunkTiles;
        var count = g.ChunkColumns * g.ChunkRows;
        if (g.Slots.Length != count) g.Slots = new int[count];
        Array.Fill(g.Slots, NotPainted);
    }

    private void Free(Grid g)
    {
        for (var s = 0; s < _owners.Length; s++)
            if (ReferenceEquals(_owners[s].Grid, g)) _owners[s] = (null, 0);
    }
}
