namespace Knotwork.Platform.Anim;

/// <summary>How a keyframed value travels into its key from the key before.</summary>
public readonly record struct Easing(EasingKind Kind, float X1 = 0f, float Y1 = 0f, float X2 = 1f, float Y2 = 1f)
{
    public static readonly Easing Linear = new(EasingKind.Linear);
    public static readonly Easing Stepped = new(EasingKind.Stepped);
    public static readonly Easing EaseIn = Bezier(0.42f, 0f, 1f, 1f);
    public static readonly Easing EaseOut = Bezier(0f, 0f, 0.58f, 1f);
    public static readonly Easing EaseInOut = Bezier(0.42f, 0f, 0.58f, 1f);

    /// <summary>Overshoots past the key and settles back (y above 1 is allowed).</summary>
    public static readonly Easing OutBack = Bezier(0.34f, 1.56f, 0.64f, 1f);

    /// <summary>x is clamped to 0..1 so the curve stays a function of time.</summary>
    public static Easing Bezier(float x1, float y1, float x2, float y2) =>
        new(EasingKind.Bezier, Math.Clamp(x1, 0f, 1f), y1, Math.Clamp(x2, 0f, 1f), y2);

    /// <summary>Maps the fraction of time between two keys to the fraction of value.</summary>
    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Kind switch
        {
            EasingKind.Stepped => t >= 1f ? 1f : 0f,
            EasingKind.Bezier => EvaluateBezier(t),
            _ => t,
        };
    }

    private float EvaluateBezier(float x)
    {
        // Bisection on x(s): x is monotonic once the control x's are in 0..1, and 20 halvings
        // reach float precision without Newton's failure cases near flat tangents.
        float lo = 0f, hi = 1f, s = x;
        for (int i = 0; i < 20; i++)
        {
            s = 0.5f * (lo + hi);
            if (Cubic(X1, X2, s) < x)
            {
                lo = s;
            }
            else
            {
                hi = s;
            }
        }
        return Cubic(Y1, Y2, s);
    }

    // Bernstein form with the end points fixed at 0 and 1.
    private static float Cubic(float p1, float p2, float s)
    {
        float u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }
}
