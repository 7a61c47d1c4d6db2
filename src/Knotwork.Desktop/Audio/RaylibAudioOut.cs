using Knotwork.Platform.Audio;
using Raylib_cs;

namespace Knotwork.Desktop.Audio;

/// <summary>
/// The game's sound through raylib. Clips arrive before the sound device is open (it opens after the
/// first frame, and not at all on a machine without one): they are kept, and so are each channel's
/// volume and loop, and everything is handed to the device once <see cref="Open"/> succeeds. One-shots
/// play as sounds (a few aliases per clip, so a clip can overlap itself); loops are streams this
/// class feeds itself in <see cref="Update"/>, wrapping round the clip so the seam is exact.
/// </summary>
internal sealed unsafe class RaylibAudioOut : IAudioOut, IDisposable
{
    private const int VoicesPerClip = 4;

    // Large enough that no device period exceeds it (raylib would pad a short sub-buffer with silence).
    private const int StreamFrames = 8192;

    private readonly List<Clip> _clips = new();
    private readonly Dictionary<int, Channel> _channels = new();
    private readonly float[] _feed = new float[StreamFrames];
    private long _starts;

    /// <summary>True once the device is open and the clips are on it.</summary>
    public bool IsOpen { get; private set; }

    public AudioClip Load(string name, float[] pcm, int sampleRate)
    {
        var clip = new Clip(name, pcm, sampleRate);
        _clips.Add(clip);
        if (IsOpen)
        {
            Upload(clip);
        }
        return new AudioClip(_clips.Count - 1, name, pcm.Length, sampleRate);
    }

    public void Play(AudioClip clip, int channel, float volume, bool loop)
    {
        if ((uint)clip.Id >= (uint)_clips.Count)
        {
            return;
        }
        var state = ChannelOf(channel);
        if (loop)
        {
            StopLoop(state);
            state.Loop = _clips[clip.Id];
            state.LoopGain = volume;
            state.LoopFrame = 0;
            if (IsOpen)
            {
                StartLoop(state);
            }
            return;
        }
        // A one-shot asked for before the device opened would only be late: it is not kept.
        if (!IsOpen)
        {
            return;
        }
        var voice = FreeVoice(_clips[clip.Id]);
        if (voice == null)
        {
            return;
        }
        voice.Channel = channel;
        voice.Gain = volume;
        voice.Started = ++_starts;
        Raylib.SetSoundVolume(voice.Sound, volume * state.Volume);
        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(int channel)
    {
        var state = ChannelOf(channel);
        StopLoop(state);
        state.Loop = null;
        if (!IsOpen)
        {
            return;
        }
        foreach (var clip in _clips)
        {
            foreach (var voice in clip.Voices)
            {
                if (voice.Channel == channel && Raylib.IsSoundPlaying(voice.Sound))
                {
                    Raylib.StopSound(voice.Sound);
                }
            }
        }
    }

    public void SetVolume(int channel, float volume)
    {
        var state = ChannelOf(channel);
        state.Volume = volume;
        if (!IsOpen)
        {
            return;
        }
        if (state.Stream is { } stream)
        {
            Raylib.SetAudioStreamVolume(stream, state.LoopGain * volume);
        }
        foreach (var clip in _clips)
        {
            foreach (var voice in clip.Voices)
            {
                if (voice.Channel == channel)
                {
                    Raylib.SetSoundVolume(voice.Sound, voice.Gain * volume);
                }
            }
        }
    }

    /// <summary>Hands every clip and running loop to the device; call once raylib's audio device is ready.</summary>
    public void Open()
    {
        if (IsOpen || !Raylib.IsAudioDeviceReady())
        {
            return;
        }
        IsOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        foreach (var clip in _clips)
        {
            Upload(clip);
        }
        foreach (var state in _channels.Values)
        {
            if (state.Loop != null)
            {
                StartLoop(state);
            }
        }
    }

    /// <summary>Keeps the loops' streams filled; once a frame.</summary>
    public void Update()
    {
        if (!IsOpen)
        {
            return;
        }
        foreach (var state in _channels.Values)
        {
            Feed(state);
        }
    }

    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }
        foreach (var state in _channels.Values)
        {
            StopLoop(state);
        }
        foreach (var clip in _clips)
        {
            for (var i = clip.Voices.Count - 1; i >= 0; i--)
            {
                if (i == 0)
                {
                    Raylib.UnloadSound(clip.Voices[i].Sound);
                }
                else
                {
                    Raylib.UnloadSoundAlias(clip.Voices[i].Sound);
                }
            }
            clip.Voices.Clear();
        }
        IsOpen = false;
    }

    private Channel ChannelOf(int number)
    {
        if (!_channels.TryGetValue(number, out var state))
        {
            state = new Channel();
            _channels[number] = state;
        }
        return state;
    }

    private static void Upload(Clip clip)
    {
        if (clip.Pcm.Length == 0)
        {
            return;
        }
        fixed (float* data = clip.Pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.Pcm.Length, SampleRate = (uint)clip.Rate, SampleSize = 32, Channels = 1, Data = data };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound))
            {
                clip.Voices.Add(new Voice(sound));
            }
            else
            {
                Console.Error.WriteLine($"sound: the device did not take {clip.Name}; it stays silent");
            }
        }
    }

    /// <summary>A voice of the clip that is not sounding, a new alias, or else the one that started longest ago.</summary>
    private Voice? FreeVoice(Clip clip)
    {
        if (clip.Voices.Count == 0)
        {
            return null;
        }
        Voice? oldest = null;
        foreach (var voice in clip.Voices)
        {
            if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                return voice;
            }
            if (oldest == null || voice.Started < oldest.Started)
            {
                oldest = voice;
            }
        }
        if (clip.Voices.Count < VoicesPerClip)
        {
            var alias = new Voice(Raylib.LoadSoundAlias(clip.Voices[0].Sound));
            clip.Voices.Add(alias);
            return alias;
        }
        Raylib.StopSound(oldest!.Sound);
        return oldest;
    }

    private void StartLoop(Channel state)
    {
        var clip = state.Loop!;
        if (clip.Pcm.Length == 0)
        {
            return;
        }
        var stream = Raylib.LoadAudioStream((uint)clip.Rate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Console.Error.WriteLine($"sound: the device did not take the loop {clip.Name}; it stays silent");
            return;
        }
        state.Stream = stream;
        Raylib.SetAudioStreamVolume(stream, state.LoopGain * state.Volume);
        // Both halves of the stream's buffer are filled before it starts.
        Feed(state);
        Raylib.PlayAudioStream(stream);
    }

    private void Feed(Channel state)
    {
        if (state.Stream is not { } stream || state.Loop is not { } clip)
        {
            return;
        }
        var pcm = clip.Pcm;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < StreamFrames; i++)
            {
                _feed[i] = pcm[state.LoopFrame];
                state.LoopFrame = state.LoopFrame + 1 == pcm.Length ? 0 : state.LoopFrame + 1;
            }
            fixed (float* data = _feed)
            {
                Raylib.UpdateAudioStream(stream, data, StreamFrames);
            }
        }
    }

    private static void StopLoop(Channel state)
    {
        if (state.Stream is { } stream)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            state.Stream = null;
        }
    }

    private sealed class Clip(string name, float[] pcm, int rate)
    {
        public string Name { get; } = name;

        public float[] Pcm { get; } = pcm;

        public int Rate { get; } = rate;

        /// <summary>The sound itself first, then its aliases.</summary>
        public List<Voice> Voices { get; } = new();
    }

    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public int Channel { get; set; } = -1;

        public float Gain { get; set; } = 1f;

        public long Started { get; set; }
    }

    private sealed class Channel
    {
        public float Volume { get; set; } = 1f;

        public Clip? Loop { get; set; }

        public float LoopGain { get; set; } = 1f;

        public int LoopFrame { get; set; }

        public AudioStream? Stream { get; set; }
    }
}
