using System.Diagnostics;

namespace Knotwork.Desktop.Timing;

/// <summary>
/// Per-pass times of each frame in timing mode. A lap waits for the GPU and charges the time since
/// the previous lap to one pass; time measured apart inside a lap (<see cref="Mark"/> and
/// <see cref="AddSince"/>) goes to its own pass instead. Disabled, every call returns at once.
/// </summary>
internal sealed class PassClock
{
    private const int PassCount = (int)RenderPass.Present + 1;

    private readonly double[] _frame = new double[PassCount];
    private readonly List<double>[] _samples = new List<double>[PassCount];
    private GpuFence? _fence;
    private long _lap;
    private double _apart;

    public PassClock(bool enabled)
    {
        Enabled = enabled;
        for (var i = 0; i < PassCount; i++)
        {
            _samples[i] = new List<double>(4096);
        }
    }

    public bool Enabled { get; }

    /// <summary>
    /// Whether the passes are timed. Each lap waits for the GPU, which costs a software rasteriser a
    /// wake-up of all its threads: a frame timed pass by pass is slower than one that is not.
    /// </summary>
    public bool Timing { get; set; } = true;

    private bool Active => Enabled && Timing;

    /// <summary>Call once the window is open: finds the GPU fence.</summary>
    public void WindowOpened()
    {
        if (Enabled)
        {
            _fence = GpuFence.Find();
        }
    }

    public void StartFrame()
    {
        if (!Active)
        {
            return;
        }
        _fence?.Wait();
        Array.Clear(_frame);
        _apart = 0;
        _lap = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last lap, less what was measured apart, to <paramref name="pass"/>.</summary>
    public void Lap(RenderPass pass)
    {
        if (!Active)
        {
            return;
        }
        _fence?.Wait();
        var now = Stopwatch.GetTimestamp();
        _frame[(int)pass] += Math.Max(Stopwatch.GetElapsedTime(_lap, now).TotalMilliseconds - _apart, 0);
        _apart = 0;
        _lap = now;
    }

    /// <summary>A start time for <see cref="AddSince"/> (no GPU wait: for CPU work inside a lap).</summary>
    public long Mark() => Active ? Stopwatch.GetTimestamp() : 0;

    public void AddSince(RenderPass pass, long mark)
    {
        if (!Active)
        {
            return;
        }
        var ms = Stopwatch.GetElapsedTime(mark).TotalMilliseconds;
        _frame[(int)pass] += ms;
        _apart += ms;
    }

    /// <summary>Keeps this frame's pass times when <paramref name="record"/> (the frame showed what is measured).</summary>
    public void EndFrame(bool record)
    {
        if (!Active || !record)
        {
            return;
        }
        for (var i = 0; i < PassCount; i++)
        {
            _samples[i].Add(_frame[i]);
        }
    }

    public int Frames => _samples[0].Count;

    public double Median(RenderPass pass) => FrameTimes.Median(_samples[(int)pass]);

    public void Clear()
    {
        foreach (var list in _samples)
        {
            list.Clear();
        }
    }
}
