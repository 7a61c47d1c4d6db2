using System.Collections.Concurrent;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Time;

/// <summary>
/// Work posted from any thread (plug-in answers, finished downloads) that runs on the main thread
/// at the start of the next frame, one action after another in the order posted. An action that
/// throws is reported (or passed on by a strict world) and the rest still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly FaultReporter _faults;

    internal MainThreadQueue(FaultReporter faults) => _faults = faults;

    public int Pending => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what was queued before this call; work posted meanwhile waits for the next frame.</summary>
    public void RunPending()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            _faults.Invoke(action, "main-thread action");
        }
    }
}
