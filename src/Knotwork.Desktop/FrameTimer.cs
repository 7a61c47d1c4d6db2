using System.Diagnostics;

namespace Knotwork.Desktop;

/// <summary>
/// With KNOTWORK_TIMING=1, measures window start to first drawn frame and the median frame, and
/// prints both on exit; otherwise does nothing, so standard output stays quiet.
/// </summary>
internal sealed class FrameTimer
{
    private readonly List<double> _frames = new(4096);
    private long _windowStart;
    private long _frameStart;
    private double _firstFrameMs = -1;

    public FrameTimer(bool enabled) => Enabled = enabled;

    public bool Enabled { get; }

    public void WindowStarting() => _windowStart = Stopwatch.GetTimestamp();

    public void FirstFrameDrawn()
    {
        if (Enabled)
        {
            _firstFrameMs = Stopwatch.GetElapsedTime(_windowStart).TotalMilliseconds;
        }
    }

    public void FrameStarting()
    {
        var now = Stopwatch.GetTimestamp();
        if (Enabled && _frameStart != 0 && _frames.Count < _frames.Capacity)
        {
            _frames.Add(Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
        }
        _frameStart = now;
    }

    public void Report()
    {
        if (!Enabled)
        {
            return;
        }
        Console.WriteLine($"first frame: {_firstFrameMs:F0} ms");
        if (_frames.Count > 0)
        {
            // The first frames pay for loading; the median of the rest is the steady cost.
            _frames.Sort();
            Console.WriteLine($"median frame: {_frames[_frames.Count / 2]:F2} ms over {_frames.Count} frames");
        }
    }
}
