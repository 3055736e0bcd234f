using System.Collections.Concurrent;

namespace Nightstep.Platform;

/// <summary>Work handed in from other threads (the ad service) and run on the main thread, in order, at the start of a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Count => _queue.Count;

    internal void Drain(DebugLog log)
    {
        // Only what was queued before the drain began, so a handler that posts cannot stall the frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { log.Write($"error: main-thread event: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
