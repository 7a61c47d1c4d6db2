using Knotwork.Platform.Audio;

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
        var parts = new (SynthBuffer, float)[MusicLoop.PartCount];
        // The music's parts are the longest jobs: they go first so nothing waits on them at the end.
        Parallel.For(0, parts.Length + names.Length, i =>
        {
            if (i < parts.Length)
            {
                parts[i] = MusicLoop.RenderPart(i);
            }
            else
            {
                var name = names[i - parts.Length];
                effects[(int)name] = SoundDesigns.Render(name);
            }
        });
        return new SoundBank(effects, MusicLoop.Mix(parts));
    }
}
