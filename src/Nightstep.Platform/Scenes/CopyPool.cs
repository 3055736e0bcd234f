namespace Nightstep.Platform;

/// <summary>
/// Destroyed copies of prefab templates, kept to be handed out again instead of being made anew: a copy
/// costs a few kilobytes (our objects, lists and Aether's body, fixtures and shapes), and projectiles are
/// copied all through play. A handful per template, for one scene only: the pool goes with its scene, so a
/// reload (F5 too) starts from new copies.
/// <para>A kept copy is handed out only after a physics step has run since it was destroyed: that step's
/// contact pass ends every contact it had, so the reused copy hears no enter, stay or exit of its dead self.
/// A copy whose shape changed in play (a component or child added or removed) or that holds something
/// that cannot be reset is not kept.</para>
/// </summary>
internal sealed class CopyPool(Scene scene)
{
    /// <summary>Per template: more than this many destroyed at once are left to the garbage collector.</summary>
    internal const int MaxPerTemplate = 16;

    private readonly record struct Kept(SceneObject Copy, int DestroyedAtStep);

    private readonly Dictionary<SceneObject, List<Kept>> _kept = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many copies were handed out again (for tests and benchmarks).</summary>
    internal int Reuses { get; private set; }

    /// <summary>How many destroyed copies are kept now, over every template (for tests).</summary>
    internal int Count
    {
        get
        {
            var n = 0;
            foreach (var list in _kept.Values) n += list.Count;
            return n;
        }
    }

    /// <summary>Keeps a destroyed root copy, if it can be reused.</summary>
    internal void Offer(SceneObject copy)
    {
        if (!scene.Engine.ReuseCopies || copy.Template is not { Scene: null } template) return;
        if (!_kept.TryGetValue(template, out var list)) _kept[template] = list = new List<Kept>(MaxPerTemplate);
        if (list.Count >= MaxPerTemplate || !CopyReset.Fits(template, copy)) return;
        MarkPooled(copy);
        list.Add(new Kept(copy, scene.Physics.StepsTaken));
    }

    /// <summary>A kept copy of <paramref name="template"/> reset to what a new copy would be, or null.</summary>
    internal SceneObject? Take(SceneObject template, Component? find, out Component? found)
    {
        found = null;
        if (!scene.Engine.ReuseCopies || !_kept.TryGetValue(template, out var list)) return null;
        var steps = scene.Physics.StepsTaken;
        // Kept in the order they were destroyed: once one has not waited out a step, none after it has.
        while (list.Count > 0 && list[0].DestroyedAtStep < steps)
        {
            var copy = list[0].Copy;
            list.RemoveAt(0);
            if (!CopyReset.Fits(template, copy)) continue; // changed since, through an old reference
            CopyReset.Reset(template, copy, find, out found, ObjectCloner.Map);
            copy.Template = template;
            Reuses++;
            return copy;
        }
        return null;
    }

    internal void Clear() => _kept.Clear();

    private static void MarkPooled(SceneObject obj)
    {
        obj.Pooled = true;
        foreach (var child in obj.Transform.ChildList) MarkPooled(child.SceneObject);
    }
}
