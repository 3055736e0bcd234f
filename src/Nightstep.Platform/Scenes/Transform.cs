using System.Numerics;

namespace Nightstep.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived
/// through a cached matrix that is invalidated for the whole subtree whenever a local value changes.
/// Right and up follow the object's own rotation and everything above it (a parent's mirror included),
/// but not its own scale: a character mirrored by scale x still has right = +x, as its dash expects.
/// A body that joins a parent during play, keeping its place (a rider stepping onto a platform), takes
/// only the parent's position from then on: a platform that faces its travel by mirroring carries its
/// rider without teleporting it across the plank or turning it round. Authored children follow all of it.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private bool _rides;
    // The inverse of what the parent adds, kept for world position writes: an inversion costs about 0.3 µs,
    // and a walker writes its position every frame under a parent that stays put. Kept for one parent at
    // one of its versions, carried one way.
    private Matrix4x4 _parentInverse;
    private Transform? _inverseOf;
    private int _inverseVersion;
    private bool _inverseRides;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    /// <summary>The same list, for the engine's own loops: a foreach over it allocates nothing.</summary>
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;

    /// <summary>Counts every change of this transform's world placement, for systems that mirror it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEuler
    {
        get => _localEuler;
        set { _localEuler = value; _localRotation = FromEuler(value); Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _localEuler = ToEuler(_localRotation); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
        Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent is null ? LocalMatrix : LocalMatrix * ParentMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, ParentInverse);
        }
    }

    /// <summary>World rotation, ignoring scale.</summary>
    public Quaternion Rotation
    {
        get => _parent is null || CarriedByPosition ? _localRotation : _localRotation * _parent.Rotation;
        set => LocalRotation = _parent is null || CarriedByPosition ? value : value * Quaternion.Inverse(_parent.Rotation);
    }

    public Vector3 Euler => ToEuler(Rotation);

    public Vector3 Right => Direction(Vector3.UnitX);
    public Vector3 Up => Direction(Vector3.UnitY);

    /// <summary>The world scale along each local axis, signs included (a mirror shows as a negative x).</summary>
    public Vector3 LossyScale => _parent is null || CarriedByPosition ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>A rider: it follows the parent's position only.</summary>
    private bool CarriedByPosition => _rides && _parent is not null;

    /// <summary>What the parent adds to this object's placement.</summary>
    private Matrix4x4 ParentMatrix =>
        CarriedByPosition ? Matrix4x4.CreateTranslation(_parent!.Position) : _parent!.WorldMatrix;

    private Matrix4x4 ParentInverse
    {
        get
        {
            var parent = _parent!;
            var rides = CarriedByPosition;
            if (_inverseOf != parent || _inverseVersion != parent.Version || _inverseRides != rides)
            {
                Matrix4x4.Invert(ParentMatrix, out _parentInverse);
                _inverseOf = parent;
                _inverseVersion = parent.Version;
                _inverseRides = rides;
            }
            return _parentInverse;
        }
    }

    private Vector3 Direction(Vector3 axis)
    {
        var d = Vector3.Transform(axis, _localRotation);
        if (_parent is not null && !CarriedByPosition) d = Vector3.TransformNormal(d, _parent.WorldMatrix);
        var len = d.Length();
        return len > 0 ? d / len : d;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public void Translate(Vector3 localOffset) =>
        LocalPosition = _localPosition + Vector3.Transform(localOffset, _localRotation);

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 degrees)
    {
        // Turning about one axis alone keeps the authored angles readable (a half turn stays 0/180).
        if (degrees.X == 0 && degrees.Y == 0 && _localEuler.X == 0 && _localEuler.Y is 0 or 180)
        {
            LocalEuler = new Vector3(_localEuler.X, _localEuler.Y, Wrap(_localEuler.Z + degrees.Z));
            return;
        }
        if (degrees.X == 0 && degrees.Z == 0 && _localEuler.X == 0 && _localEuler.Z == 0)
        {
            LocalEuler = new Vector3(0, Wrap(_localEuler.Y + degrees.Y), 0);
            return;
        }
        LocalRotation = _localRotation * FromEuler(degrees);
    }

    /// <summary>Re-parents, keeping the world position (and rotation, where the parent allows).</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {SceneObject.Path} under its own descendant");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldParent = _parent;
        _parent?._children.Remove(this);
        _parent = parent;
        _inverseOf = null;
        parent?._children.Add(this);
        _rides = keepWorld && parent is not null && SceneObject.Scene is not null && SceneObject.GetComponent<RigidBody>() is not null;
        if (keepWorld)
        {
            if (parent is null || CarriedByPosition)
            {
                _localPosition = parent is null ? worldPos : worldPos - parent.Position;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.WorldMatrix, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quaternion.Normalize(worldRot * Quaternion.Inverse(parent.Rotation));
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            _localEuler = ToEuler(_localRotation);
        }
        Invalidate();
        SceneObject.OnParentChanged(oldParent);
    }

    /// <summary>The template's local placement, as a copy takes it; the parent stays as it is.</summary>
    internal void ResetFrom(Transform template)
    {
        _rides = false;
        LocalPosition = template.LocalPosition;
        LocalEuler = template.LocalEuler;
        LocalScale = template.LocalScale;
    }

    public Transform? Find(string relativePath)
    {
        var t = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    internal void Invalidate()
    {
        Version++;
        if (SceneObject.Scene is { } scene) scene.TransformWrites++;
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    public static Quaternion FromEuler(Vector3 deg)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(deg.Y * r, deg.X * r, deg.Z * r);
    }

    /// <summary>Euler degrees (z, x, y order) in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (roll z, then pitch x, then yaw y).
        var sinp = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinp) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinp);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinp);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        const float d = 180f / MathF.PI;
        return new Vector3(Snap(Wrap(pitch * d)), Snap(Wrap(yaw * d)), Snap(Wrap(roll * d)));
    }

    private static float Snap(float deg)
    {
        var r = MathF.Round(deg);
        var v = MathF.Abs(deg - r) < 1e-3f ? r : deg;
        return v >= 360f ? v - 360f : v;
    }
}
