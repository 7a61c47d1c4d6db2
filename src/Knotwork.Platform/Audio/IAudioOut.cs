namespace Knotwork.Platform.Audio;

/// <summary>
/// Where the game's sound goes: the host's sound device, a recorder in tests, or nothing. Channels
/// are numbers the game picks; each has a volume that multiplies what it plays.
/// </summary>
public interface IAudioOut
{
    /// <summary>True when nothing this output takes can ever be heard, so there is no point in making clips for it.</summary>
    bool IsSilent => false;

    /// <summary>Takes a clip of mono samples in −1…1 at <paramref name="sampleRate"/>; the output keeps the array, so it must not change afterwards.</summary>
    AudioClip Load(string name, float[] pcm, int sampleRate);

    /// <summary>
    /// Starts <paramref name="clip"/> on <paramref name="channel"/> at a gain of its own (heard at that
    /// times the channel's volume). A one-shot joins whatever the channel already plays; a loop repeats
    /// until the channel is stopped and takes the place of the channel's earlier loop.
    /// </summary>
    void Play(AudioClip clip, int channel, float volume, bool loop);

    /// <summary>Silences everything the channel plays, its loop included.</summary>
    void Stop(int channel);

    /// <summary>Sets the channel's volume (0…1), for what it plays now and later.</summary>
    void SetVolume(int channel, float volume);
}
