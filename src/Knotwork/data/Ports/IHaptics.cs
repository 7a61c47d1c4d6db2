/// <summary>The device's vibrator.</summary>
public interface IHaptics
{
    void Vibrate(long milliseconds);
}
