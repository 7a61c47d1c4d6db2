using System.Collections.Concurrent;

namespace Knotwork.Platform.Time;

/// <summary>
/// Work posted from any thread (plug-in answers, finished downloads) that runs on the main thread
/// at the start of the next frame, one action after another in the order posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public int Pending => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what was queued before this call; work posted meanwhile waits for the next frame.</summary>
    public void RunPending()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"main-thread action failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
