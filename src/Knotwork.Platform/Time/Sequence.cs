using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Time;

/// <summary>A running timed sequence: an iterator of waits owned by a behaviour.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator<WaitFor> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }

    internal IEnumerator<WaitFor> Routine { get; }

    internal WaitFor Current;

    internal float Remaining;

    internal long YieldFrame;

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
