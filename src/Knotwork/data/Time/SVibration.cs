using Knotwork.Platform.Scene;

/// <summary>
/// The device's vibrator, driven directly (a build without the plug-in goes this way); it reaches
/// the world's haptics port, which on a desktop has no motor behind it.
/// </summary>
public static class SVibration
{
    /// <summary>How long a plain <see cref="Vibrate()"/> buzzes.</summary>
    public const long DefaultMilliseconds = 400;

    public static bool HasVibrator() => true;

    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds > 0)
        {
            World.Current?.Game.Haptics.Vibrate(milliseconds);
        }
    }

    /// <summary>A pattern of off/on times (off first): buzzes for its "on" times, once (a repeat index other than −1 is not looped).</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        long on = 0;
        for (var i = 1; i < pattern.Length; i += 2)
        {
            on += Math.Max(0, pattern[i]);
        }
        Vibrate(on);
    }

    /// <summary>A buzz is short and the port has no way to stop it early; there is nothing to cancel.</summary>
    public static void Cancel()
    {
    }
}
