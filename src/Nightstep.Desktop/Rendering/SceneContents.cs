using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// What the window needs from the scene, sorted into reusable lists: sprites, tile grids, the first
/// light and setting, audio sources, camera zones. Only live components on active objects are kept. The
/// lists are walked anew only when the scene's structure changed (<see cref="Scene.StructureVersion"/>);
/// the level's bounds and the setting, which follow fields, are read every frame.
/// </summary>
public sealed class SceneContents
{
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<TileGrid> Grids = new();
    public readonly List<AudioSource> Sounds = new();
    public readonly List<CameraZone> CameraZones = new();
    private readonly List<Platform.Setting> _settings = new();
    private Scene? _scene;
    private int _version;

    public Light2D? FirstLight { get; private set; }
    /// <summary>The light on the object tagged "glight", live or not.</summary>
    public Light2D? TaggedLight { get; private set; }
    /// <summary>The scene's setting, or null when it names none.</summary>
    public SettingData? Setting { get; private set; }
    public LevelBounds Bounds { get; private set; } = LevelBounds.Empty;

    /// <summary>Moves on each time the lists are made anew: what was found from them (a sprite's body) may have changed.</summary>
    public int Walks { get; private set; }

    /// <summary>The scene's count of transform writes as the frame began: while it stays, nothing moved.</summary>
    public int TransformWrites { get; private set; }

    public void Collect(Scene? scene)
    {
        if (scene is null || scene.IsUnloaded)
        {
            Clear();
            _scene = null;
            return;
        }
        if (scene != _scene || scene.StructureVersion != _version) Walk(scene);
        TransformWrites = scene.TransformWrites;
        Setting = null;
        for (var i = 0; i < _settings.Count; i++)
            if (_settings[i].name is { } named) { Setting = named; break; }
        Bounds = LevelBounds.Empty;
        for (var i = 0; i < Grids.Count; i++) Bounds = Bounds.Union(LevelBounds.Of(Grids[i], _widths[i].Of(Grids[i])));
    }

    /// <summary>
    /// A grid's widest row, counted again only when its rows change: each row is its own string, and
    /// reading every one's length each frame touched as many objects as the grid has rows. A row written
    /// is a new string, so the rows' references tell.
    /// </summary>
    private struct KeptWidth
    {
        private List<string>? _list;
        private string[]? _rows;
        private int _columns;

        public int Of(TileGrid grid)
        {
            var rows = grid.rows;
            if (!Same(rows))
            {
                _list = rows;
                // The same count again (a row written) reuses the copy: a walk of the scene allocates nothing.
                if (_rows is null || _rows.Length != rows.Count) _rows = new string[rows.Count];
                rows.CopyTo(_rows);
                _columns = Columns(grid);
            }
            return _columns;
        }

        private readonly bool Same(List<string> rows)
        {
            if (!ReferenceEquals(rows, _list) || rows.Count != _rows!.Length) return false;
            for (var r = 0; r < _rows.Length; r++)
                if (!ReferenceEquals(rows[r], _rows[r])) return false;
            return true;
        }
    }

    // One per grid, by its place in the list: the rows decide, whichever grid holds them.
    private KeptWidth[] _widths = new KeptWidth[8];

    private void Clear()
    {
        Walks++;
        Sprites.Clear();
        Grids.Clear();
        Sounds.Clear();
        CameraZones.Clear();
        _settings.Clear();
        FirstLight = null;
        TaggedLight = null;
        Setting = null;
        Bounds = LevelBounds.Empty;
    }

    private void Walk(Scene scene)
    {
        Clear();
        _scene = scene;
        _version = scene.StructureVersion;
        TaggedLight = GlobalLight.Tagged(scene);

        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) continue;
            var comps = obj.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Enabled || c.IsRemoved) continue;
                switch (c)
                {
                    case SpriteRenderer s: Sprites.Add(s); break;
                    case TileGrid g: AddGrid(g); break;
                    case AudioSource a: Sounds.Add(a); break;
                    case CameraZone z: CameraZones.Add(z); break;
                    case Light2D l when FirstLight is null: FirstLight = l; break;
                    case Platform.Setting setting: _settings.Add(setting); break;
                }
            }
        }
        // The rows of grids gone are let go of.
        Array.Clear(_widths, Grids.Count, _widths.Length - Grids.Count);
    }

    private void AddGrid(TileGrid grid)
    {
        if (Grids.Count == _widths.Length) Array.Resize(ref _widths, _widths.Length * 2);
        Grids.Add(grid);
    }

    /// <summary>The widest row; counted here because the grid's own Width walks the rows through LINQ.</summary>
    public static int Columns(TileGrid grid)
    {
        var max = 0;
        var rows = grid.rows;
        for (var r = 0; r < rows.Count; r++)
            if (rows[r].Length > max) max = rows[r].Length;
        return max;
    }
}
