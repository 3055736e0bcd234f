namespace Nightstep.Platform;

/// <summary>
/// Builds the objects of one scene or prefab file: objects, their components and field values, prefab
/// instances with overrides. References are resolved after every object of the file exists; then each
/// component built or overridden here is validated.
/// </summary>
internal sealed partial class FileBuilder
{
    /// <summary>
    /// Used for the error text alone; the switches in BuildObject and ApplyProperty decide what is
    /// accepted, so a new property has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "euler", "scale", "components", "children", "prefab", "overrides" };

    private readonly ContentSet _content;
    private readonly string _file;
    private readonly PrefabTemplate? _prefab;
    private readonly FieldBinder _binder;
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Holds the objects this file writes itself. The root of a prefab copy is in it, the objects
    /// below that root are not, and CheckSiblings relies on the difference.
    /// </summary>
    private readonly Dictionary<SceneObject, int> _lines = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A component that is both added and overridden on one instance appears twice, each time with
    /// the fields written in that spot.
    /// </summary>
    private readonly List<(Component Component, ContentPlace Place, JsonNode Fields)> _toCheck = new();

    /// <param name="prefab">The template being built, or null for a scene file.</param>
    public FileBuilder(ContentSet content, string file, PrefabTemplate? prefab)
    {
        _content = content;
        _file = file;
        _prefab = prefab;
        var scope = prefab is null ? "the scene" : $"prefab \"{prefab.Name}\" (paths in a prefab start below its root; \".\" is the root)";
        // FindObject reads the roots when it is called, so it can be handed over before any object
        // exists.
        _binder = new FieldBinder(content, Errors, FindObject, scope);
    }

    public ContentErrors Errors { get; } = new();

    /// <summary>Objects one scene or prefab file may make, its prefab copies included. The menu, the largest
    /// file, makes about 500; prefabs that each hold several copies of the next grow exponentially and
    /// would take minutes and gigabytes, so the count is checked before each copy is made.</summary>
    public const int MaxObjects = 10_000;

    /// <summary>Objects made so far by this file, prefab copies included.</summary>
    public int ObjectCount { get; private set; }

    // ---- files ----------------------------------------------------------------------------------

    public IReadOnlyList<SceneObject> BuildScene(JsonNode doc)
    {
        var place = new ContentPlace(_file, doc.Line);
        // Unknown keys are reported but do not stop the build.
        if (!ExpectOnly(doc, place, "title", "objects")) return _roots;
        if (doc.Get("title") is { IsString: false } title)
            Errors.Add(place.At(title.Line), $"\"title\": expected a text, got {title.Describe()}");
        var objects = doc.Get("objects");
        if (objects is null || objects.Kind != JsonKind.Array)
        {
            Errors.Add(place.At(objects?.Line ?? doc.Line), "a scene file is { \"objects\": [ ... ] }");
            return _roots;
        }
        // A root joins _roots after its whole subtree is built, so a path lookup during this loop
        // would miss it; that is why references wait for Finish. Entries that are not objects are
        // reported and left out.
        foreach (var node in objects.Items)
            if (BuildObject(node, null, null) is { } obj) _roots.Add(obj);
        CheckSiblings(_roots);
        Finish();
        return _roots;
    }

    /// <summary>
    /// Returns nothing: BuildObject stores the first parentless object in _prefab.Root.
    /// </summary>
    public void BuildPrefab(JsonNode doc)
    {
        var place = new ContentPlace(_file, doc.Line);
        var root = doc.Get("root");
        if (!ExpectOnly(doc, place, "root") || root is null || root.Kind != JsonKind.Object)
        {
            Errors.Add(place.At(root?.Line ?? doc.Line), "a prefab file is { \"root\": { ...one object... } }");
            return;
        }
        BuildObject(root, null, null);
        Finish();
    }

    /// <summary>
    /// The order matters: Check runs Validate and looks at a button's target, so references have to
    /// be filled in first.
    /// </summary>
    private void Finish()
    {
        _binder.ResolveReferences();
        foreach (var (component, place, fields) in _toCheck) Check(component, place, fields);
    }

    // ---- objects --------------------------------------------------------------------------------

    private SceneObject? BuildObject(JsonNode node, SceneObject? parent, string? parentPath)
    {
        if (node.Kind != JsonKind.Object)
        {
            Errors.Add(new ContentPlace(_file, node.Line), $"expected an object, got {node.Describe()}");
            return null;
        }
        var nameNode = node.Get("name");
        var prefabNode = node.Get("prefab");
        // Errors about the object point at its "name" key, or at the object's own line when it has
        // none, as an unnamed prefab instance may.
        var line = LineOf(node, "name");
        string? name = null;
        if (nameNode is not null)
        {
            // "/" separates the steps of an object path, so FindObject could not reach a name that
            // contains one. A rejected name stays null and is treated below like a missing one,
            // without a second error.
            if (nameNode.IsString && nameNode.Text.Length > 0 && !nameNode.Text.Contains('/')) name = nameNode.Text;
            else Errors.Add(new ContentPlace(_file, nameNode.Line, parentPath), $"an object name is non-empty text without \"/\", got {nameNode.Describe()}");
        }

        SceneObject obj;
        if (prefabNode is not null)
        {
            obj = Instance(prefabNode, name, parentPath);
        }
        else
        {
            if (name is null && nameNode is null) Errors.Add(new ContentPlace(_file, node.Line, parentPath), "an object needs a \"name\"");
            obj = new SceneObject(name ?? "?");
            ObjectCount++;
        }
        // Without a written name, a prefab copy keeps the name of the template's root. This has to
        // come before the path is put together, since errors and the children's paths build on it.
        if (name is not null) obj.Name = name;
        var path = parentPath is null ? obj.Name : parentPath + "/" + obj.Name;
        var place = new ContentPlace(_file, line, path);
        _lines[obj] = line;
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        // Set before the children are built, so a template still under construction can already
        // have a root; Instance therefore tests Building before it clones.
        if (_prefab is not null && parent is null && _prefab.Root is null) _prefab.Root = obj;

        // Held back until the loop ends, so the order of keys in the file does not matter.
        // Overrides go last and can therefore reach components and children that this same
        // instance adds.
        JsonNode? children = null, overrides = null;
        foreach (var m in node.Members)
        {
            switch (m.Name)
            {
                case "name" or "prefab": break;
                case "children": children = m.Value; break;
                case "overrides": overrides = m.Value; break;
                case "components":
                    if (m.Value.Kind != JsonKind.Array) Errors.Add(place.At(m.Line), $"\"components\" is a list, got {m.Value.Describe()}");
                    else foreach (var c in m.Value.Items) BuildComponent(obj, c, place);
                    break;
                default:
                    if (!ApplyProperty(obj, m, place))
                        Errors.Add(place.At(m.Line), $"unknown property \"{m.Name}\" (an object has {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        if (children is not null)
        {
            if (children.Kind != JsonKind.Array) Errors.Add(place.At(children.Line), $"\"children\" is a list, got {children.Describe()}");
            else foreach (var c in children.Items) BuildObject(c, obj, path);
            // The list mixes children from the prefab copy with those written here, so a written
            // "Body" that clashes with the prefab's "Body" is found.
            CheckSiblings(obj.Transform.Children.Select(t => t.SceneObject).ToList());
        }
        if (overrides is not null)
        {
            if (prefabNode is null) Errors.Add(place.At(overrides.Line), "\"overrides\" only applies to a prefab instance");
            else ApplyOverrides(obj, path, overrides);
        }
        return obj;
    }

    /// <summary>A copy of the prefab's template, or an empty stand-in when there is none (errors say why).</summary>
    private SceneObject Instance(JsonNode prefabNode, string? name, string? parentPath)
    {
        // An instance without a usable name appears as "?" below its parent, because the prefab's
        // root name is not known yet.
        var place = new ContentPlace(_file, prefabNode.Line, parentPath is null ? name : parentPath + "/" + (name ?? "?"));
        if (!prefabNode.IsString || prefabNode.Text.Length == 0)
        {
            Errors.Add(place, $"\"prefab\" takes a prefab name, got {prefabNode.Describe()}");
            return new SceneObject(name ?? "?");
        }
        var prefabName = prefabNode.Text;
        var template = _content.Prefabs.Get(prefabName);
        // The template's own errors are added to this file's, so a broken prefab also shows up
        // where it is used.
        Errors.AddRange(template.Errors);
        if (template.Missing)
            Errors.Add(place, $"unknown prefab \"{prefabName}\" (there is no {ContentSet.PrefabFile(prefabName)})");
        else if (template.TooDeep)
            Errors.Add(place, $"prefabs nest more than {PrefabLibrary.MaxDepth} deep here: {string.Join(" → ", _content.Prefabs.Chain)} → {prefabName}");
        else if (template.Building)
            Errors.Add(place, $"prefab \"{prefabName}\" contains itself: {string.Join(" → ", _content.Prefabs.Chain)} → {prefabName}");
        else if (ObjectCount + template.ObjectCount > MaxObjects)
            Errors.Add(place, $"this copy of prefab \"{prefabName}\" ({template.ObjectCount} objects) takes the file past {MaxObjects} objects; " +
                              "a prefab that holds several copies of another grows fast");
        else if (template.Root is not null)
        {
            ObjectCount += template.ObjectCount;
            return ObjectCloner.Clone(template.Root);
        }
        ObjectCount++;
        return new SceneObject(name ?? prefabName);
    }

    /// <summary>Object properties that both an object and an override may set.</summary>
    private bool ApplyProperty(SceneObject obj, JsonMember m, ContentPlace objPlace)
    {
        // The result tells whether the name is a known property, not whether the value was good: a
        // bad value is reported here and still gives true. On false the caller decides,
        // BuildObject by reporting an unknown property and ApplyOverrides by trying a component
        // type.
        var place = objPlace.At(m.Line);
        var v = m.Value;
        switch (m.Name)
        {
            case "tag":
                if (v.IsString) obj.Tag = v.Text;
                else Errors.Add(place, $"\"tag\" is text, got {v.Describe()}");
                return true;
            case "layer":
                // The check comes before the cast, so no fraction or out-of-range number reaches
                // the layer.
                if (ValueReader.IsWhole(v, 0, 31)) obj.Layer = (int)v.Number;
                else Errors.Add(place, $"\"layer\" is a whole number 0 to 31, got {v.Describe()}");
                return true;
            case "active":
                if (v.Kind == JsonKind.Bool) obj.SetActiveSelfQuiet(v.Bool);
                else Errors.Add(place, $"\"active\" is true or false, got {v.Describe()}");
                return true;
            case "position" or "euler" or "scale":
            {
                // A 2D scale [x, y] keeps z at 1, so the matrix stays invertible.
                if (!ValueReader.TryVector3(v, m.Name == "scale" ? 1f : 0f, out var vec))
                {
                    Errors.Add(place, $"\"{m.Name}\" is [x, y, z] or [x, y], got {v.Describe()}");
                    return true;
                }
                // The values are local to the parent. [3, 4] becomes (3, 4, 0) as a position and
                // (3, 4, 1) as a scale.
                if (m.Name == "position") obj.Transform.LocalPosition = vec;
                else if (m.Name == "euler") obj.Transform.LocalEuler = vec;
                else obj.Transform.LocalScale = vec;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Duplicate names make paths ambiguous, since FindObject stops at the first root that matches.
    /// Each later duplicate is compared with the first one, so three equal names can give two
    /// errors.
    /// </summary>
    private void CheckSiblings(List<SceneObject> siblings)
    {
        var seen = new Dictionary<string, SceneObject>();
        foreach (var s in siblings)
        {
            if (!seen.TryAdd(s.Name, s))
            {
                var first = seen[s.Name];
                // Only report pairs this file wrote; a prefab's own duplicates are reported in the prefab.
                if (!_lines.TryGetValue(s, out var line) && !_lines.ContainsKey(first)) continue;
                // Real lines start at 1, so 0 means that s came from a prefab copy. The test above
                // then guarantees that first is in _lines, and the lookup cannot throw.
                if (line == 0) line = _lines[first];
                var where = _lines.TryGetValue(first, out var firstLine) ? $" (the other is at line {firstLine})" : " (the other comes from the prefab)";
                Errors.Add(new ContentPlace(_file, line, s.Path), $"two sibling objects are named \"{s.Name}\"{where}");
            }
        }
    }

    // ---- components and overrides ---------------------------------------------------------------

    private void BuildComponent(SceneObject obj, JsonNode node, ContentPlace objPlace)
    {
        var place = objPlace.At(node.Line);
        if (node.Kind != JsonKind.Object)
        {
            Errors.Add(place, $"a component is an object with a \"type\", got {node.Describe()}");
            return;
        }
        var typeNode = node.Get("type");
        if (typeNode is not { IsString: true })
        {
            Errors.Add(place, "a component needs a \"type\"");
            return;
        }
        // From here on, errors name the component type as well as the object.
        place = place with { Component = typeNode.Text };
        var type = _content.Types.Find(typeNode.Text, out var error);
        if (type is null)
        {
            Errors.Add(place, error);
            return;
        }
        Component component;
        // nonPublic admits a non-public parameterless constructor. An exception thrown by the
        // constructor arrives wrapped, hence the inner message below; a missing constructor has no
        // inner exception and shows its own.
        try { component = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e)
        {
            Errors.Add(place, $"cannot be created: {(e.InnerException ?? e).Message}");
            return;
        }
        // Attached before binding, so a property setter that runs during BindFields already finds
        // the component on its object.
        obj.AddComponent(component);
        BindFields(component, node, place, skip: "type");
    }

    /// <summary>
    /// Shared by new components and overrides. "type" is skipped for new ones because it selects
    /// the class; with skip left null, no key is passed over.
    /// </summary>
    private void BindFields(Component component, JsonNode fields, ContentPlace place, string? skip = null)
    {
        foreach (var m in fields.Members)
        {
            if (m.Name == skip) continue;
            var fieldPlace = place.InField(m.Name, m.Line);
            // Searched on the runtime type, so fields of the concrete component class are found.
            var member = BindableMembers.Find(component.GetType(), m.Name);
            if (member is null)
            {
                Errors.Add(fieldPlace, $"{component.GetType().Name} has no public field or property of this name");
                continue;
            }
            // The binder gets a setter rather than a result, so it can assign a reference later,
            // in ResolveReferences. The error line moves from the key to the value, which may
            // start further down.
            _binder.Bind(m.Value, member.Type, v => member.Set(component, v), fieldPlace.At(m.Value.Line));
        }
        // Queued even when some fields failed, so validation still runs on the rest. The JSON node
        // goes along because Check needs to know which fields were written here.
        _toCheck.Add((component, place, fields));
    }

    // ---- references and checks ------------------------------------------------------------------

    /// <summary>An object by a path as this file writes it: from the scene root, or relative to the prefab root.</summary>
    private SceneObject? FindObject(string path)
    {
        // In a prefab the root's own name is not part of the path: "Body/Arm" starts at a child of
        // the root. Null means that nothing was found.
        if (_prefab is not null)
        {
            var root = _prefab.Root;
            if (root is null) return null;
            if (path == ".") return root;
            if (path.StartsWith("./", StringComparison.Ordinal)) path = path[2..];
            return path.Length == 0 ? null : root.Transform.Find(path)?.SceneObject;
        }
        // The first step picks the root and the rest is searched below it: "Menu/Panel/Title"
        // splits into "Menu" and "Panel/Title". A trailing slash, as in "Menu/", leaves nothing to
        // search for and gives null.
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != first) continue;
            if (slash < 0) return r;
            var rest = path[(slash + 1)..];
            return rest.Length == 0 ? null : r.Transform.Find(rest)?.SceneObject;
        }
        return null;
    }

    /// <summary>The line of the member's key, or of the object when it has no such member.</summary>
    private static int LineOf(JsonNode node, string member)
    {
        // JsonTree rejects an object with a repeated key, so the first match is the only one.
        foreach (var m in node.Members)
            if (m.Name == member) return m.Line;
        return node.Line;
    }

    /// <summary>False (with an error) unless the document is an object with no keys other than <paramref name="allowed"/>.</summary>
    private bool ExpectOnly(JsonNode doc, ContentPlace place, params string[] allowed)
    {
        if (doc.Kind != JsonKind.Object) return false;
        // Each unknown key gets its own error and the result is still true, so the caller goes on
        // to read the known ones.
        foreach (var m in doc.Members)
            if (Array.IndexOf(allowed, m.Name) < 0)
                Errors.Add(place.At(m.Line), $"unknown key \"{m.Name}\" (expected {string.Join(", ", allowed.Select(a => $"\"{a}\""))})");
        return true;
    }

    /// <summary>Only a name this file writes is checked here; one a prefab wrote is checked in the prefab.</summary>
    private void CheckAssetName(Component component, ContentPlace place, JsonNode fields, AssetNames names)
    {
        // Pairs the field that holds the asset name with the problem found in it. Other component
        // types, and a setting whose name is null, give no problem.
        var (field, problem) = component switch
        {
            SpriteRenderer s => ("sprite", names.CheckSprite(s.sprite)),
            Image i => ("sprite", names.CheckSprite(i.sprite)),
            FillImage f => ("sprite", names.CheckSprite(f.sprite)),
            AudioSource a => ("clip", names.CheckSound(a.clip)),
            Setting { name: { } setting } => ("name", names.CheckSetting(setting)),
            _ => ("", null),
        };
        // An override that changes another field of a sprite component does not repeat a bad
        // sprite name inherited from the prefab. A field written as null still counts as written,
        // since Get then returns a node.
        if (problem is not null && fields.Get(field) is not null) Errors.Add(place.InField(field, LineOf(fields, field)), problem);
    }

    private void Check(Component component, ContentPlace place, JsonNode fields)
    {
        var messages = new List<string>();
        // The animator receives the content root and names before Validate runs below. Its
        // controller's path is recorded in Reads unless the name is empty.
        if (component is Animator animator)
        {
            animator.ContentRootForCheck = _content.Root;
            animator.NamesForCheck = _content.Names;
            if (animator.controller.Length > 0) _content.Reads.Add(AnimatorController.ContentPath(animator.controller));
        }
        if (_content.Names is { } names) CheckAssetName(component, place, fields, names);
        // An exception becomes one more message, so a failing component does not keep the
        // remaining ones from being checked.
        try { component.Validate(messages); }
        catch (Exception e) { messages.Add($"validation failed: {e.Message}"); }
        foreach (var m in messages) Errors.Add(place, m);

        // Runs after references are resolved, because the operation is looked up on the target's
        // actual type. A button without a target is skipped.
        if (component is Button { target: { } target } button &&
            OperationTable.Find(target.GetType(), button.operation, publicOnly: true) is null)
        {
            // An override may change the target while the operation comes from the prefab; with no
            // "operation" key here, the error points at the component's line instead.
            Errors.Add(place.InField("operation", fields.Get("operation") is null ? place.Line : LineOf(fields, "operation")),
                $"{target.GetType().Name} has no public operation \"{button.operation}\" without arguments");
        }
    }
}
