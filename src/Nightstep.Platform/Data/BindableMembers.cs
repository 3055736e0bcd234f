using System.Reflection;

namespace Nightstep.Platform;

/// <summary>A field or settable property that content can set.</summary>
internal sealed class BindableMember(string name, Type type, Action<object, object?> set)
{
    public string Name { get; } = name;
    public Type Type { get; } = type;
    public Action<object, object?> Set { get; } = set;
}

/// <summary>
/// The names content may set on a component type, found once per type: public instance fields by their
/// exact name, and public settable properties by their name or with its first letter lowered
/// (so "enabled" sets <see cref="Component.Enabled"/>).
/// </summary>
internal static class BindableMembers
{
    private static readonly Dictionary<Type, Dictionary<string, BindableMember>> Cache = new();

    public static BindableMember? Find(Type type, string name)
    {
        Dictionary<string, BindableMember> table;
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out table!)) Cache[type] = table = Build(type);
        }
        return table.GetValueOrDefault(name);
    }

    private static Dictionary<string, BindableMember> Build(Type type)
    {
        var table = new Dictionary<string, BindableMember>();
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
            var member = new BindableMember(p.Name, p.PropertyType, p.SetValue);
            table[p.Name] = member;
            table.TryAdd(char.ToLowerInvariant(p.Name[0]) + p.Name[1..], member);
        }
        // Fields last: a field wins over a property alias of the same name.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            table[f.Name] = new BindableMember(f.Name, f.FieldType, f.SetValue);
        }
        return table;
    }
}

/// <summary>Component classes by their exact class name, from the given assemblies.</summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new();

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
        foreach (var t in LoadableTypes(asm))
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = new List<Type>();
            list.Add(t);
        }
    }

    /// <summary>The type, or null with the reason in <paramref name="error"/>.</summary>
    public Type? Find(string name, out string error)
    {
        error = "";
        if (!_byName.TryGetValue(name, out var list))
        {
            error = $"unknown component type \"{name}\"";
            return null;
        }
        if (list.Count > 1)
        {
            error = $"component type \"{name}\" is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        return list[0];
    }

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
