/// <summary>The game's sound: effects, the dedicated thread channel (the low-time ticking) and the pause around videos.</summary>
public interface ISound
{
    void PlaySound(SoundName sound, PlayType type = PlayType.Single, float volume = 1f);

    /// <summary>Stops the thread channel.</summary>
    void StopThreadSound();

    /// <summary>Mutes everything while a video plays.</summary>
    void PauseVolume();

    /// <summary>Restores the volumes exactly as they were before <see cref="PauseVolume"/>.</summary>
    void ResumeVolume();
}
