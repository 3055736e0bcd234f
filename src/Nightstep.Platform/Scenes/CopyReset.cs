using System.Linq.Expressions;
using System.Reflection;

namespace Nightstep.Platform;

/// <summary>
/// Turns a destroyed copy back into what a new copy of its template would be, in place: the same
/// objects, components and lists, with the template's values. Each component type gets one compiled
/// copier of its fields (no reflection or boxing per use). A game behaviour takes every field, as a raw
/// copy does; an engine component takes its public (authored) fields and puts its runtime state back
/// itself (<see cref="Component.OnReused"/>). References into the template's tree are redirected to the
/// copy's tree; arrays and lists are refilled, not made anew.
/// </summary>
internal static class CopyReset
{
    private delegate void Copier(Component from, Component to, Dictionary<object, object> map);

    private static readonly Dictionary<Type, Copier> Copiers = new();
    private static readonly Assembly Engine = typeof(Component).Assembly;

    /// <summary>Whether <paramref name="copy"/> still has its template's shape (objects, components, order)
    /// and every part of it can be reset.</summary>
    public static bool Fits(SceneObject template, SceneObject copy)
    {
        var tc = template.ComponentList;
        var cc = copy.ComponentList;
        if (tc.Count != cc.Count) return false;
        for (var i = 0; i < tc.Count; i++)
            if (tc[i].GetType() != cc[i].GetType() || tc[i].IsRemoved || !cc[i].Reusable) return false;
        var tk = template.Transform.ChildList;
        var ck = copy.Transform.ChildList;
        if (tk.Count != ck.Count) return false;
        for (var i = 0; i < tk.Count; i++)
            if (!Fits(tk[i].SceneObject, ck[i].SceneObject)) return false;
        return true;
    }

    /// <summary>Resets the copy's tree from the template's; also returns the copy of <paramref name="find"/>.</summary>
    public static void Reset(SceneObject template, SceneObject copy, Component? find, out Component? found,
        Dictionary<object, object> map)
    {
        map.Clear();
        try
        {
            Pair(template, copy, map);
            ResetComponents(template, copy, map);
            found = find is not null && map.TryGetValue(find, out var f) ? (Component)f : null;
        }
        finally
        {
            map.Clear();
        }
    }

    private static void Pair(SceneObject template, SceneObject copy, Dictionary<object, object> map)
    {
        map[template] = copy;
        map[template.Transform] = copy.Transform;
        copy.ResetFrom(template);
        var tc = template.ComponentList;
        for (var i = 0; i < tc.Count; i++) map[tc[i]] = copy.ComponentList[i];
        var tk = template.Transform.ChildList;
        for (var i = 0; i < tk.Count; i++) Pair(tk[i].SceneObject, copy.Transform.ChildList[i].SceneObject, map);
    }

    private static void ResetComponents(SceneObject template, SceneObject copy, Dictionary<object, object> map)
    {
        var tc = template.ComponentList;
        for (var i = 0; i < tc.Count; i++)
        {
            var from = tc[i];
            var to = copy.ComponentList[i];
            to.ResetFrom(from);
            CopierOf(from.GetType())(from, to, map);
            if (to is Behaviour b) b.ResetLifecycle();
            to.OnReused(from);
        }
        var tk = template.Transform.ChildList;
        for (var i = 0; i < tk.Count; i++) ResetComponents(tk[i].SceneObject, copy.Transform.ChildList[i].SceneObject, map);
    }

    // ---- the compiled copiers -------------------------------------------------------------------

    private static Copier CopierOf(Type type)
    {
        lock (Copiers)
        {
            if (Copiers.TryGetValue(type, out var c)) return c;
            return Copiers[type] = Compile(type);
        }
    }

    private static Copier Compile(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression> { Expression.Assign(src, Expression.Convert(from, type)), Expression.Assign(dst, Expression.Convert(to, type)) };
        foreach (var f in FieldsOf(type))
            if (CopyOf(f, src, dst, map) is { } step) body.Add(step);
        body.Add(Expression.Empty());
        return Expression.Lambda<Copier>(Expression.Block(new[] { src, dst }, body), from, to, map).Compile();
    }

    /// <summary>The fields a copy takes: a game type's every field below the engine's base classes, an engine
    /// component's public ones.</summary>
    private static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            if (t.Assembly != Engine) flags |= BindingFlags.NonPublic;
            foreach (var f in t.GetFields(flags)) yield return f;
        }
    }

    private static Expression? CopyOf(FieldInfo f, Expression src, Expression dst, Expression map)
    {
        var type = f.FieldType;
        var from = Expression.Field(src, f);
        var to = Expression.Field(dst, f);
        Expression value;
        if (type.IsValueType || type == typeof(string))
        {
            // A read-only value was set when the copy was made, from the same template: it is still the same.
            if (f.IsInitOnly) return null;
            return Expression.Assign(to, from);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
            value = Expression.Call(typeof(CopyReset).GetMethod(nameof(RefillArray), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetElementType()!), from, to, map);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            value = Expression.Call(typeof(CopyReset).GetMethod(nameof(RefillList), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()[0]), from, to, map);
        else
            value = Expression.Convert(Expression.Call(typeof(CopyReset).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!,
                Expression.Convert(from, typeof(object)), map), type);
        // A read-only list or array is refilled where it is; any other reference is set.
        return f.IsInitOnly ? value : Expression.Assign(to, value);
    }

    /// <summary>The copy's counterpart of a reference into the template's tree, anything else as it is; an
    /// array or list held as a plain object is copied anew, as a new copy's is.</summary>
    private static object? Remap(object? v, Dictionary<object, object> map) => v is null ? null : ObjectCloner.Remap(v, map);

    private static T[]? RefillArray<T>(T[]? template, T[]? current, Dictionary<object, object> map)
    {
        if (template is null) return null;
        if (current is null || ReferenceEquals(current, template) || current.Length != template.Length)
            return (T[])ObjectCloner.Remap(template, map);
        if (typeof(T).IsValueType)
        {
            Array.Copy(template, current, template.Length);
            return current;
        }
        for (var i = 0; i < template.Length; i++) current[i] = (T)Remap(template[i], map)!;
        return current;
    }

    private static List<T>? RefillList<T>(List<T>? template, List<T>? current, Dictionary<object, object> map)
    {
        if (template is null) return null;
        if (current is null || ReferenceEquals(current, template))
            return (List<T>)ObjectCloner.Remap(template, map);
        current.Clear();
        if (typeof(T).IsValueType)
        {
            current.AddRange(template);
            return current;
        }
        for (var i = 0; i < template.Count; i++) current.Add((T)Remap(template[i], map)!);
        return current;
    }
}
