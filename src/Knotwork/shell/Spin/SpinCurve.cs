/// <summary>
/// How the wheel turns over a spin: its speed rises quickly, then eases out to rest. The turn is
/// given as the share of the whole turn made by a point in the spin (the speed curve's integral),
/// so the wheel stops after exactly <see cref="TotalTurn"/> degrees whatever the frame times.
/// </summary>
public static class SpinCurve
{
    /// <summary>
    /// Five whole turns and 352.5 degrees: the final angle −(offset + turn) is then 7.5 − offset
    /// (modulo 360), inside the drawn segment for every offset of its range and at least 2.5
    /// degrees from its borders (with 355 the pointer could stop right on a border line).
    /// </summary>
    public const float TotalTurn = 5 * 360f + 352.5f;

    public const float Seconds = 5f;

    /// <summary>Where the speed peaks, as a share of the spin.</summary>
    private const float Peak = 0.08f;

    // Speed ramps linearly to its peak, then falls as the square of the time left; the area under
    // that curve, used to normalise it, is Peak / 2 + (1 − Peak) / 3.
    private const float Area = Peak / 2f + (1f - Peak) / 3f;

    /// <summary>The share of the whole turn made by time share t (0..1).</summary>
    public static float Turned(float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        if (t < Peak)
        {
            return t * t / (2f * Peak) / Area;
        }
        var left = (1f - t) / (1f - Peak);
        return (Peak / 2f + (1f - Peak) / 3f * (1f - left * left * left)) / Area;
    }

    /// <summary>The speed at time share t, relative to the peak (the curve that drives the spin).</summary>
    public static float Speed(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }
        if (t < Peak)
        {
            return t / Peak;
        }
        var left = (1f - t) / (1f - Peak);
        return left * left;
    }
}
