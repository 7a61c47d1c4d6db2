using System.Diagnostics;
using System.Globalization;
using Knotwork.Desktop.Timing;

namespace Knotwork.Desktop;

/// <summary>
/// With KNOTWORK_TIMING=1, measures window start to first drawn frame, the median frame and the
/// median of each pass, and prints them on exit; otherwise does nothing, so standard output stays
/// quiet. Only frames that show the scene itself count: not the loading overlay, nor a level whose
/// board is still being built.
/// </summary>
internal sealed class FrameTimer
{
    private readonly List<double> _frames = new(4096);
    private long _windowStart;
    private long _frameStart;
    private bool _count;
    private double _firstFrameMs = -1;

    public FrameTimer(bool enabled)
    {
        Enabled = enabled;
        Passes = new PassClock(enabled);
    }

    public bool Enabled { get; }

    public PassClock Passes { get; }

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
        if (Enabled && _count && _frameStart != 0 && _frames.Count < _frames.Capacity)
        {
            _frames.Add(Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
        }
        _frameStart = now;
        Passes.StartFrame();
    }

    /// <summary>Ends a frame; it counts when it showed the scene itself.</summary>
    public void FrameEnded(bool shown)
    {
        _count = shown;
        Passes.EndFrame(shown && _frames.Count < _frames.Capacity);
    }

    public int Frames => _frames.Count;

    public double MedianFrame => FrameTimes.Median(_frames);

    /// <summary>Forgets the frames so far (warm-up).</summary>
    public void Clear()
    {
        _frames.Clear();
        Passes.Clear();
    }

    public void Report()
    {
        if (!Enabled)
        {
            return;
        }
        Console.WriteLine($"first frame: {_firstFrameMs:F0} ms");
        if (_frames.Count == 0)
        {
            Console.WriteLine("median frame: no frame showed the scene (still loading)");
            return;
        }
        Console.WriteLine($"median frame: {MedianFrame:F2} ms over {_frames.Count} frames");
        var line = string.Join(", ", Enum.GetValues<RenderPass>().Select(p =>
            string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {Passes.Median(p):F2}")));
        Console.WriteLine($"median passes (ms): {line}");
    }
}
