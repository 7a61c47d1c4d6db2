/// <summary>
/// Where sounds are sent. The sound manager sets <see cref="Player"/> when it starts; until then
/// (and in a silent run) sounds go nowhere.
/// </summary>
public static class SoundHub
{
    public static Action<SoundName, PlayType, float>? Player { get; set; }

    /// <summary>Stops the dedicated thread channel (the low-time ticking); set with <see cref="Player"/>.</summary>
    public static Action? ThreadStopper { get; set; }

    public static void Play(SoundName sound, PlayType type = PlayType.Single, float volume = 1f) => Player?.Invoke(sound, type, volume);

    public static void StopThreadSound() => ThreadStopper?.Invoke();
}
