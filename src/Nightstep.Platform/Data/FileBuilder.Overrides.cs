/*
 * Changes a prefab copy in place, after BuildObject has applied the instance's own properties,
 * components and children. Each path is looked up below the copy's root; its members are offered
 * to ApplyProperty first and otherwise taken as component type names for BindFields. A bad entry
 * adds an error and is skipped, so the others still apply.
 */
namespace Nightstep.Platform;

internal sealed partial class FileBuilder
{
    /// <summary>
    /// Applies a prefab instance's "overrides": each key is a path below the instance root ("." is the
    /// root), each value sets object properties and, by component type name, that component's fields.
    /// </summary>
    private void ApplyOverrides(SceneObject root, string rootPath, JsonNode overrides)
    {
        if (overrides.Kind != JsonKind.Object)
        {
            Errors.Add(new ContentPlace(_file, overrides.Line, rootPath), $"\"overrides\" maps object paths to values, got {overrides.Describe()}");
            return;
        }
        foreach (var entry in overrides.Members)
        {
            var rel = entry.Name.StartsWith("./", StringComparison.Ordinal) ? entry.Name[2..] : entry.Name;
            // "./Body" and "Body" reach the same child, while "./" leaves an empty path, which
            // counts as not found.
            var target = rel == "." ? root : rel.Length == 0 ? null : root.Transform.Find(rel)?.SceneObject;
            var place = new ContentPlace(_file, entry.Line, rel == "." ? rootPath : rootPath + "/" + rel);
            if (target is null)
            {
                Errors.Add(place with { Object = rootPath }, $"overrides: the prefab instance has no object \"{entry.Name}\"");
                continue;
            }
            if (entry.Value.Kind != JsonKind.Object)
            {
                Errors.Add(place, $"an override is an object of properties and components, got {entry.Value.Describe()}");
                continue;
            }
            foreach (var m in entry.Value.Members)
            {
                // True also covers a known property with a bad value, which is reported there, so
                // it is not mistaken for a component.
                if (ApplyProperty(target, m, place)) continue;
                if (m.Value.Kind != JsonKind.Object)
                {
                    Errors.Add(place.At(m.Line), $"overrides: \"{m.Name}\" is neither tag, layer, active, position, euler, scale nor a component type");
                    continue;
                }
                var componentPlace = place with { Line = m.Line, Component = m.Name };
                var component = target.Components.FirstOrDefault(c => c.GetType().Name == m.Name);
                if (component is null)
                {
                    Errors.Add(componentPlace, "overrides: the object has no component of this type");
                    continue;
                }
                // This also queues the component for Check, with these fields as the ones the file
                // wrote.
                BindFields(component, m.Value, componentPlace);
            }
        }
    }
}
