namespace Nightstep.Platform;

/// <summary>
/// Operations scheduled by name on the scaled clock, and destroys after seconds. Calls are run in due
/// order (ties in scheduling order); a call scheduled while the due ones run waits for the next frame.
/// Calls of a destroyed object are dropped when their time comes, also once its copy is reused: each
/// entry remembers the object's generation, and a reused copy is a new one.
/// </summary>
public sealed class DelayedCalls
{
    private readonly Scene _scene;
    private readonly PriorityQueue<Entry, (double, long)> _queue = new();
    private long _seq;

    private readonly record struct Entry(Behaviour? Target, Action<Behaviour>? Op, SceneObject? DestroyTarget, int Generation, long Seq);

    internal DelayedCalls(Scene scene) => _scene = scene;

    public int Pending => _queue.Count;

    internal void Schedule(Behaviour target, string operation, float seconds)
    {
        var op = OperationTable.Require(target.GetType(), operation, publicOnly: false);
        var seq = ++_seq;
        _queue.Enqueue(new Entry(target, op, null, target.SceneObject.Generation, seq), (_scene.Engine.Clock.Time + Math.Max(0, seconds), seq));
    }

    internal void ScheduleDestroy(SceneObject obj, float seconds)
    {
        var seq = ++_seq;
        _queue.Enqueue(new Entry(null, null, obj, obj.Generation, seq), (_scene.Engine.Clock.Time + Math.Max(0, seconds), seq));
    }

    /// <summary>True if a call of <paramref name="operation"/> on <paramref name="target"/> is waiting.</summary>
    public bool IsPending(Behaviour target, string operation)
    {
        var op = OperationTable.Find(target.GetType(), operation, publicOnly: false);
        foreach (var (e, _) in _queue.UnorderedItems)
            if (e.Target == target && e.Op == op && e.Generation == target.SceneObject.Generation) return true;
        return false;
    }

    internal void RunDue()
    {
        var now = _scene.Engine.Clock.Time + 1e-9;
        var lastSeq = _seq;
        while (_queue.TryPeek(out var e, out var key) && key.Item1 <= now && e.Seq <= lastSeq)
        {
            _queue.Dequeue();
            if (e.DestroyTarget is { } obj)
            {
                if (!obj.IsDestroyed && obj.Generation == e.Generation) _scene.Destroy(obj);
                continue;
            }
            var b = e.Target!;
            if (b.IsRemoved || b.SceneObject.IsDestroyed || b.SceneObject.Generation != e.Generation) continue;
            _scene.Engine.HookErrors.RunOperation(b, Hook.DelayedCall, e.Op!);
            if (_scene.IsUnloaded) return;
        }
    }

    internal void Clear() => _queue.Clear();
}
