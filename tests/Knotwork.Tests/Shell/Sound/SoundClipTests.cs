using Knotwork.Shell.Sound;
using Knotwork.Tests.Platform.Audio;

namespace Knotwork.Tests.Shell.Sound;

/// <summary>Every sound of the game, rendered and read off a meter: heard, not clipped, centred, without clicks, as long as its moment.</summary>
public sealed class SoundClipTests
{
    /// <summary>Each sound's length in seconds, from the shortest to the longest that fits its moment.</summary>
    public static TheoryData<SoundName, double, double> Lengths => new()
    {
        { SoundName.Button, 0.04, 0.15 },
        { SoundName.Die, 0.2, 0.8 },
        { SoundName.Win, 1.2, 3.0 },
        { SoundName.Phao, 0.8, 2.0 },
        { SoundName.Coin, 0.15, 0.6 },
        { SoundName.TouchHandle, 0.05, 0.25 },
        { SoundName.Merge, 0.3, 0.9 },
        { SoundName.KeyUnlock, 0.5, 1.5 },
        { SoundName.KeyMove, 0.3, 1.0 },
        { SoundName.IntroductionItem, 0.5, 1.5 },
        { SoundName.Keo, 0.1, 0.5 },
        { SoundName.HardLevel, 0.8, 2.0 },
        // The hammer lands 0.8 s after it sets off: its flight is over by then.
        { SoundName.HammerFly, 0.25, 0.8 },
        { SoundName.HammerHit, 0.2, 0.7 },
        { SoundName.Lose, 1.0, 2.5 },
        { SoundName.PopRw, 0.4, 1.4 },
        { SoundName.ItemBung, 0.08, 0.35 },
        { SoundName.Fan, 0.8, 2.0 },
        // The thread channel repeats the tick: one tick and one tock make exactly a second of the clock.
        { SoundName.TikTak, 0.999, 1.001 },
        // The roulette turns for 18 steps of 0.1 s.
        { SoundName.Spin, 1.7, 2.2 },
        { SoundName.ItemFlyBack, 0.1, 0.4 },
        // One click per segment passed: short enough for twenty a second at the wheel's fastest.
        { SoundName.WheelTick, 0.03, 0.08 },
    };

    private static readonly float MinusOneDb = MathF.Pow(10f, -1f / 20f);

    [Fact]
    public void The_table_names_every_sound()
    {
        var named = Lengths.Select(row => (SoundName)row[0]).Order();
        Assert.Equal(Enum.GetValues<SoundName>(), named);
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_sound_is_heard_unclipped_centred_and_begins_and_ends_without_a_click(SoundName name, double shortest, double longest)
    {
        var x = SoundDesigns.Render(name);
        const int rate = SoundDesigns.Rate;

        var seconds = x.Length / (double)rate;
        Assert.InRange(seconds, shortest, longest);
        Assert.True(Pcm.Db(Pcm.Rms(x)) > -45, $"{name} is near silent: {Pcm.Db(Pcm.Rms(x)):0.0} dBFS RMS");
        Assert.True(Pcm.Peak(x) <= MinusOneDb, $"{name} peaks at {Pcm.Db(Pcm.Peak(x)):0.00} dBFS");
        Assert.True(Math.Abs(Pcm.Mean(x)) < 0.002, $"{name} leans to one side by {Pcm.Mean(x):0.0000}");
        Assert.True(MathF.Abs(x[0]) < 1e-3f && MathF.Abs(x[^1]) < 1e-3f, $"{name} starts at {x[0]} and ends at {x[^1]}");
        // The first quarter millisecond and the last millisecond are inside the fades.
        Assert.True(Pcm.Peak(x.AsSpan(0, rate / 4000)) < 0.1f, $"{name} starts with a click");
        Assert.True(Pcm.Peak(x.AsSpan(x.Length - rate / 1000)) < 0.05f, $"{name} stops with a click");
    }

    [Fact]
    public void The_music_is_eight_bars_that_repeat_without_a_seam()
    {
        var x = MusicLoop.Render();
        const int rate = MusicLoop.Rate;

        Assert.Equal((int)MathF.Round(MusicLoop.Seconds * rate), x.Length);
        Assert.InRange(MusicLoop.Seconds, 8 * 4 * 0.6f - 0.001f, 8 * 4 * 0.6f + 0.001f);
        Assert.True(Pcm.Db(Pcm.Rms(x)) > -30, $"the music is too quiet: {Pcm.Db(Pcm.Rms(x)):0.0} dBFS RMS");
        Assert.True(Pcm.Peak(x) <= MinusOneDb, $"the music peaks at {Pcm.Db(Pcm.Peak(x)):0.00} dBFS");
        Assert.True(Math.Abs(Pcm.Mean(x)) < 0.002, $"the music leans to one side by {Pcm.Mean(x):0.0000}");

        // Across the seam the wave moves no further, and bends no more sharply, than it does around it.
        var n = x.Length;
        var around = x.AsSpan(n - 64).ToArray().Concat(x.AsSpan(0, 64).ToArray()).ToArray();
        var steps = new float[around.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = around[i + 1] - around[i];
        }
        var steepest = steps.Where((_, i) => i != 63).Max(MathF.Abs);
        var sharpest = Enumerable.Range(1, steps.Length - 1).Where(i => i != 63 && i != 64).Max(i => MathF.Abs(steps[i] - steps[i - 1]));
        var seam = x[0] - x[n - 1];
        var bend = (x[0] - x[n - 1]) - (x[n - 1] - x[n - 2]);
        Assert.True(MathF.Abs(seam) <= 1.5f * steepest, $"the seam jumps {seam:0.0000} where the music moves at most {steepest:0.0000} a sample");
        Assert.True(MathF.Abs(bend) <= 1.5f * sharpest, $"the seam bends by {bend:0.0000} where the music bends at most {sharpest:0.0000}");
    }
}
