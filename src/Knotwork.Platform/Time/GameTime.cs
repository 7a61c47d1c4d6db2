namespace Knotwork.Platform.Time;

/// <summary>
/// Frame time, unscaled time and the time scale, plus the fixed-step accumulator.
/// During a fixed step <see cref="DeltaTime"/> reads as the fixed step, as step callbacks expect.
/// </summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _accumulator;
    private float _frameDelta;

    /// <summary>Scaled seconds of this frame (the fixed step inside a step callback).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double TimeSinceStart { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled time not yet spent on fixed steps; a replay puts back the value its recording started with.</summary>
    public float Accumulator
    {
        get => _accumulator;
        set => _accumulator = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "not a time left over");
    }

    /// <summary>Multiplies scaled time; 0 freezes it. Negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value of 0 or more.");
            }
            _timeScale = value;
        }
    }

    internal void BeginFrame(float realSeconds)
    {
        UnscaledDeltaTime = realSeconds;
        _frameDelta = realSeconds * _timeScale;
        TimeSinceStart += _frameDelta;
        UnscaledTimeSinceStart += realSeconds;
        _accumulator += _frameDelta;
        FrameCount++;
    }

    /// <summary>How many fixed steps this frame owes; the debt beyond <paramref name="max"/> is dropped.</summary>
    internal int ConsumeFixedSteps(int max)
    {
        var steps = 0;
        // A small tolerance keeps 50 steps per second exact at 60 fps despite float rounding.
        while (_accumulator >= FixedDeltaTime - 1e-6f && steps < max)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == max && _accumulator > FixedDeltaTime)
        {
            _accumulator = 0f;
        }
        return steps;
    }
}
