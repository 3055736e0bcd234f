using System.Reflection;

namespace Nightstep.Platform;

/// <summary>
/// The behaviours on a collider's object that handle each contact hook, cached per collider. Most
/// behaviours handle only enter, so the stay of every step skips them. Components are only ever
/// appended or removed, so the list's count and last entry tell when the cache is stale.
/// </summary>
internal sealed class ContactListeners
{
    private static readonly Dictionary<Type, (bool Enter, bool Stay, bool Exit)> Overrides = new();

    private int _count = -1;
    private Component? _last;
    private Behaviour[] _enter = Array.Empty<Behaviour>(), _stay = Array.Empty<Behaviour>(), _exit = Array.Empty<Behaviour>();

    public Behaviour[] For(SceneObject obj, Hook hook)
    {
        // The list itself, not its read-only face: this runs for both sides of every touching pair each step.
        var comps = obj.ComponentList;
        var count = comps.Count;
        var last = count > 0 ? comps[count - 1] : null;
        if (count != _count || last != _last) Rebuild(comps, last);
        return hook switch { Hook.ContactEnter => _enter, Hook.ContactStay => _stay, _ => _exit };
    }

    private void Rebuild(IReadOnlyList<Component> comps, Component? last)
    {
        List<Behaviour> enter = new(), stay = new(), exit = new();
        foreach (var c in comps)
        {
            if (c is not Behaviour b) continue;
            var o = OverridesOf(b.GetType());
            if (o.Enter) enter.Add(b);
            if (o.Stay) stay.Add(b);
            if (o.Exit) exit.Add(b);
        }
        (_enter, _stay, _exit) = (enter.ToArray(), stay.ToArray(), exit.ToArray());
        _count = comps.Count;
        _last = last;
    }

    private static (bool Enter, bool Stay, bool Exit) OverridesOf(Type type)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(type, out var o)) return o;
            return Overrides[type] = (Handles(type, nameof(Behaviour.OnContactEnter)),
                Handles(type, nameof(Behaviour.OnContactStay)), Handles(type, nameof(Behaviour.OnContactExit)));
        }
    }

    private static bool Handles(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(Behaviour);
}
