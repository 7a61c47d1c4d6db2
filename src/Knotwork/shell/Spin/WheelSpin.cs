/// <summary>
/// One turn of the wheel. It ends exactly at rotation offset + <see cref="SpinCurve.TotalTurn"/>
/// (modulo 360), the wheel's angle being −rotation; it starts from where the wheel stands, so the
/// wheel does not jump, and turns about the same whole amount along <see cref="SpinCurve"/>.
/// It counts the segment borders passed, for the ticks.
/// </summary>
public sealed class WheelSpin
{
    private readonly float _start;
    private readonly float _end;
    private float _elapsed;
    private int _border;

    /// <param name="offset">The drawn segment's start offset.</param>
    /// <param name="angle">The wheel's angle now.</param>
    public WheelSpin(int offset, float angle = 0f)
    {
        Offset = offset;
        _end = offset + SpinCurve.TotalTurn;
        // The same place on the wheel, taken as many whole turns round that the spin stays within half a turn of its designed length.
        var start = -SpinWheel.Normalize(angle);
        _start = start + 360f * MathF.Round((_end - SpinCurve.TotalTurn - start) / 360f);
        Rotation = _start;
        _border = Border(Rotation);
    }

    public int Offset { get; }

    public float Rotation { get; private set; }

    /// <summary>The time share of the spin, 0..1.</summary>
    public float Progress => Math.Clamp(_elapsed / SpinCurve.Seconds, 0f, 1f);

    public bool Done => _elapsed >= SpinCurve.Seconds;

    /// <summary>The wheel's angle.</summary>
    public float Angle => -Rotation;

    /// <summary>Moves the spin on by <paramref name="seconds"/>; returns how many segment borders the pointer passed.</summary>
    public int Advance(float seconds)
    {
        if (Done)
        {
            return 0;
        }
        _elapsed += Math.Max(0f, seconds);
        // The end is placed exactly, not summed from the frames, so the drawn segment is the one that stops.
        Rotation = Done ? _end : _start + (_end - _start) * SpinCurve.Turned(Progress);
        var border = Border(Rotation);
        var passed = border - _border;
        _border = border;
        return Math.Max(0, passed);
    }

    private static int Border(float rotation) => (int)MathF.Floor(rotation / SpinWheel.SegmentDegrees);
}
