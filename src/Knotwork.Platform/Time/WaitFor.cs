namespace Knotwork.Platform.Time;

/// <summary>What a timed sequence waits for before it goes on: yield one from the sequence's iterator.</summary>
public readonly struct WaitFor
{
    internal enum WaitKind : byte { NextFrame, Seconds, UnscaledSeconds, Until }

    internal readonly WaitKind Kind;
    internal readonly float Seconds;
    internal readonly Func<bool>? Condition;

    private WaitFor(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    /// <summary>Resume on the next frame.</summary>
    public static WaitFor NextFrame => default;

    /// <summary>Resume once this many scaled seconds have passed.</summary>
    public static WaitFor Time(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static WaitFor RealTime(float seconds) => new(WaitKind.UnscaledSeconds, seconds, null);

    /// <summary>Resume on the first frame at which the condition holds.</summary>
    public static WaitFor Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);
}
