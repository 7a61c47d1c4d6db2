using Knotwork.Platform.Audio;

namespace Knotwork.Shell.Sound;

/// <summary>
/// How each of the game's sounds is made, from oscillators and filtered noise: soft pops for the
/// rope ends, a zip for a rope rolling up, clinks, snips, whooshes and thuds for the boosters, a
/// fanfare for a win. Each sound has its own noise seed, so it comes out the same on every start.
/// </summary>
public static class SoundDesigns
{
    public const int Rate = 44100;

    /// <summary>The samples of <paramref name="name"/>, finished (no offset, faded ends, peak below full scale).</summary>
    public static float[] Render(SoundName name) => name switch
    {
        SoundName.Button => Button(),
        SoundName.Die => Die(),
        SoundName.Win => Win(),
        SoundName.Phao => Firework(),
        SoundName.Coin => Coin(),
        SoundName.TouchHandle => TouchHandle(),
        SoundName.Merge => Merge(),
        SoundName.KeyUnlock => KeyUnlock(),
        SoundName.KeyMove => KeyMove(),
        SoundName.IntroductionItem => Sparkle(),
        SoundName.Keo => Snip(),
        SoundName.HardLevel => HardLevel(),
        SoundName.HammerFly => HammerFly(),
        SoundName.HammerHit => HammerHit(),
        SoundName.Lose => Lose(),
        SoundName.PopRw => PopReward(),
        SoundName.ItemBung => ItemBung(),
        SoundName.Fan => Fan(),
        SoundName.TikTak => TikTak(),
        SoundName.Spin => Spin(),
        SoundName.ItemFlyBack => ItemFlyBack(),
        SoundName.WheelTick => WheelTick(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no design for this sound"),
    };

    /// <summary>The pitch of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static SynthBuffer Clip(SoundName name, float seconds) => new(Rate, seconds, 0x5EED0000u + (uint)name);

    // A menu or popup button: a short bright tick over a small wooden body.
    private static float[] Button()
    {
        var b = Clip(SoundName.Button, 0.07f);
        b.Add(new Tone { Length = 0.06f, Hz = 1800f, ToHz = 1100f, Glide = 0.025f, Envelope = Envelope.Hit(0.001f, 0.012f), Gain = 0.8f });
        b.Add(new Tone { Length = 0.06f, Hz = 650f, Wave = Waveform.Triangle, Envelope = Envelope.Hit(0.001f, 0.02f), Gain = 0.5f });
        b.Add(new NoiseBurst { Length = 0.02f, Filter = FilterKind.HighPass, Cutoff = 3000f, Envelope = Envelope.Hit(0.0005f, 0.004f), Gain = 0.3f });
        return b.Finish(6f);
    }

    // A sad little bloop falling away.
    private static float[] Die()
    {
        var b = Clip(SoundName.Die, 0.46f);
        b.Add(new Tone { Length = 0.45f, Hz = 520f, ToHz = 180f, Wave = Waveform.Triangle, Envelope = Envelope.Hit(0.005f, 0.15f, 0.05f) });
        b.Add(new NoiseBurst { Length = 0.12f, Filter = FilterKind.LowPass, Cutoff = 800f, Envelope = Envelope.Hit(0.002f, 0.05f), Gain = 0.4f });
        return b.Finish(4f);
    }

    // Victory: a brass run up to a held major chord, a cymbal wash, a drum and sparkles on top.
    private static float[] Win()
    {
        var b = Clip(SoundName.Win, 2.1f);
        var run = new (float At, float Length, int Midi)[] { (0f, 0.15f, 67), (0.14f, 0.15f, 72), (0.28f, 0.15f, 76), (0.42f, 0.3f, 79), (0.72f, 0.15f, 76) };
        foreach (var (at, length, midi) in run)
        {
            b.Add(Brass(at, length, Note(midi), 0.5f));
        }
        const float chord = 0.86f;
        foreach (var midi in new[] { 72, 76, 79, 84 })
        {
            b.Add(Brass(chord, 1.2f, Note(midi), 0.38f));
        }
        b.Add(new NoiseBurst { At = chord, Length = 1.1f, Filter = FilterKind.HighPass, Cutoff = 6000f, Envelope = Envelope.Hit(0.002f, 0.35f, 0.2f), Gain = 0.22f });
        b.Add(new Tone { At = chord, Length = 0.5f, Hz = 110f, ToHz = 70f, Glide = 0.15f, Envelope = Envelope.Hit(0.002f, 0.15f), Gain = 0.6f });
        var sparkle = new[] { 96, 100, 103, 108, 103, 100, 108 };
        for (var i = 0; i < sparkle.Length; i++)
        {
            b.Add(Bell(chord + 0.1f + i * 0.11f, Note(sparkle[i]), 0.12f, 0.08f));
        }
        return b.Finish(1.5f);
    }

    // A firework: a rising whistle, the bang, then crackles dying away.
    private static float[] Firework()
    {
        var b = Clip(SoundName.Phao, 1.5f);
        b.Add(new Tone { Length = 0.55f, Hz = 900f, ToHz = 2400f, VibratoHz = 9f, VibratoDepth = 0.01f, Envelope = Envelope.Held(0.05f, 0.05f), Gain = 0.25f });
        b.Add(new NoiseBurst { At = 0.58f, Length = 0.55f, Filter = FilterKind.LowPass, Cutoff = 3000f, ToCutoff = 500f, Envelope = Envelope.Hit(0.001f, 0.12f, 0.1f) });
        b.Add(new Tone { At = 0.58f, Length = 0.4f, Hz = 90f, ToHz = 45f, Envelope = Envelope.Hit(0.001f, 0.12f), Gain = 0.6f });
        var random = new Knotwork.Platform.GameRandom(3);
        for (var i = 0; i < 22; i++)
        {
            var at = 0.7f + random.Value() * 0.7f;
            b.Add(new NoiseBurst { At = at, Length = 0.03f, Filter = FilterKind.HighPass, Cutoff = 2500f, Envelope = Envelope.Hit(0.0005f, 0.006f), Gain = 0.5f * (1.45f - at) });
        }
        return b.Finish(2f);
    }

    // Two small metal discs touching: a high clink and its answer.
    private static float[] Coin()
    {
        var b = Clip(SoundName.Coin, 0.4f);
        b.Add(new Tone { Length = 0.3f, Hz = Note(95), ModRatio = 1.4f, ModIndex = 2.5f, Envelope = Envelope.Hit(0.001f, 0.09f), Gain = 0.6f });
        b.Add(new Tone { At = 0.055f, Length = 0.33f, Hz = Note(100), ModRatio = 1.4f, ModIndex = 2f, Envelope = Envelope.Hit(0.001f, 0.12f), Gain = 0.5f });
        b.Add(new NoiseBurst { Length = 0.02f, Filter = FilterKind.HighPass, Cutoff = 5000f, Envelope = Envelope.Hit(0.0003f, 0.003f), Gain = 0.3f });
        return b.Finish(4f);
    }

    // A rope end picked up or set down: a soft round pop.
    private static float[] TouchHandle()
    {
        var b = Clip(SoundName.TouchHandle, 0.13f);
        b.Add(new Tone { Length = 0.12f, Hz = 520f, ToHz = 220f, Glide = 0.035f, Envelope = Envelope.Hit(0.001f, 0.035f, 0.03f) });
        b.Add(new NoiseBurst { Length = 0.02f, Filter = FilterKind.BandPass, Cutoff = 1500f, Envelope = Envelope.Hit(0.0005f, 0.003f), Gain = 0.15f });
        return b.Finish(5f);
    }

    // A rope rolling up: a rising zip (noise through a sweeping filter, beaten like zipper teeth) that lands on a little pling.
    private static float[] Merge()
    {
        var b = Clip(SoundName.Merge, 0.64f);
        b.Add(new NoiseBurst { Length = 0.32f, Filter = FilterKind.BandPass, Cutoff = 500f, ToCutoff = 4500f, Q = 2.5f, FlutterHz = 38f, FlutterDepth = 0.6f, Envelope = Envelope.Held(0.03f, 0.06f), Gain = 0.9f });
        b.Add(new Tone { Length = 0.32f, Hz = 260f, ToHz = 1200f, Wave = Waveform.Triangle, Envelope = Envelope.Held(0.02f, 0.05f), Gain = 0.3f });
        b.Add(Bell(0.3f, Note(91), 0.4f, 0.12f));
        return b.Finish(3f);
    }

    // A lock giving way: two clicks of the bolt, then a bright two-note chime.
    private static float[] KeyUnlock()
    {
        var b = Clip(SoundName.KeyUnlock, 1.15f);
        b.Add(new NoiseBurst { Length = 0.03f, Filter = FilterKind.BandPass, Cutoff = 2500f, Q = 3f, Envelope = Envelope.Hit(0.0005f, 0.006f), Gain = 0.8f });
        b.Add(new NoiseBurst { At = 0.05f, Length = 0.03f, Filter = FilterKind.BandPass, Cutoff = 1800f, Q = 3f, Envelope = Envelope.Hit(0.0005f, 0.006f), Gain = 0.8f });
        b.Add(new Tone { At = 0.08f, Length = 0.9f, Hz = Note(88), ModRatio = 3.5f, ModIndex = 1.8f, Envelope = Envelope.Hit(0.002f, 0.35f, 0.1f), Gain = 0.45f });
        b.Add(new Tone { At = 0.2f, Length = 0.9f, Hz = Note(95), ModRatio = 3.5f, ModIndex = 1.8f, Envelope = Envelope.Hit(0.002f, 0.35f, 0.1f), Gain = 0.4f });
        b.Add(new Tone { At = 0.2f, Length = 0.6f, Hz = Note(100), Envelope = Envelope.Hit(0.002f, 0.2f, 0.1f), Gain = 0.12f });
        return b.Finish(3f);
    }

    // A key flying to its lock: a swish with a rising tinkle.
    private static float[] KeyMove()
    {
        var b = Clip(SoundName.KeyMove, 0.66f);
        b.Add(new NoiseBurst { Length = 0.5f, Filter = FilterKind.BandPass, Cutoff = 700f, ToCutoff = 2500f, Q = 1.2f, Envelope = Envelope.Held(0.15f, 0.25f), Gain = 0.5f });
        var tinkle = new[] { 88, 91, 93, 96, 98 };
        for (var i = 0; i < tinkle.Length; i++)
        {
            b.Add(Bell(0.05f + i * 0.08f, Note(tinkle[i]), 0.3f, 0.06f));
        }
        return b.Finish(5f);
    }

    // A booster shown or the freeze landing on the clock: an icy shimmer of high pings over air.
    private static float[] Sparkle()
    {
        var b = Clip(SoundName.IntroductionItem, 1.1f);
        b.Add(new NoiseBurst { Length = 0.95f, Filter = FilterKind.HighPass, Cutoff = 5000f, Envelope = Envelope.Held(0.05f, 0.45f), Gain = 0.12f });
        b.Add(new Tone { Length = 0.6f, Hz = 800f, ToHz = 1600f, Envelope = Envelope.Held(0.05f, 0.3f), Gain = 0.15f });
        var notes = new[] { 96, 98, 100, 103, 105 };
        var random = new Knotwork.Platform.GameRandom(9);
        for (var i = 0; i < 14; i++)
        {
            b.Add(Bell(random.Value() * 0.7f, Note(notes[random.Range(0, notes.Length)]), 0.25f + random.Value() * 0.15f, 0.08f + random.Value() * 0.07f));
        }
        return b.Finish(3f);
    }

    // Scissors: the blades sliding, then the snip.
    private static float[] Snip()
    {
        var b = Clip(SoundName.Keo, 0.3f);
        b.Add(new NoiseBurst { Length = 0.09f, Filter = FilterKind.HighPass, Cutoff = 3500f, ToCutoff = 6000f, Envelope = Envelope.Held(0.02f, 0.03f), Gain = 0.25f });
        b.Add(new NoiseBurst { At = 0.09f, Length = 0.06f, Filter = FilterKind.BandPass, Cutoff = 5200f, Q = 4f, Envelope = Envelope.Hit(0.0005f, 0.012f) });
        b.Add(new Tone { At = 0.09f, Length = 0.12f, Hz = 3200f, ModRatio = 1.41f, ModIndex = 3f, Envelope = Envelope.Hit(0.0005f, 0.02f), Gain = 0.35f });
        return b.Finish(3f);
    }

    // A hard level announced: two low stabs and a held minor chord over a drum.
    private static float[] HardLevel()
    {
        var b = Clip(SoundName.HardLevel, 1.6f);
        foreach (var at in new[] { 0f, 0.3f })
        {
            b.Add(Brass(at, 0.26f, Note(50), 0.5f, 400f));
            b.Add(Drum(at, 90f));
        }
        foreach (var midi in new[] { 46, 50, 53 })
        {
            b.Add(Brass(0.6f, 0.95f, Note(midi), 0.35f, 400f));
        }
        b.Add(Drum(0.6f, 80f));
        return b.Finish(1.5f);
    }

    // The hammer spinning through the air.
    private static float[] HammerFly()
    {
        var b = Clip(SoundName.HammerFly, 0.5f);
        b.Add(new NoiseBurst { Length = 0.48f, Filter = FilterKind.BandPass, Cutoff = 400f, ToCutoff = 2200f, Q = 1.5f, FlutterHz = 14f, FlutterDepth = 0.5f, Envelope = Envelope.Held(0.25f, 0.2f) });
        return b.Finish(4f);
    }

    // The hammer landing on a rope end: a deep thud with a knock on top.
    private static float[] HammerHit()
    {
        var b = Clip(SoundName.HammerHit, 0.45f);
        b.Add(new Tone { Length = 0.42f, Hz = 140f, ToHz = 48f, Glide = 0.09f, Envelope = Envelope.Hit(0.001f, 0.12f, 0.05f) });
        b.Add(new NoiseBurst { Length = 0.05f, Filter = FilterKind.LowPass, Cutoff = 2500f, Envelope = Envelope.Hit(0.0005f, 0.01f), Gain = 0.5f });
        b.Add(new Tone { Length = 0.1f, Hz = 420f, Wave = Waveform.Triangle, Envelope = Envelope.Hit(0.001f, 0.03f), Gain = 0.3f });
        return b.Finish(1.5f);
    }

    // A lost level: a gentle phrase falling to the tonic, kindly rather than harsh.
    private static float[] Lose()
    {
        var b = Clip(SoundName.Lose, 1.95f);
        var phrase = new (float At, float Length, int Midi)[] { (0f, 0.34f, 67), (0.32f, 0.34f, 63), (0.64f, 0.34f, 62), (0.96f, 0.95f, 60) };
        foreach (var (at, length, midi) in phrase)
        {
            var last = midi == 60;
            b.Add(new Tone
            {
                At = at,
                Length = length,
                Hz = Note(midi),
                Wave = Waveform.Triangle,
                LowPass = 1800f,
                VibratoHz = last ? 5f : 0f,
                VibratoDepth = last ? 0.006f : 0f,
                Envelope = new Envelope(0.02f, 0.4f, 0.5f, last ? 0.35f : 0.08f),
                Gain = 0.6f,
            });
            b.Add(new Tone { At = at, Length = length, Hz = Note(midi + 12), Envelope = Envelope.Hit(0.01f, 0.15f), Gain = 0.12f });
        }
        b.Add(new Tone { At = 0.96f, Length = 0.95f, Hz = Note(48), Envelope = Envelope.Held(0.2f, 0.4f), Gain = 0.2f });
        b.Add(new Tone { At = 0.96f, Length = 0.95f, Hz = Note(55), Envelope = Envelope.Held(0.2f, 0.4f), Gain = 0.15f });
        return b.Finish(3f);
    }

    // The reward popup: a whoosh up into a bright chord.
    private static float[] PopReward()
    {
        var b = Clip(SoundName.PopRw, 1f);
        b.Add(new NoiseBurst { Length = 0.3f, Filter = FilterKind.BandPass, Cutoff = 600f, ToCutoff = 3500f, Q = 1.2f, Envelope = Envelope.Held(0.12f, 0.1f), Gain = 0.5f });
        foreach (var midi in new[] { 84, 88, 91 })
        {
            b.Add(new Tone { At = 0.22f, Length = 0.76f, Hz = Note(midi), ModRatio = 2f, ModIndex = 1.2f, Envelope = Envelope.Hit(0.002f, 0.3f, 0.1f), Gain = 0.35f });
        }
        b.Add(Bell(0.3f, Note(96), 0.2f, 0.1f));
        b.Add(Bell(0.38f, Note(100), 0.15f, 0.1f));
        return b.Finish(3f);
    }

    // A reward line popping into place: a bouncy bubble.
    private static float[] ItemBung()
    {
        var b = Clip(SoundName.ItemBung, 0.2f);
        b.Add(new Tone { Length = 0.18f, Hz = 380f, ToHz = 900f, Glide = 0.06f, Envelope = Envelope.Hit(0.001f, 0.05f, 0.03f) });
        b.Add(new NoiseBurst { Length = 0.03f, Filter = FilterKind.LowPass, Cutoff = 1200f, Envelope = Envelope.Hit(0.001f, 0.01f), Gain = 0.2f });
        return b.Finish(5f);
    }

    // The fan booster: a gust beaten by the blades, with a faint motor underneath.
    private static float[] Fan()
    {
        var b = Clip(SoundName.Fan, 1.45f);
        b.Add(new NoiseBurst { Length = 1.4f, Filter = FilterKind.BandPass, Cutoff = 350f, ToCutoff = 900f, Q = 0.8f, FlutterHz = 11f, FlutterDepth = 0.45f, Envelope = new Envelope(0.3f, 0f, 1f, 0.4f) });
        b.Add(new NoiseBurst { Length = 1.4f, Filter = FilterKind.HighPass, Cutoff = 2500f, FlutterHz = 22f, FlutterDepth = 0.5f, Envelope = new Envelope(0.3f, 0f, 1f, 0.4f), Gain = 0.15f });
        b.Add(new Tone { Length = 1.4f, Hz = 95f, Wave = Waveform.Saw, LowPass = 400f, Envelope = new Envelope(0.3f, 0f, 1f, 0.4f), Gain = 0.08f });
        return b.Finish(4f);
    }

    // The clock's last seconds: one tick and one tock a second; the thread channel repeats it.
    private static float[] TikTak()
    {
        var b = Clip(SoundName.TikTak, 1f);
        foreach (var (at, cutoff, hz) in new[] { (0.01f, 3800f, 2600f), (0.51f, 2200f, 1700f) })
        {
            b.Add(new NoiseBurst { At = at, Length = 0.04f, Filter = FilterKind.BandPass, Cutoff = cutoff, Q = 6f, Envelope = Envelope.Hit(0.0003f, 0.006f) });
            b.Add(new Tone { At = at, Length = 0.05f, Hz = hz, Envelope = Envelope.Hit(0.0005f, 0.008f), Gain = 0.3f });
        }
        return b.Finish(8f);
    }

    // The reward roulette: a ratchet click for each of its steps, a tenth of a second apart, rising a little.
    private static float[] Spin()
    {
        var b = Clip(SoundName.Spin, 1.9f);
        for (var i = 0; i < 18; i++)
        {
            var at = 0.005f + i * 0.1f;
            b.Add(new NoiseBurst { At = at, Length = 0.03f, Filter = FilterKind.BandPass, Cutoff = 3000f + i * 60f, Q = 5f, Envelope = Envelope.Hit(0.0003f, 0.005f), Gain = 0.8f });
            b.Add(new Tone { At = at, Length = 0.04f, Hz = 1400f + i * 30f, Envelope = Envelope.Hit(0.0005f, 0.01f), Gain = 0.3f });
        }
        return b.Finish(5f);
    }

    // The wheel's pointer flicking over a peg: a dry plastic click with a little wooden knock under it.
    private static float[] WheelTick()
    {
        var b = Clip(SoundName.WheelTick, 0.06f);
        b.Add(new NoiseBurst { Length = 0.025f, Filter = FilterKind.BandPass, Cutoff = 4200f, Q = 4f, Envelope = Envelope.Hit(0.0003f, 0.004f), Gain = 0.9f });
        b.Add(new Tone { Length = 0.05f, Hz = 900f, ToHz = 700f, Glide = 0.02f, Wave = Waveform.Triangle, Envelope = Envelope.Hit(0.0005f, 0.012f), Gain = 0.45f });
        return b.Finish(6f);
    }

    // A flying reward arriving at its counter: a quick upward plink.
    private static float[] ItemFlyBack()
    {
        var b = Clip(SoundName.ItemFlyBack, 0.25f);
        b.Add(new Tone { Length = 0.12f, Hz = 900f, ToHz = 1800f, Glide = 0.03f, Envelope = Envelope.Hit(0.001f, 0.05f, 0.03f), Gain = 0.6f });
        b.Add(Bell(0.02f, Note(98), 0.35f, 0.07f));
        return b.Finish(6f);
    }

    /// <summary>A soft brass note: a doubled sawtooth whose filter opens with the attack.</summary>
    private static Tone Brass(float at, float length, float hz, float gain, float cutoff = 900f) => new()
    {
        At = at,
        Length = length,
        Hz = hz,
        Wave = Waveform.Saw,
        DetuneCents = 6f,
        LowPass = cutoff,
        LowPassOpen = 2500f,
        Envelope = new Envelope(0.015f, 0.25f, 0.6f, 0.08f),
        Gain = gain,
        VibratoHz = 5.5f,
        VibratoDepth = 0.003f,
    };

    /// <summary>A small bell: a sine phase-modulated at a slightly inharmonic ratio.</summary>
    private static Tone Bell(float at, float hz, float gain, float decay) => new()
    {
        At = at,
        Length = decay * 4f,
        Hz = hz,
        ModRatio = 2.01f,
        ModIndex = 0.8f,
        Envelope = Envelope.Hit(0.001f, decay, decay),
        Gain = gain,
    };

    private static Tone Drum(float at, float hz) => new()
    {
        At = at,
        Length = 0.5f,
        Hz = hz,
        ToHz = hz * 0.6f,
        Glide = 0.15f,
        Envelope = Envelope.Hit(0.002f, 0.2f, 0.1f),
        Gain = 0.6f,
    };
}
