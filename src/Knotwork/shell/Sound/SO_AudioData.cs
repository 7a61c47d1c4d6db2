using Knotwork.Platform.Audio;
using Knotwork.Shell.Sound;

/// <summary>One entry of the sound table: a sound's name and its clip.</summary>
public sealed class AllSounds
{
    public SoundName soundName;
    public AudioClip? soundClip;
}

/// <summary>The sound manager's table of clips: the effects by name and the background music clips.</summary>
public sealed class SO_AudioData
{
    public const string MusicClip = "music";

    public List<AllSounds> sounds = new();
    public List<AudioClip> bgrs = new();

    /// <summary>Hands every clip of <paramref name="bank"/> to <paramref name="output"/> and lists them.</summary>
    public static SO_AudioData Load(IAudioOut output, SoundBank bank)
    {
        var data = new SO_AudioData();
        foreach (var name in Enum.GetValues<SoundName>())
        {
            data.sounds.Add(new AllSounds { soundName = name, soundClip = output.Load(name.ToString(), bank.Effect(name), SoundBank.EffectRate) });
        }
        data.bgrs.Add(output.Load(MusicClip, bank.Music, SoundBank.MusicRate));
        return data;
    }

    /// <summary>The first clip of that name, or null.</summary>
    public AudioClip? Find(SoundName name)
    {
        foreach (var entry in sounds)
        {
            if (entry.soundName == name)
            {
                return entry.soundClip;
            }
        }
        return null;
    }
}
