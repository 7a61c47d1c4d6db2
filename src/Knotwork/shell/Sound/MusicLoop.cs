using Knotwork.Platform.Audio;

namespace Knotwork.Shell.Sound;

/// <summary>
/// The background music: eight calm bars in C major at 100 beats a minute (a soft pad, a plucked
/// melody with a short echo, a round bass, a soft kick and shaker), made to repeat without a seam.
/// It is rendered in parts (each bar's pad, melody and rhythm) that can run side by side. Nothing
/// in it is brighter than a few kHz, so half the effects' sample rate is plenty.
/// </summary>
public static class MusicLoop
{
    public const int Rate = 22050;
    public const float Beat = 0.6f;
    public const int Bars = 8;
    public const float Bar = 4 * Beat;
    public const float Seconds = Bars * Bar;

    /// <summary>How long a bar's notes may ring past it (the last bar's fold back onto the start).</summary>
    private const float Tail = 2.5f;

    private const float EchoDelay = 0.75f * Beat;

    // C, Em, Am, F, C, Em, F, G: pad voicing around middle C and the bass root.
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67 }, new[] { 59, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 },
        new[] { 60, 64, 67 }, new[] { 59, 64, 67 }, new[] { 57, 60, 65 }, new[] { 59, 62, 67 },
    };

    private static readonly int[] Roots = { 36, 40, 45, 41, 36, 40, 41, 43 };

    // (bar, beat, note, beats long)
    private static readonly (int Bar, float Beat, int Note, float Beats)[] Melody =
    {
        (0, 0f, 76, 1f), (0, 1f, 79, 1f), (0, 2f, 81, 0.5f), (0, 2.5f, 79, 0.5f), (0, 3f, 76, 1f),
        (1, 0f, 74, 2f), (1, 2f, 76, 0.5f), (1, 2.5f, 79, 0.5f), (1, 3f, 74, 1f),
        (2, 0f, 72, 1f), (2, 1f, 76, 1f), (2, 2f, 81, 1f), (2, 3f, 79, 0.5f), (2, 3.5f, 76, 0.5f),
        (3, 0f, 81, 2f), (3, 2f, 79, 0.5f), (3, 2.5f, 77, 0.5f), (3, 3f, 76, 1f),
        (4, 0f, 76, 1f), (4, 1f, 79, 1f), (4, 2f, 84, 1f), (4, 3f, 83, 0.5f), (4, 3.5f, 79, 0.5f),
        (5, 0f, 79, 2f), (5, 2f, 76, 1f), (5, 3f, 79, 0.5f), (5, 3.5f, 81, 0.5f),
        (6, 0f, 81, 1f), (6, 1f, 84, 1f), (6, 2f, 81, 1f), (6, 3f, 77, 1f),
        (7, 0f, 79, 2f), (7, 2f, 74, 1f), (7, 3f, 71, 0.5f), (7, 3.5f, 74, 0.5f),
    };

    /// <summary>Each bar's melody, pad, and bass with drums.</summary>
    public const int PartCount = 3 * Bars;

    private const float PadRelease = 1f;

    /// <summary>How long a part's buffer is: its bar and what rings on after it.</summary>
    public static float PartSeconds(int part) => (part / Bars) switch
    {
        0 => Bar + Tail,
        1 => Bar + PadRelease,
        _ => Bar + 0.5f,
    };

    /// <summary>Where a part starts in the loop.</summary>
    public static float PartStart(int part) => part % Bars * Bar;

    /// <summary>Renders one part into <paramref name="b"/>, silent and <see cref="PartSeconds"/> long.</summary>
    public static void RenderPart(int part, SynthBuffer b)
    {
        var bar = part % Bars;
        switch (part / Bars)
        {
            case 0:
                Tune(b, bar);
                break;
            case 1:
                Pad(b, bar);
                break;
            default:
                Rhythm(b, bar);
                break;
        }
    }

    /// <summary>Each part's own noise seed, so the loop comes out the same on every start.</summary>
    public static uint PartSeed(int part) => 0x3A150000u + (uint)part;

    /// <summary>The whole loop on one thread (tests and the benchmark's single-thread figure).</summary>
    public static float[] Render()
    {
        var parts = new MusicParts();
        for (var i = 0; i < PartCount; i++)
        {
            parts.Render(i);
        }
        return parts.Mix();
    }

    private static void Pad(SynthBuffer b, int bar)
    {
        const float release = PadRelease;
        foreach (var note in Chords[bar])
        {
            var hz = SoundDesigns.Note(note);
            // The release overlaps the next bar's slow rise, so the chords melt into each other.
            b.Add(new Tone
            {
                Length = Bar + release,
                Hz = hz,
                Partials = Partials.SoftSaw(hz, 700f, 4000f),
                DetuneCents = 8f,
                Envelope = new Envelope(0.6f, 0f, 1f, release),
                Gain = 0.075f,
            });
        }
    }

    private static void Tune(SynthBuffer b, int bar)
    {
        foreach (var (noteBar, beat, note, beats) in Melody)
        {
            if (noteBar == bar)
            {
                b.Add(new Pluck { At = beat * Beat, Hz = SoundDesigns.Note(note), Length = beats * Beat + 0.45f, Ring = 1.1f, Brightness = 0.4f, Gain = 1.7f });
            }
        }
        b.Echo(EchoDelay, 0.28f);
    }

    private static void Rhythm(SynthBuffer b, int bar)
    {
        var root = SoundDesigns.Note(Roots[bar]);
        foreach (var beat in new[] { 0f, 2f })
        {
            var at = beat * Beat;
            b.Add(new Tone { At = at, Length = 1.5f * Beat, Hz = root, Partials = Partials.SoftSaw(root, 350f, 1500f), Envelope = new Envelope(0.01f, 0.4f, 0.4f, 0.1f), Gain = 0.15f });
            b.Add(new Tone { At = at, Length = 0.25f, Hz = 100f, ToHz = 50f, Glide = 0.08f, Envelope = Envelope.Hit(0.002f, 0.1f, 0.05f), Gain = 0.12f });
        }
        foreach (var beat in new[] { 1f, 3f })
        {
            b.Add(new NoiseBurst { At = beat * Beat, Length = 0.06f, Filter = FilterKind.BandPass, Cutoff = 1800f, Q = 2f, Envelope = Envelope.Hit(0.0005f, 0.01f), Gain = 0.1f });
        }
        for (var eighth = 0; eighth < 8; eighth++)
        {
            b.Add(new NoiseBurst
            {
                At = eighth * 0.5f * Beat,
                Length = 0.07f,
                Filter = FilterKind.HighPass,
                Cutoff = 6000f,
                Envelope = Envelope.Hit(0.001f, 0.02f),
                Gain = eighth % 2 == 1 ? 0.08f : 0.04f,
            });
        }
    }
}
