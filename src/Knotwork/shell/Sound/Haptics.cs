/// <summary>Where vibration requests go; the plug-in bridge sets <see cref="Sink"/> (a desktop has no vibrator).</summary>
public static class Haptics
{
    public static Action<long>? Sink { get; set; }

    public static void Vibrate(long milliseconds) => Sink?.Invoke(milliseconds);
}
