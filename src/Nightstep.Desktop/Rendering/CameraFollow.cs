using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// A camera that eases toward the object tagged "Player" where it is drawn, and keeps its view inside the
/// level's bounds (the union of the scene's tile grids). The player sits in the lower-middle band of the
/// view and the camera looks ahead in the direction it runs, so what is coming shows. A level narrower
/// or shorter than the view is centred. Inside a level's <see cref="CameraZone"/> the view shifts by the
/// zone's offset. A new scene snaps the camera to the player instead of sweeping.
/// </summary>
public sealed class CameraFollow
{
    /// <summary>How fast the camera closes the gap, per second (about 95% in half a second).</summary>
    public const float Stiffness = 6f;
    /// <summary>The player sits below the centre, about a third of the way up the view.</summary>
    public static readonly Vector2 LookOffset = new(0, 2.5f);
    /// <summary>Units of view kept ahead of a running player (the follow trails a runner by about 1.7 of them).</summary>
    public const float LookAhead = 5f;
    /// <summary>How fast the look-ahead swings round after a turn, per second: slower than the follow, so a
    /// quick step back does not throw the view about.</summary>
    public const float AheadStiffness = 2f;
    /// <summary>Slower than this the player is not running, and the look-ahead stays where it is.</summary>
    public const float RunningSpeed = 1f;

    private Scene? _scene;
    private float _ahead;
    // The player and the body it is drawn with, found again only when the scene's structure changes:
    // a tag search every frame cost more than all the camera's sums.
    private int _version = -1;
    private SceneObject? _player;
    private RigidBody? _body;
    private RigidBody? _drawnBody;

    public Vector2 Centre { get; private set; }

    public void Update(Scene? scene, in LevelBounds bounds, float unscaledDelta, float stepFraction = 1f,
        IReadOnlyList<CameraZone>? zones = null)
    {
        var snap = scene != _scene;
        _scene = scene;
        if (snap) _ahead = 0;
        var player = FindPlayer(scene, snap);
        Vector2 target;
        if (player is not null)
        {
            var p = player.Transform.Position;
            var run = _body?.velocity.X ?? 0;
            if (MathF.Abs(run) > RunningSpeed)
                _ahead = float.Lerp(_ahead, MathF.Sign(run), 1f - MathF.Exp(-AheadStiffness * unscaledDelta));
            target = new Vector2(p.X, p.Y) + (_drawnBody?.DrawOffset(stepFraction) ?? Vector2.Zero) + LookOffset +
                     new Vector2(_ahead * LookAhead, 0) + ZoneOffset(zones, new Vector2(p.X, p.Y));
        }
        else if (bounds.IsEmpty || !snap) target = Centre;
        else target = bounds.Centre;

        Centre = snap ? target : Vector2.Lerp(Centre, target, 1f - MathF.Exp(-Stiffness * unscaledDelta));
        Centre = bounds.Clamp(Centre);
    }

    private SceneObject? FindPlayer(Scene? scene, bool newScene)
    {
        if (scene is null) return _player = null;
        if (!newScene && scene.StructureVersion == _version) return _player;
        _version = scene.StructureVersion;
        _player = scene.FindWithTag("Player");
        _body = _player?.GetComponent<RigidBody>();
        _drawnBody = null;
        for (var t = _player?.Transform; t is not null && _drawnBody is null; t = t.Parent)
            _drawnBody = t.SceneObject.GetComponent<RigidBody>();
        return _player;
    }

    /// <summary>The first zone holding the player decides; none, no shift.</summary>
    private static Vector2 ZoneOffset(IReadOnlyList<CameraZone>? zones, Vector2 player)
    {
        if (zones is null) return Vector2.Zero;
        for (var i = 0; i < zones.Count; i++)
            if (zones[i].Contains(player)) return zones[i].offset;
        return Vector2.Zero;
    }
}

/// <summary>The world rectangle the camera may show; empty when the scene has no tile grids.</summary>
public readonly record struct LevelBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly LevelBounds Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public bool IsEmpty => MinX > MaxX || MinY > MaxY;
    public Vector2 Centre => new((MinX + MaxX) / 2f, (MinY + MaxY) / 2f);

    public LevelBounds Union(float minX, float minY, float maxX, float maxY) =>
        new(MathF.Min(MinX, minX), MathF.Min(MinY, minY), MathF.Max(MaxX, maxX), MathF.Max(MaxY, maxY));

    /// <summary>Grid placement: the object's position is the grid's top-left corner, rows run downward.</summary>
    public static LevelBounds Of(TileGrid grid, int columns)
    {
        var p = grid.Transform.Position;
        return new LevelBounds(p.X, p.Y - grid.rows.Count * grid.tileSize, p.X + columns * grid.tileSize, p.Y);
    }

    public LevelBounds Union(in LevelBounds other) => other.IsEmpty ? this : Union(other.MinX, other.MinY, other.MaxX, other.MaxY);

    public Vector2 Clamp(Vector2 centre)
    {
        if (IsEmpty) return centre;
        var halfW = WorldView.HalfWidthUnits;
        var halfH = WorldView.HalfHeightUnits;
        // A narrow level is centred; a low one keeps its floor at the bottom edge and shows more sky.
        var x = MaxX - MinX <= 2 * halfW ? (MinX + MaxX) / 2f : Math.Clamp(centre.X, MinX + halfW, MaxX - halfW);
        var y = MaxY - MinY <= 2 * halfH ? MinY + halfH : Math.Clamp(centre.Y, MinY + halfH, MaxY - halfH);
        return new Vector2(x, y);
    }
}
