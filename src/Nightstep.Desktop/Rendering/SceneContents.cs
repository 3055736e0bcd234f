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

    public void Collect(Scene? scene)
    {
        if (scene is null || scene.IsUnloaded)
        {
            Clear();
            _scene = null;
            return;
        }
        if (scene != _scene || scene.StructureVersion != _version) Walk(scene);
        Setting = null;
        for (var i = 0; i < _settings.Count; i++)
            if (_settings[i].name is { } named) { Setting = named; break; }
        Bounds = LevelBounds.Empty;
        for (var i = 0; i < Grids.Count; i++) Bounds = Bounds.Union(LevelBounds.Of(Grids[i], Columns(Grids[i])));
    }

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
                    case TileGrid g: Grids.Add(g); break;
                    case AudioSource a: Sounds.Add(a); break;
                    case CameraZone z: CameraZones.Add(z); break;
                    case Light2D l when FirstLight is null: FirstLight = l; break;
                    case Platform.Setting setting: _settings.Add(setting); break;
                }
            }
        }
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
