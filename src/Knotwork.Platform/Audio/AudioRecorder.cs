namespace Knotwork.Platform.Audio;

/// <summary>
/// An output that writes down what it was asked to play instead of playing it: the headless host's
/// ears. <see cref="Played"/> lists every start with the volume it would have been heard at.
/// </summary>
public sealed class AudioRecorder : IAudioOut
{
    private readonly List<AudioClip> _clips = new();
    private readonly Dictionary<int, float> _volumes = new();
    private readonly Dictionary<int, AudioClip> _loops = new();

    public IReadOnlyList<AudioClip> Clips => _clips;

    public List<AudioStart> Played { get; } = new();

    /// <summary>The samples handed over with each clip, by clip name.</summary>
    public Dictionary<string, float[]> Samples { get; } = new(StringComparer.Ordinal);

    public AudioClip Load(string name, float[] pcm, int sampleRate)
    {
        var clip = new AudioClip(_clips.Count, name, pcm.Length, sampleRate);
        _clips.Add(clip);
        Samples[name] = pcm;
        return clip;
    }

    public void Play(AudioClip clip, int channel, float volume, bool loop)
    {
        Played.Add(new AudioStart(clip.Name, channel, volume * Volume(channel), loop));
        if (loop)
        {
            _loops[channel] = clip;
        }
    }

    public void Stop(int channel) => _loops.Remove(channel);

    public void SetVolume(int channel, float volume) => _volumes[channel] = volume;

    /// <summary>The channel's volume now (1 until set).</summary>
    public float Volume(int channel) => _volumes.TryGetValue(channel, out var volume) ? volume : 1f;

    /// <summary>The name of the loop the channel plays now, or null.</summary>
    public string? Loop(int channel) => _loops.TryGetValue(channel, out var clip) ? clip.Name : null;
}
