using System.Collections.Concurrent;

namespace DeepHunt.Platform.Ads;

/// <summary>
/// Actions handed to the main thread from wherever a callback arrived; the network drains it at the
/// start of each frame. Actions queued while draining run in the next frame, so a handler that queues
/// more work cannot starve the frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public int Count => queue.Count;

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs the actions that were queued before this call; returns how many ran.</summary>
    public int Drain(Action<Exception>? onError = null)
    {
        int n = queue.Count;
        int ran = 0;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            ran++;
            try { action(); }
            catch (Exception e) when (onError != null) { onError(e); }
        }
        return ran;
    }
}
