using System.Collections;
using System.Reflection;

namespace Nightstep.Platform;

/// <summary>
/// Deep copies of object trees (prefab instances and copies made at run time). Every field of every
/// component is copied; references that point inside the copied tree are redirected to the copy,
/// references outside it (other scene objects, prefabs, shared assets) are kept.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    // One map reused by every copy on a thread: copies are made often in play (every projectile), and
    // nothing inside a copy runs game code that could start another.
    [ThreadStatic] private static Dictionary<object, object>? _map;

    /// <summary>The thread's map from template to copy, for a copy made anew or reused.</summary>
    internal static Dictionary<object, object> Map => _map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

    public static SceneObject Clone(SceneObject original) => Clone(original, null, out _);

    /// <summary>Copies the tree and also returns the copy of <paramref name="find"/>, a component inside it.</summary>
    public static SceneObject Clone(SceneObject original, Component? find, out Component? found)
    {
        var map = Map;
        map.Clear();
        try
        {
            var copy = CopyTree(original, null, map);
            foreach (var (from, to) in map)
                if (from is Component fc) FixFields(fc, (Component)to, map);
            found = find is not null && map.TryGetValue(find, out var f) ? (Component)f : null;
            return copy;
        }
        finally
        {
            map.Clear();
        }
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveSelfQuiet(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent is not null) dst.Transform.SetParent(parent, keepWorld: false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalEuler = src.Transform.LocalEuler;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            if (c.IsRemoved) continue;
            var cc = c.CloneRaw();
            dst.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.ChildList) CopyTree(child.SceneObject, dst.Transform, map);
        return dst;
    }

    private static void FixFields(Component src, Component dst, Dictionary<object, object> map)
    {
        // Only references can point into the copied tree; the raw clone already holds every value.
        foreach (var f in ReferenceFieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            if (v is null) continue;
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
        if (dst is Behaviour b) { b.CreateDone = false; b.StartDone = false; b.QueuedForStart = false; b.Faulted = false; }
        dst.IsRemoved = false;
        dst.OnCloned();
    }

    internal static object Remap(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            case string:
                return v;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(Remap(e, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e is null ? null : Remap(e, map));
                return copy;
            }
            default:
                return v;
        }
    }

    private static FieldInfo[] ReferenceFieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType) list.Add(f);
            return FieldCache[type] = list.ToArray();
        }
    }
}
