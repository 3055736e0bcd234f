/*
 * Turns parsed JSON nodes into typed values and passes each to a setter supplied by the caller,
 * gathering problems in an error list so that one bad value does not hide the next. Bind chooses a
 * route by the target type, and lists come back through Bind for each element. References wait in
 * a queue that ResolveReferences empties, so that call belongs after the last Bind. A value that
 * fails is reported and its setter is not called, which leaves the field as it was.
 */
namespace Nightstep.Platform;

/// <summary>
/// Sets component fields from JSON values for one file. Plain values are set at once; references are
/// queued and resolved by <see cref="ResolveReferences"/> once every object of the file exists.
/// </summary>
internal sealed class FieldBinder
{
    private readonly ContentSet _content;
    private readonly ContentErrors _errors;
    private readonly Func<string, SceneObject?> _findObject;
    private readonly string _scopeName;
    private readonly List<PendingReference> _pending = new();

    /// <param name="findObject">Finds an object by a path as this file writes it.</param>
    /// <param name="scopeName">Where paths are looked up, for messages: "the scene" or "prefab \"x\"".</param>
    public FieldBinder(ContentSet content, ContentErrors errors, Func<string, SceneObject?> findObject, string scopeName)
    {
        _content = content;
        _errors = errors;
        _findObject = findObject;
        _scopeName = scopeName;
    }

    /// <summary>
    /// A reference waiting for its target. Prefab decides the kind: when it is set, Path is empty
    /// and TypeName is null. Place is kept so that an error found at resolution still names the
    /// line that wrote the reference.
    /// </summary>
    private sealed record PendingReference(ContentPlace Place, string Path, string? TypeName, string? Prefab, Type Wanted, Action<object?> Assign);

    /// <summary>Converts <paramref name="node"/> to <paramref name="type"/> and hands it to <paramref name="assign"/>
    /// (now, or after reference resolution). Bad values become errors at <paramref name="place"/>.</summary>
    public void Bind(JsonNode node, Type type, Action<object?> assign, ContentPlace place)
    {
        // Converters are asked first, so a registered type is never treated as a reference, list
        // or plain value.
        var converter = ValueConverters.Find(type);
        if (converter is not null)
        {
            // A ContentValueException carries only a message and gets this field's place. A
            // ContentException, such as one from another file the converter read, brings finished
            // errors that are added unchanged.
            try
            {
                // The converter context is shared by the whole content set, so the current file is
                // set again before each conversion.
                _content.Converters.File = place.File;
                assign(converter(node, _content.Converters));
            }
            catch (ContentValueException e) { _errors.Add(place, e.Message); }
            catch (ContentException e) { _errors.AddRange(e.Errors); }
            return;
        }
        if (ValueReader.IsReference(type))
        {
            QueueReference(node, type, assign, place);
            return;
        }
        if (ValueReader.ElementOf(type) is { } element)
        {
            BindList(node, type, element, assign, place);
            return;
        }
        if (ValueReader.TryRead(node, type, out var value, out var error)) assign(value);
        else _errors.Add(place, error);
    }

    private void BindList(JsonNode node, Type type, Type element, Action<object?> assign, ContentPlace place)
    {
        if (node.Kind != JsonKind.Array)
        {
            _errors.Add(place, $"expected a list, got {node.Describe()}");
            return;
        }
        var field = place.Field ?? "";
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, node.Items.Count);
            for (var i = 0; i < node.Items.Count; i++)
            {
                // The setter may run only in ResolveReferences, after the loop has ended. Without
                // this copy, each queued element of a three-item list would write to index 3, past
                // the end.
                var index = i;
                Bind(node.Items[i], element, v => array.SetValue(v, index), place.InField($"{field}[{i}]", node.Items[i].Line));
            }
            // Queued references are still empty slots here; they are filled later in this same
            // array.
            assign(array);
            return;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(type, node.Items.Count)!;
        // The slots are filled first because setting by index needs them to exist, and a list of
        // value types does not accept null. A bad element leaves its blank, so later ones keep
        // their positions.
        var blank = element.IsValueType ? Activator.CreateInstance(element) : null;
        for (var i = 0; i < node.Items.Count; i++) list.Add(blank);
        for (var i = 0; i < node.Items.Count; i++)
        {
            var index = i;
            Bind(node.Items[i], element, v => list[index] = v, place.InField($"{field}[{i}]", node.Items[i].Line));
        }
        assign(list);
    }

    private void QueueReference(JsonNode node, Type wanted, Action<object?> assign, ContentPlace place)
    {
        switch (node.Kind)
        {
            case JsonKind.Null:
                assign(null);
                return;
            case JsonKind.String when node.Text.Length > 0:
            {
                // Splits at the last colon: "Player/Gun:Turret" gives the path "Player/Gun" and
                // the type name "Turret".
                var colon = node.Text.LastIndexOf(':');
                var path = colon < 0 ? node.Text : node.Text[..colon];
                var typeName = colon < 0 ? null : node.Text[(colon + 1)..];
                if (typeName is not null && !typeof(Component).IsAssignableFrom(wanted))
                {
                    _errors.Add(place, $"a {wanted.Name} reference takes an object path without \":{typeName}\"");
                    return;
                }
                _pending.Add(new PendingReference(place, path, typeName, null, wanted, assign));
                return;
            }
            case JsonKind.Object when node.Members.Count == 1 && node.Get("prefab") is { IsString: true } prefab:
                _pending.Add(new PendingReference(place, "", null, prefab.Text, wanted, assign));
                return;
            default:
                _errors.Add(place, $"expected an object path, {{\"prefab\": name}} or null, got {node.Describe()}");
                return;
        }
    }

    public void ResolveReferences()
    {
        foreach (var r in _pending)
        {
            var target = r.Prefab is not null ? ResolvePrefab(r) : ResolvePath(r);
            // A null target has already been reported. A null written in the content never gets
            // here, since QueueReference assigns it at once.
            if (target is not null) r.Assign(target);
        }
        _pending.Clear();
    }

    private object? ResolvePath(PendingReference r)
    {
        var obj = _findObject(r.Path);
        if (obj is null)
        {
            _errors.Add(r.Place, $"there is no object \"{r.Path}\" in {_scopeName}");
            return null;
        }
        return Pick(obj, r, $"object \"{r.Path}\"");
    }

    private object? ResolvePrefab(PendingReference r)
    {
        var template = _content.Prefabs.Get(r.Prefab!);
        // Repeated references to one broken prefab list its errors once, because ContentErrors
        // drops duplicates.
        _errors.AddRange(template.Errors);
        if (template.Missing)
        {
            _errors.Add(r.Place, $"unknown prefab \"{r.Prefab}\" (there is no {ContentSet.PrefabFile(r.Prefab!)})");
            return null;
        }
        if (template.Root is null) return null; // the prefab's own errors say why
        // The field receives part of the kept template itself, not a new copy.
        return Pick(template.Root, r, $"the root of prefab \"{r.Prefab}\"");
    }

    /// <summary>The object itself, its transform, or one of its components, as the field wants.</summary>
    private object? Pick(SceneObject obj, PendingReference r, string what)
    {
        if (r.Wanted == typeof(SceneObject)) return obj;
        if (r.Wanted == typeof(Transform)) return obj.Transform;
        if (r.TypeName is not null)
        {
            // Compares the exact class name, so a subclass of the named type does not match; the
            // first match wins.
            var named = obj.Components.FirstOrDefault(c => c.GetType().Name == r.TypeName);
            if (named is null) _errors.Add(r.Place, $"{what} has no component {r.TypeName}");
            else if (!r.Wanted.IsInstanceOfType(named)) _errors.Add(r.Place, $"component {r.TypeName} of {what} is not a {r.Wanted.Name}");
            else return named;
            return null;
        }
        var found = obj.GetComponent(r.Wanted);
        if (found is null) _errors.Add(r.Place, $"{what} has no component that is a {r.Wanted.Name}");
        return found;
    }
}
