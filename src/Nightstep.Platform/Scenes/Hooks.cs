using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Nightstep.Platform;

public enum Hook { Create, Start, Frame, PhysicsStep, ContactEnter, ContactStay, ContactExit, DelayedCall, AnimationEvent, Click, DebugDraw }

[Flags]
internal enum Hooks { None = 0, Frame = 1, PhysicsStep = 2, DebugDraw = 4 }

/// <summary>Which per-frame hooks a behaviour type overrides, so the frame walks only those.</summary>
internal static class HookTable
{
    private static readonly Dictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var h)) return h;
            h = Hooks.None;
            if (Overrides(type, nameof(Behaviour.OnFrame))) h |= Hooks.Frame;
            if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) h |= Hooks.PhysicsStep;
            if (Overrides(type, nameof(Behaviour.OnDebugDraw))) h |= Hooks.DebugDraw;
            return Cache[type] = h;
        }
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(Behaviour);
}

/// <summary>
/// Operations of a behaviour by name: resolved once per type, called without reflection afterwards.
/// Delayed calls and animation events reach private operations too; buttons only public ones.
/// </summary>
public static class OperationTable
{
    // Per type and access, then per name: lookups on the hot path allocate nothing and need no lock.
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Action<Behaviour>?>> Private = new();
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Action<Behaviour>?>> Public = new();

    public static Action<Behaviour>? Find(Type type, string name, bool publicOnly)
    {
        var byName = (publicOnly ? Public : Private).GetOrAdd(type, static _ => new ConcurrentDictionary<string, Action<Behaviour>?>());
        if (byName.TryGetValue(name, out var op)) return op;
        return byName.GetOrAdd(name, Resolve(type, name, publicOnly));
    }

    private static Action<Behaviour>? Resolve(Type type, string name, bool publicOnly)
    {
        MethodInfo? method = null;
        for (var t = type; t is not null && t != typeof(Behaviour) && method is null; t = t.BaseType)
        {
            var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            if (!publicOnly) flags |= BindingFlags.NonPublic;
            method = t.GetMethods(flags).FirstOrDefault(m => m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethod);
        }
        if (method is null) return null;
        if (method.ReturnType == typeof(void))
            return (Action<Behaviour>)BindVoid.MakeGenericMethod(type).Invoke(null, [method])!;
        var p = Expression.Parameter(typeof(Behaviour), "b");
        return Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(p, type), method), p).Compile();
    }

    // A compiled expression per operation cost a full JIT each at a level's start (about 40 of them);
    // a delegate over the method itself runs through code compiled ahead of time.
    private static readonly MethodInfo BindVoid = typeof(OperationTable).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Behaviour> Bind<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }

    /// <summary>As <see cref="Find"/>, but a missing name is an error at the call, never a silent no-op.</summary>
    public static Action<Behaviour> Require(Type type, string name, bool publicOnly) =>
        Find(type, name, publicOnly) ?? throw new MissingOperationException(type, name, publicOnly);
}

public sealed class MissingOperationException(Type type, string name, bool publicOnly)
    : ArgumentException($"{type.Name} has no {(publicOnly ? "public " : "")}operation named \"{name}\" that takes no arguments");

/// <summary>
/// Runs behaviour hooks so that one failing behaviour cannot stop the frame: the first failure of an
/// object and hook is logged with its message; repeats are counted and summarised, not reprinted.
/// </summary>
public sealed class HookErrors
{
    private readonly DebugLog _log;
    private readonly Dictionary<(Behaviour, Hook), int> _counts = new();

    internal HookErrors(DebugLog log) => _log = log;

    public int Count(Behaviour b, Hook hook) => _counts.TryGetValue((b, hook), out var n) ? n : 0;
    public int Total { get; private set; }

    internal void Run(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: b.OnCreate(); break;
                case Hook.Start: b.OnStart(); break;
                case Hook.Frame: b.OnFrame(); break;
                case Hook.PhysicsStep: b.OnPhysicsStep(); break;
            }
        }
        catch (Exception e) { Report(b, hook, e); }
    }

    internal void RunContact(Behaviour b, Hook hook, Collider other)
    {
        try
        {
            switch (hook)
            {
                case Hook.ContactEnter: b.OnContactEnter(other); break;
                case Hook.ContactStay: b.OnContactStay(other); break;
                case Hook.ContactExit: b.OnContactExit(other); break;
            }
        }
        catch (Exception e) { Report(b, hook, e); }
    }

    internal void RunOperation(Behaviour b, Hook hook, Action<Behaviour> op)
    {
        try { op(b); }
        catch (Exception e) { Report(b, hook, e); }
    }

    /// <summary>Runs a public operation by name (a click); a name the target lacks fails like a throwing
    /// operation, logged and not fatal, since a target set by code escapes the content check.</summary>
    internal void RunClick(Behaviour b, string operation)
    {
        if (OperationTable.Find(b.GetType(), operation, publicOnly: true) is { } op) RunOperation(b, Hook.Click, op);
        else Report(b, Hook.Click, new MissingOperationException(b.GetType(), operation, publicOnly: true));
    }

    internal void RunDebugDraw(Behaviour b, DebugDraw draw)
    {
        try { b.OnDebugDraw(draw); }
        catch (Exception e) { Report(b, Hook.DebugDraw, e); }
    }

    internal void Report(Behaviour b, Hook hook, Exception e)
    {
        Total++;
        b.Faulted = true;
        var key = (b, hook);
        _counts.TryGetValue(key, out var n);
        _counts[key] = n + 1;
        if (n == 0)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            _log.Write($"error: {b.SceneObject.Path} {b.GetType().Name}.{hook}: {inner.GetType().Name}: {inner.Message}");
        }
    }

    /// <summary>Writes one line per failing hook that failed more than once, then forgets them.</summary>
    internal void Summarise()
    {
        foreach (var ((b, hook), n) in _counts)
            if (n > 1) _log.Write($"error: {b.SceneObject.Path} {b.GetType().Name}.{hook} failed {n} times in all");
        _counts.Clear();
    }
}
