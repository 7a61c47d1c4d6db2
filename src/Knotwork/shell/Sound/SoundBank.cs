namespace Knotwork.Shell.Sound;

/// <summary>Every clip of the game, synthesised at start-up: the effects and the music's parts side by side on the thread pool.</summary>
public sealed class SoundBank
{
    private SoundBank(float[][] effects, float[] music)
    {
        Effects = effects;
        Music = music;
    }

    /// <summary>The samples of each sound effect, indexed by its <see cref="SoundName"/>.</summary>
    public IReadOnlyList<float[]> Effects { get; }

    public float[] Music { get; }

    public static int EffectRate => SoundDesigns.Rate;

    public static int MusicRate => MusicLoop.Rate;

    public float[] Effect(SoundName name) => Effects[(int)name];

    public static SoundBank Render()
    {
        var names = Enum.GetValues<SoundName>();
        var effects = new float[names.Length][];
        var music = new MusicParts();
        // The effects go first: the longest of them (the fanfare) is the longest job of all, and nothing should wait on it at the end.
        Parallel.For(0, names.Length + MusicLoop.PartCount, i =>
        {
            if (i < names.Length)
            {
                effects[(int)names[i]] = SoundDesigns.Render(names[i]);
            }
            else
            {
                music.Render(i - names.Length);
            }
        });
        return new SoundBank(effects, music.Mix());
    }
}
