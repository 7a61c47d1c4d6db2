using Knotwork.Shell.Sound;

namespace Knotwork.Bench;

/// <summary>
/// The start-up synthesis of every sound effect and the music loop, as the sound manager runs it
/// (side by side on the thread pool), and the same one job after another for comparison.
/// </summary>
public static class SoundBench
{
    public static void Run(bool quick)
    {
        // The first render pays for the JIT and the thread pool's warm-up, which a start-up also pays once.
        var first = Measure.Samples(1, () => SoundBank.Render());
        var all = Measure.Samples(quick ? 5 : 15, () => SoundBank.Render());
        var music = Measure.Samples(quick ? 3 : 7, () => MusicLoop.Render());
        var effects = Measure.Samples(quick ? 3 : 7, () =>
        {
            foreach (var name in Enum.GetValues<SoundName>())
            {
                SoundDesigns.Render(name);
            }
        });
        var bank = SoundBank.Render();
        var seconds = bank.Music.Length / (double)SoundBank.MusicRate;
        foreach (var effect in bank.Effects)
        {
            seconds += effect.Length / (double)SoundBank.EffectRate;
        }
        Measure.Print("sound_synth_all_ms", Measure.Median(all), "ms");
        Measure.Print("sound_synth_first_ms", first[0], "ms");
        Measure.Print("sound_synth_music_one_thread_ms", Measure.Median(music), "ms");
        Measure.Print("sound_synth_effects_one_thread_ms", Measure.Median(effects), "ms");
        Measure.Print("sound_audio_seconds", seconds, "s", "0.0");
    }
}
