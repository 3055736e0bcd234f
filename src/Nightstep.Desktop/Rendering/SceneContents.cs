using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// One walk over the scene per frame that sorts what the window needs into reusable lists: sprites,
/// tile grids, the first light and setting, audio sources, camera zones. Only live components on active objects are kept.
/// </summary>
public sealed class SceneContents
{
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<TileGrid> Grids = new();
    public readonly List<AudioSource> Sounds = new();
    public readonly List<CameraZone> CameraZones = new();
    public Light2D? FirstLight { get; private set; }
    /// <summary>The scene's setting, or null when it names none.</summary>
    public SettingData? Setting { get; private set; }
    public LevelBounds Bounds { get; private set; } = LevelBounds.Empty;

    public void Collect(Scene? scene)
    {
        Sprites.Clear();
        Grids.Clear();
        Sounds.Clear();
        CameraZones.Clear();
        FirstLight = null;
        Setting = null;
        Bounds = LevelBounds.Empty;
        if (scene is null || scene.IsUnloaded) return;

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
                    case TileGrid g:
                        Grids.Add(g);
                        Bounds = Bounds.Union(LevelBounds.Of(g, Columns(g)));
                        break;
                    case AudioSource a: Sounds.Add(a); break;
                    case CameraZone z: CameraZones.Add(z); break;
                    case Light2D l when FirstLight is null: FirstLight = l; break;
                    case Platform.Setting { name: { } named } when Setting is null: Setting = named; break;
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
