using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Time;

/// <summary>
/// Steps every running timed sequence once a frame, after the per-frame callbacks. A sequence runs
/// its first part at once when started and stops for good when its owner stops being live.
/// A wait starts counting on the frame after it was yielded. A sequence that throws (or whose wait
/// condition throws) is stopped and reported; the others go on.
/// </summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new();
    private readonly GameTime _time;
    private readonly FaultReporter _faults;

    internal SequenceRunner(GameTime time, FaultReporter faults)
    {
        _time = time;
        _faults = faults;
    }

    public int Count => _running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<WaitFor> routine)
    {
        var sequence = new Sequence(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            sequence.Finish();
            return sequence;
        }
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].Stop();
            }
        }
    }

    internal void Tick()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = _running[i];
            if (!sequence.IsRunning || sequence.YieldFrame == _time.FrameCount || StillWaiting(sequence))
            {
                continue;
            }
            Advance(sequence);
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }

    private bool StillWaiting(Sequence sequence)
    {
        try
        {
            return IsWaiting(sequence);
        }
        catch (Exception e) when (!_faults.Rethrow)
        {
            sequence.Finish();
            _faults.Report(e, sequence.Current.Condition!, "wait condition");
            return true;
        }
    }

    private bool IsWaiting(Sequence sequence)
    {
        switch (sequence.Current.Kind)
        {
            case WaitFor.WaitKind.Seconds:
                sequence.Remaining -= _time.DeltaTime;
                return sequence.Remaining > 0f;
            case WaitFor.WaitKind.UnscaledSeconds:
                sequence.Remaining -= _time.UnscaledDeltaTime;
                return sequence.Remaining > 0f;
            case WaitFor.WaitKind.Until:
                return !sequence.Current.Condition!();
            default:
                return false;
        }
    }

    private void Advance(Sequence sequence)
    {
        try
        {
            if (!sequence.Routine.MoveNext())
            {
                sequence.Finish();
                return;
            }
        }
        catch (Exception e) when (!_faults.Rethrow)
        {
            sequence.Finish();
            _faults.Report(e, sequence.Routine.GetType(), nameof(IEnumerator<WaitFor>.MoveNext));
            return;
        }
        sequence.Current = sequence.Routine.Current;
        sequence.Remaining = sequence.Current.Seconds;
        sequence.YieldFrame = _time.FrameCount;
    }
}
