namespace Knotwork.Platform.Audio;

/// <summary>
/// One channel of an output as the game holds it: a clip to play, a volume, a loop flag and an
/// on/off switch. A channel that is switched off plays nothing and stops what it played.
/// </summary>
public sealed class AudioChannel
{
    private readonly IAudioOut _output;
    private float _volume;
    private bool _enabled = true;

    public AudioChannel(IAudioOut output, int number, float volume = 1f, bool loop = false)
    {
        _output = output;
        Number = number;
        Loop = loop;
        Volume = volume;
    }

    public int Number { get; }

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>True: <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>True while a loop started here runs.</summary>
    public bool IsLooping { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _output.SetVolume(Number, _volume);
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!value)
            {
                Stop();
            }
        }
    }

    /// <summary>Starts <see cref="Clip"/> in place of what the channel played; nothing while switched off.</summary>
    public void Play()
    {
        Stop();
        if (!_enabled || Clip == null)
        {
            return;
        }
        _output.Play(Clip, Number, 1f, Loop);
        IsLooping = Loop;
    }

    /// <summary>Plays <paramref name="clip"/> once over what the channel already plays; nothing while switched off.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (_enabled)
        {
            _output.Play(clip, Number, volumeScale, loop: false);
        }
    }

    public void Stop()
    {
        _output.Stop(Number);
        IsLooping = false;
    }
}
