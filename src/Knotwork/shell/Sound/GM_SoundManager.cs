using Knotwork.Platform.Audio;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Sound;
using Tessary.GmTool;

/// <summary>
/// Plays every sound of the game through three channels and a small pool: single sounds on
/// <see cref="mainAudio"/>, the clock's tick on <see cref="threadAudio"/> (a new one replaces the
/// old), the music on <see cref="backgroundAudio"/>, and everything else in turn on the pool. It
/// follows the player's sound and music switches (the music switch also silences the tick) and mutes
/// everything while a rewarded video plays. Lives across scenes; the clips are synthesised when it is made.
/// </summary>
public sealed class GM_SoundManager : SingletonX<GM_SoundManager>, ISound
{
    public const int MainChannel = 0;
    public const int ThreadChannel = 1;
    public const int BackgroundChannel = 2;
    public const int FirstPoolChannel = 3;
    public const int PoolSize = 5;

    // The channels' base volumes: the music sits under the effects, the tick under both.
    public const float MainVolume = 1f;
    public const float ThreadVolume = 0.6f;
    public const float BackgroundVolume = 0.45f;
    public const float PoolVolume = 0.9f;

    /// <summary>A channel at or below this is already near silent: a pause leaves it as it is.</summary>
    public const float NearSilent = 0.1f;

    public AudioChannel? mainAudio;
    public AudioChannel? threadAudio;
    public AudioChannel? backgroundAudio;
    public SO_AudioData soundsData = new();
    public List<AudioChannel> poolSounds = new();
    public int cur;
    public float mVolBg;
    public float mVolMain;
    public float mVolPool;

    /// <summary>The thread channel's volume remembered while muted: the clock's tick is muted under a video too.</summary>
    public float mVolThread;

    private bool _paused;
    private bool _musicOn;

    /// <summary>True between a <see cref="PauseVolume"/> and its <see cref="ResumeVolume"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Builds the persistent sound manager.</summary>
    public static GM_SoundManager Spawn() => new Node(nameof(GM_SoundManager)).AddComponent<GM_SoundManager>();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!Claimed)
        {
            return;
        }
        var output = World.Game.AudioOut;
        mainAudio = new AudioChannel(output, MainChannel, MainVolume);
        threadAudio = new AudioChannel(output, ThreadChannel, ThreadVolume, loop: true);
        backgroundAudio = new AudioChannel(output, BackgroundChannel, BackgroundVolume, loop: true);
        for (var i = 0; i < PoolSize; i++)
        {
            poolSounds.Add(new AudioChannel(output, FirstPoolChannel + i, PoolVolume));
        }
        // An output that can never be heard (--mute) needs no clips: every sound then finds none and nothing is heard.
        if (!output.IsSilent)
        {
            soundsData = SO_AudioData.Load(output, TakeBank());
        }
        // The music channel holds the first background clip from the start, so turning the music on later has something to play.
        backgroundAudio.Clip = soundsData.bgrs.Count > 0 ? soundsData.bgrs[0] : null;
        World.Scenes.SceneActivated += OnSceneActivated;
        SetBackgroundMusicState(GM_LocalData.GetStatusMusic());
    }

    protected override void OnStart() => PlayBgSound(0);

    protected override void OnUpdate()
    {
        // The settings popup only flips the stored switch; the music follows it here.
        var music = GM_LocalData.GetStatusMusic();
        if (music != _musicOn)
        {
            SetBackgroundMusicState(music);
        }
    }

    protected override void OnDestroyed()
    {
        if (Claimed)
        {
            World.Scenes.SceneActivated -= OnSceneActivated;
            mainAudio?.Stop();
            threadAudio?.Stop();
            backgroundAudio?.Stop();
            foreach (var channel in poolSounds)
            {
                channel.Stop();
            }
        }
        base.OnDestroyed();
    }

    public void PlaySound(SoundName nameSound, PlayType playType = PlayType.Single, float mVolume = 1f)
    {
        if (!GM_LocalData.GetStatusSfx())
        {
            return;
        }
        var clip = soundsData.Find(nameSound);
        switch (playType)
        {
            case PlayType.Single:
                SetMainVolume(mVolume);
                if (clip != null)
                {
                    mainAudio?.PlayOneShot(clip);
                }
                break;
            case PlayType.Thread:
                if (clip != null && threadAudio != null)
                {
                    threadAudio.Clip = clip;
                    threadAudio.Play();
                }
                break;
            default:
                if (poolSounds.Count == 0)
                {
                    return;
                }
                if (clip != null)
                {
                    var channel = poolSounds[cur];
                    channel.Clip = clip;
                    channel.Play();
                }
                cur = (cur + 1) % poolSounds.Count;
                break;
        }
    }

    public void StopSound() => mainAudio?.Stop();

    public void StopThreadSound() => threadAudio?.Stop();

    /// <summary>On: the music and the thread channel play; off: both are switched off and the music stops.</summary>
    public void SetBackgroundMusicState(bool on)
    {
        _musicOn = on;
        if (threadAudio == null || backgroundAudio == null)
        {
            return;
        }
        threadAudio.Enabled = on;
        backgroundAudio.Enabled = on;
        if (on)
        {
            // Already running: it carries on rather than starting over.
            if (!backgroundAudio.IsLooping)
            {
                backgroundAudio.Play();
            }
        }
        else
        {
            backgroundAudio.Stop();
        }
    }

    /// <summary>Puts background clip <paramref name="id"/> on the music channel (with the music on).</summary>
    public void PlayBgSound(int id)
    {
        if (backgroundAudio == null)
        {
            return;
        }
        if (!GM_LocalData.GetStatusMusic())
        {
            backgroundAudio.Stop();
            return;
        }
        if (id < 0 || id >= soundsData.bgrs.Count)
        {
            if (soundsData.bgrs.Count > 0)
            {
                Console.Error.WriteLine($"sound: there is no background music {id}");
            }
            return;
        }
        var clip = soundsData.bgrs[id];
        if (backgroundAudio.Clip != clip)
        {
            backgroundAudio.Stop();
            backgroundAudio.Clip = clip;
        }
        SetBackgroundMusicState(true);
    }

    /// <summary>
    /// Mutes the music, the main, thread and pool channels while a video plays, remembering each
    /// volume that was above <see cref="NearSilent"/>. A second pause before the resume changes nothing.
    /// </summary>
    public void PauseVolume()
    {
        if (_paused || mainAudio == null || threadAudio == null || backgroundAudio == null)
        {
            return;
        }
        _paused = true;
        mVolBg = Mute(backgroundAudio);
        mVolMain = Mute(mainAudio);
        mVolThread = Mute(threadAudio);
        mVolPool = 0f;
        if (poolSounds.Count > 0 && poolSounds[0].Volume > NearSilent)
        {
            mVolPool = poolSounds[0].Volume;
            foreach (var channel in poolSounds)
            {
                channel.Volume = 0f;
            }
        }
    }

    /// <summary>Gives back exactly the volumes the pause took away; channels it left alone stay as they are.</summary>
    public void ResumeVolume()
    {
        if (!_paused || mainAudio == null || threadAudio == null || backgroundAudio == null)
        {
            return;
        }
        _paused = false;
        Restore(backgroundAudio, mVolBg);
        Restore(mainAudio, mVolMain);
        Restore(threadAudio, mVolThread);
        if (mVolPool > NearSilent)
        {
            foreach (var channel in poolSounds)
            {
                channel.Volume = mVolPool;
            }
        }
    }

    private void SetMainVolume(float volume)
    {
        if (mainAudio == null)
        {
            return;
        }
        if (_paused)
        {
            // Muted under a video: the volume asked for is what the resume gives back; a near-silent one is set at once.
            mVolMain = volume > NearSilent ? volume : 0f;
            mainAudio.Volume = volume > NearSilent ? 0f : volume;
            return;
        }
        mainAudio.Volume = volume;
    }

    private static float Mute(AudioChannel channel)
    {
        if (channel.Volume <= NearSilent)
        {
            return 0f;
        }
        var volume = channel.Volume;
        channel.Volume = 0f;
        return volume;
    }

    private static void Restore(AudioChannel channel, float volume)
    {
        if (volume > NearSilent)
        {
            channel.Volume = volume;
        }
    }

    /// <summary>The sounds the set-up started making (waited for), or made now.</summary>
    private SoundBank TakeBank()
    {
        var job = World.Game.SoundBankJob;
        World.Game.SoundBankJob = null;
        return job != null ? job.GetAwaiter().GetResult() : SoundBank.Render();
    }

    // The tick belongs to the level that started it: leaving the level ends it.
    private void OnSceneActivated(string scene) => StopThreadSound();
}
