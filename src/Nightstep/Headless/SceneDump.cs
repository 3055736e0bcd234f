/*
 * Turns the engine's current state into one indented JSON document. The path overload opens a file
 * and hands its stream to the other Write, which emits the run's header sections in a fixed order
 * and then walks the scene's roots depth first. For each object WriteTree groups the components,
 * WriteComponent reads their members by reflection, and WriteValue picks the JSON form of each
 * value. The member list per type is cached in a static dictionary, the one piece of state kept
 * between dumps. Property getters run on the live objects, so a getter with side effects would
 * alter the run being dumped.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Nightstep.Platform;

namespace Nightstep.Headless;

/// <summary>
/// Writes the state of a run as JSON: frame, time, scene, the store, and every scene object (inactive
/// ones too) with every component and its public fields and readable properties (and the private fields
/// of the game's behaviours). References are
/// written as the referenced object's path, lists as arrays. The format is stable: tests, replays and
/// level checks read it.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Keyed by concrete component type; the lists depend on the type alone, so entries never go
    /// stale. Read and written only under the lock in MembersOf.
    /// </summary>
    private static readonly Dictionary<Type, MemberInfo[]> MemberCache = new();

    /// <summary>
    /// Creates missing folders and replaces an existing file; I/O errors go to the caller.
    /// </summary>
    public static void Write(Engine engine, string path)
    {
        // The full path is taken first so that a bare file name such as "dump.json" resolves to
        // the current directory instead of an empty folder name.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        Write(engine, stream);
    }

    /// <summary>
    /// Leaves the stream open for the caller to close; disposing the JSON writer at the end only
    /// flushes into it. With no scene loaded the name is empty, buildIndex is -1 and "objects" is
    /// an empty array.
    /// </summary>
    public static void Write(Engine engine, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var scene = engine.Scene;
        w.WriteStartObject();
        w.WriteNumber("frame", engine.Clock.FrameCount);
        w.WriteNumber("time", Math.Round(engine.Clock.Time, 6));
        w.WriteString("scene", scene?.Name ?? "");
        w.WriteNumber("buildIndex", scene?.BuildIndex ?? -1);
        w.WriteNumber("timeScale", engine.Clock.TimeScale);
        w.WriteStartObject("prefs");
        // Ordinal order makes equal stores give equal text, whatever the enumeration order or the
        // machine's culture.
        foreach (var (k, v) in engine.Prefs.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
        w.WriteEndObject();
        if (engine.Ads.Sdk is StandInAdService ads)
        {
            // What the player would have seen of the ads, so runs can check placements.
            w.WriteStartObject("ads");
            w.WriteString("bannerPosition", ads.BannerPosition);
            w.WriteBoolean("interstitialShowing", ads.InterstitialShowing);
            w.WriteNumber("interstitialsShown", ads.InterstitialsShown);
            w.WriteBoolean("rewardedShowing", ads.RewardedShowing);
            w.WriteNumber("rewardedShown", ads.RewardedShown);
            w.WriteNumber("bannersShown", ads.BannersShown);
            w.WriteEndObject();
        }
        // The section exists only when something failed to load, so a reader must take its absence
        // as no errors.
        if (engine.LoadErrors.Count > 0)
        {
            w.WriteStartArray("errors");
            foreach (var e in engine.LoadErrors) w.WriteStringValue(e);
            w.WriteEndArray();
        }
        w.WriteStartArray("objects");
        if (scene is not null)
            foreach (var root in scene.Roots) WriteTree(w, root);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteTree(Utf8JsonWriter w, SceneObject obj)
    {
        // Returning here drops the whole subtree too, since the children are visited below.
        if (obj.IsDestroyed) return;
        var t = obj.Transform;
        w.WriteStartObject();
        w.WriteString("path", obj.Path);
        w.WriteString("name", obj.Name);
        w.WriteString("tag", obj.Tag);
        w.WriteNumber("layer", obj.Layer);
        w.WriteBoolean("activeSelf", obj.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", obj.ActiveInHierarchy);
        WriteVec(w, "position", t.Position);
        WriteVec(w, "euler", t.Euler);
        WriteVec(w, "localScale", t.LocalScale);
        w.WriteStartObject("components");
        // Grouping by simple type name keeps property names unique within "components". One
        // component of a type is written as an object, two or more as an array of objects, so
        // readers must accept both shapes.
        foreach (var group in obj.Components.Where(c => !c.IsRemoved).GroupBy(c => c.GetType().Name))
        {
            w.WritePropertyName(group.Key);
            var list = group.ToList();
            if (list.Count == 1) WriteComponent(w, list[0]);
            else
            {
                w.WriteStartArray();
                foreach (var c in list) WriteComponent(w, c);
                w.WriteEndArray();
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
        // Children follow after their parent's object is closed, so "objects" is a flat list,
        // parents first, and the hierarchy shows only in the paths.
        foreach (var child in t.Children) WriteTree(w, child.SceneObject);
    }

    private static void WriteComponent(Utf8JsonWriter w, Component c)
    {
        w.WriteStartObject();
        w.WriteBoolean("enabled", c.Enabled);
        foreach (var m in MembersOf(c.GetType()))
        {
            object? value;
            // The value is read before its name is written; otherwise a throwing getter would
            // leave a name without a value. Static fields take no instance, hence the null target.
            try { value = m is FieldInfo f ? f.GetValue(f.IsStatic ? null : c) : ((PropertyInfo)m).GetValue(c); }
            catch { continue; } // a property that cannot answer now is left out
            w.WritePropertyName(m.Name);
            WriteValue(w, value, 0);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Public fields and readable properties declared below Component, in declaration order; for the
    /// game's behaviours, their private fields too, in their places (testers read the dump to see why something happened,
    /// and a facing or a cool-down counter is often private). Compiler-made fields and delegates are left
    /// out, and a name already written is not written twice.
    /// </summary>
    private static MemberInfo[] MembersOf(Type type)
    {
        lock (MemberCache)
        {
            if (MemberCache.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            // Inserting at the front puts base classes first. The walk stops at Component or
            // Behaviour, so what those two declare is not listed.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType) chain.Insert(0, t);
            var members = new List<MemberInfo>();
            // Decided once for the concrete type, then applied to each class in its chain: it must
            // derive from Behaviour and live in another assembly.
            var withPrivate = typeof(Behaviour).IsAssignableFrom(type) && type.Assembly != typeof(Behaviour).Assembly;
            foreach (var t in chain)
            {
                // DeclaredOnly lets each class in the chain add its own members once; reflection
                // on a derived type would not return a base class's private fields.
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
                members.AddRange(t.GetFields(flags));
                members.AddRange(t.GetProperties(flags).Where(p => p.CanRead && p.GetIndexParameters().Length == 0));
                if (withPrivate)
                    members.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                        .Where(IsPrivateState));
            }
            // Sorting by token places private fields among the public ones instead of after them.
            // Field tokens are numerically lower than property tokens, so fields come before
            // properties.
            members = members.OrderBy(m => m.MetadataToken).ToList();
            var names = new HashSet<string> { "enabled" };
            // Add returns false for a name already seen, so the first in token order wins;
            // "enabled" is seeded because WriteComponent writes it itself. The filter changes the
            // set as it runs, so ToArray must fix the result before it is cached.
            return MemberCache[type] = members.Where(m => names.Add(m.Name)).ToArray();
        }
    }

    /// <summary>A private field that holds state: not compiler-made, not a delegate, not a constant or a fixed table.</summary>
    private static bool IsPrivateState(FieldInfo f) =>
        !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !f.Name.StartsWith('<') &&
        !typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsLiteral && !(f.IsStatic && f.IsInitOnly);

    /// <summary>
    /// Case order matters: strings and dictionaries are also enumerable, so they must be matched
    /// before the list case. Scene objects and components become paths and are not followed, which
    /// keeps reference cycles from recursing.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteFloat(w, f); break;
            // Narrowed to float so that both types are rounded alike: 1.23456789 is written as
            // 1.23457.
            case double d: WriteFloat(w, (float)d); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v2:
                w.WriteStartArray(); WriteFloat(w, v2.X); WriteFloat(w, v2.Y); w.WriteEndArray(); break;
            case Vector3 v3:
                w.WriteStartArray(); WriteFloat(w, v3.X); WriteFloat(w, v3.Y); WriteFloat(w, v3.Z); w.WriteEndArray(); break;
            case Color c:
                w.WriteStartArray(); WriteFloat(w, c.R); WriteFloat(w, c.G); WriteFloat(w, c.B); WriteFloat(w, c.A); w.WriteEndArray(); break;
            case LayerMask m: w.WriteNumberValue(m.Value); break;
            case SceneObject o: WriteRef(w, o); break;
            case Transform t: WriteRef(w, t.SceneObject); break;
            case Component c: WriteRef(w, c.SceneObject); break;
            // Members start at depth 0, so containers open at depths 0, 1 and 2. A fourth nested
            // level falls through to ToString, which also ends a collection that contains itself.
            case IDictionary dict when depth < 3:
                w.WriteStartObject();
                foreach (DictionaryEntry e in dict)
                {
                    w.WritePropertyName(e.Key.ToString() ?? "");
                    WriteValue(w, e.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list when depth < 3:
                w.WriteStartArray();
                foreach (var e in list) WriteValue(w, e, depth + 1);
                w.WriteEndArray();
                break;
            // Also takes number types without a case of their own, so a short of 5 is written as
            // the string "5".
            default:
                w.WriteStringValue(v.ToString());
                break;
        }
    }

    private static void WriteRef(Utf8JsonWriter w, SceneObject? o)
    {
        // An object that belongs to no scene is marked with "prefab:" and its name, to tell it
        // from a path in the scene.
        if (o is null) w.WriteNullValue();
        else if (o.Scene is null) w.WriteStringValue("prefab:" + o.Name);
        else w.WriteStringValue(o.Path);
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they are written as
        // strings such as "NaN".
        if (float.IsFinite(f)) w.WriteNumberValue(MathF.Round(f, 5));
        else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteVec(Utf8JsonWriter w, string name, Vector3 v)
    {
        // Going through WriteValue gives the same [x, y, z] form and rounding as vector members of
        // components.
        w.WritePropertyName(name);
        WriteValue(w, v, 0);
    }
}
