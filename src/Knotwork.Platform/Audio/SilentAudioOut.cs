namespace Knotwork.Platform.Audio;

/// <summary>The output of a game that makes no sound (no sound device, --mute): clips are taken and nothing is heard.</summary>
public sealed class SilentAudioOut : IAudioOut
{
    private int _clips;

    public bool IsSilent => true;

    public AudioClip Load(string name, float[] pcm, int sampleRate) => new(_clips++, name, pcm.Length, sampleRate);

    public void Play(AudioClip clip, int channel, float volume, bool loop)
    {
    }

    public void Stop(int channel)
    {
    }

    public void SetVolume(int channel, float volume)
    {
    }
}
