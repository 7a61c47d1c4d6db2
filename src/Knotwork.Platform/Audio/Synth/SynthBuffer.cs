using System.Runtime.CompilerServices;

namespace Knotwork.Platform.Audio;

/// <summary>
/// A mono clip being synthesised: sound events are mixed into it, then <see cref="Finish"/> (a
/// sound effect) or <see cref="FinishLoop"/> (a loop) makes it ready to play. Each event is
/// rendered on its own (its filter and string state start fresh), so the same events give the same
/// samples on every run, and a loop's tail can be folded back onto its start.
/// </summary>
public sealed class SynthBuffer
{
    /// <summary>Peak level a finished clip is scaled to at 0 dB of headroom asked: just under full scale.</summary>
    public const float FullScale = 0.99f;

    private const int FilterRetune = 16;

    // Events are rendered a block at a time, each stage in its own tight loop. The loops are
    // compiled fully optimised at once (AggressiveOptimization): they run at start-up, before
    // tiered compilation would get round to them.
    private const int Block = 128;

    private readonly ArraySegment<float> _storage;
    private uint _noise;

    public SynthBuffer(int sampleRate, float seconds, uint seed = 1)
        : this(sampleRate, new float[Frames(sampleRate, seconds)], seed)
    {
    }

    /// <summary>A buffer over <paramref name="storage"/> (silent to begin with): parts rendered side by side can share one large array.</summary>
    public SynthBuffer(int sampleRate, ArraySegment<float> storage, uint seed = 1)
    {
        SampleRate = sampleRate;
        _storage = storage;
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int SampleRate { get; }

    public Span<float> Samples => _storage.AsSpan();

    public int Length => _storage.Count;

    public float Seconds => Length / (float)SampleRate;

    /// <summary>The number of samples <paramref name="seconds"/> take (at least one).</summary>
    public static int Frames(int sampleRate, float seconds) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Tone tone)
    {
        var (start, count) = Span(tone.At, tone.Length);
        if (count == 0)
        {
            return;
        }
        var rate = SampleRate;
        var envelope = new EnvelopeRun(tone.Envelope, count, rate);
        var hz = (double)tone.Hz;
        var glideFrames = tone.ToHz > 0f ? Math.Max(1, tone.Glide > 0f ? (int)(tone.Glide * rate) : count) : 0;
        var glideStep = glideFrames > 0 ? Math.Pow(tone.ToHz / tone.Hz, 1.0 / glideFrames) : 1.0;
        var vibrato = tone.VibratoHz > 0f && tone.VibratoDepth > 0f;
        var vibratoStep = tone.VibratoHz / (float)rate;
        var detune = MathF.Pow(2f, tone.DetuneCents / 1200f);
        var undetune = 1f / detune;
        var twin = tone.DetuneCents != 0f;
        var fm = tone.ModRatio > 0f && tone.Wave == Waveform.Sine && tone.Partials == null;
        var table = tone.Partials is { } partials ? Partials.Table(partials) : null;
        var filter = default(Svf);
        if (tone.LowPass > 0f)
        {
            filter.Tune(tone.LowPass, tone.Resonance, rate);
        }
        var sine = SineTable.Values;
        float phase = 0f, phase2 = 0.37f, modPhase = 0f, vibratoPhase = 0f;
        Span<float> levels = stackalloc float[Block];
        Span<float> wave = stackalloc float[Block];
        Span<float> twinWave = stackalloc float[Block];
        Span<float> steps = stackalloc float[Block];
        Span<float> twinSteps = stackalloc float[Block];
        var output = Samples.Slice(start, count);
        for (var done = 0; done < count; done += Block)
        {
            var n = Math.Min(Block, count - done);
            var level = levels[..n];
            var w = wave[..n];
            var step = steps[..n];
            envelope.Fill(level);
            if (glideFrames == 0 && !vibrato)
            {
                step.Fill((float)(hz / rate));
            }
            else
            {
                // A vibrato of a few hertz changes nothing audible within a block: it is set once per block.
                var wobble = 1.0;
                if (vibrato)
                {
                    wobble += tone.VibratoDepth * SineTable.Read(sine, vibratoPhase);
                    vibratoPhase = Oscillator.Advance(vibratoPhase, vibratoStep * n);
                }
                var scale = wobble / rate;
                for (var i = 0; i < n; i++)
                {
                    if (done + i < glideFrames)
                    {
                        hz *= glideStep;
                    }
                    step[i] = (float)(hz * scale);
                }
            }
            if (fm)
            {
                // Phase modulation, its depth following the envelope: bright at the strike, mellow as it rings.
                var depth = tone.ModIndex / (2f * MathF.PI);
                var ratio = tone.ModRatio;
                for (var i = 0; i < n; i++)
                {
                    var offset = depth * level[i] * SineTable.Read(sine, modPhase);
                    var p = phase + offset;
                    w[i] = SineTable.Read(sine, p - MathF.Floor(p));
                    phase = Oscillator.Advance(phase, step[i]);
                    modPhase = Oscillator.Advance(modPhase, step[i] * ratio);
                }
            }
            else if (twin)
            {
                var step2 = twinSteps[..n];
                var w2 = twinWave[..n];
                for (var i = 0; i < n; i++)
                {
                    step2[i] = step[i] * detune;
                    step[i] *= undetune;
                }
                Oscillator.Fill(tone.Wave, table, w, step, ref phase);
                Oscillator.Fill(tone.Wave, table, w2, step2, ref phase2);
                for (var i = 0; i < n; i++)
                {
                    w[i] = 0.5f * (w[i] + w2[i]);
                }
            }
            else
            {
                Oscillator.Fill(tone.Wave, table, w, step, ref phase);
            }
            if (tone.LowPass > 0f)
            {
                var opens = tone.LowPassOpen != 0f;
                for (var i = 0; i < n; i++)
                {
                    if (opens && (done + i) % FilterRetune == 0)
                    {
                        filter.Tune(tone.LowPass + tone.LowPassOpen * level[i], tone.Resonance, rate);
                    }
                    filter.Process(w[i], out w[i], out _, out _);
                }
            }
            var o = output.Slice(done, n);
            var gain = tone.Gain;
            for (var i = 0; i < n; i++)
            {
                o[i] += w[i] * level[i] * gain;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(NoiseBurst burst)
    {
        var (start, count) = Span(burst.At, burst.Length);
        if (count == 0)
        {
            return;
        }
        var rate = SampleRate;
        var envelope = new EnvelopeRun(burst.Envelope, count, rate);
        var cutoff = burst.Cutoff;
        var sweep = burst.ToCutoff > 0f ? MathF.Pow(burst.ToCutoff / burst.Cutoff, FilterRetune / (float)count) : 1f;
        var filter = default(Svf);
        var flutter = burst.FlutterHz > 0f && burst.FlutterDepth > 0f;
        var flutterStep = burst.FlutterHz / (float)rate;
        var flutterPhase = 0f;
        var seed = NextSeed();
        var sine = SineTable.Values;
        Span<float> levels = stackalloc float[Block];
        Span<float> noise = stackalloc float[Block];
        var output = Samples.Slice(start, count);
        for (var done = 0; done < count; done += Block)
        {
            var n = Math.Min(Block, count - done);
            var level = levels[..n];
            var w = noise[..n];
            envelope.Fill(level);
            for (var i = 0; i < n; i++)
            {
                w[i] = White(ref seed);
            }
            if (burst.Filter != FilterKind.None)
            {
                var kind = burst.Filter;
                for (var i = 0; i < n; i++)
                {
                    if ((done + i) % FilterRetune == 0)
                    {
                        filter.Tune(cutoff, burst.Q, rate);
                        cutoff *= sweep;
                    }
                    filter.Process(w[i], out var low, out var band, out var high);
                    w[i] = kind == FilterKind.LowPass ? low : kind == FilterKind.BandPass ? band : high;
                }
            }
            if (flutter)
            {
                var depth = burst.FlutterDepth * 0.5f;
                for (var i = 0; i < n; i++)
                {
                    level[i] *= 1f - depth * (1f + SineTable.Read(sine, flutterPhase));
                    flutterPhase = Oscillator.Advance(flutterPhase, flutterStep);
                }
            }
            var o = output.Slice(done, n);
            var gain = burst.Gain;
            for (var i = 0; i < n; i++)
            {
                o[i] += w[i] * level[i] * gain;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Pluck pluck)
    {
        var (start, count) = Span(pluck.At, pluck.Length);
        if (count == 0)
        {
            return;
        }
        var rate = SampleRate;
        // The loop: the line, an all-pass for the fraction of a sample (it changes no loudness, so
        // high notes do not die early), and a gentle two-point low-pass that softens the ring.
        var pick = Math.Clamp(pluck.Brightness, 0.05f, 1f);
        var soften = 0.05f + 0.15f * (1f - pick);
        var delay = Math.Max(2.5, rate / (double)pluck.Hz - soften);
        var whole = (int)Math.Floor(delay - 0.5);
        var frac = (float)(delay - whole);
        var allpass = (1f - frac) / (1f + frac);
        var line = new float[whole];
        // The pick: a burst of softened noise one period long, its offset taken out (an offset would ring on as a slow thump).
        var seed = NextSeed();
        var excite = Math.Min(whole, count);
        var burst = new float[excite];
        var smooth = 0f;
        var mean = 0f;
        for (var i = 0; i < excite; i++)
        {
            smooth += pick * (White(ref seed) - smooth);
            burst[i] = smooth;
            mean += smooth / excite;
        }
        // What the low-pass takes from the fundamental each time round is given back, so the note rings for its time.
        var w = 2.0 * Math.PI * pluck.Hz / rate;
        var loss = Math.Sqrt(1.0 - 4.0 * soften * (1.0 - soften) * Math.Pow(Math.Sin(w / 2.0), 2));
        var feedback = (float)Math.Min(0.9999, Math.Pow(10.0, -3.0 / (pluck.Hz * Math.Max(pluck.Ring, 0.01))) / loss);
        var envelope = new EnvelopeRun(Envelope.Held(0.005f, MathF.Min(0.08f, pluck.Length * 0.5f)), count, rate);
        var write = 0;
        float lastIn = 0f, lastOut = 0f;
        var gain = pluck.Gain;
        var output = Samples.Slice(start, count);
        for (var n = 0; n < count; n++)
        {
            // The slot about to be written holds what was written `whole` samples ago.
            var delayed = line[write];
            var shifted = allpass * (delayed - lastOut) + lastIn;
            var y = feedback * ((1f - soften) * shifted + soften * lastOut);
            lastIn = delayed;
            lastOut = shifted;
            if (n < excite)
            {
                y += burst[n] - mean;
            }
            line[write] = y;
            write = write + 1 == whole ? 0 : write + 1;
            output[n] += y * envelope.Next() * gain;
        }
    }

    /// <summary>
    /// Readies a sound effect: removes any offset, fades the first and last milliseconds so it
    /// neither starts nor stops with a click, and scales its peak to <paramref name="peakDb"/> below
    /// full scale.
    /// </summary>
    public float[] Finish(float peakDb, float fadeIn = 0.0015f, float fadeOut = 0.006f)
    {
        var samples = Samples;
        BlockOffset(samples);
        RemoveMean(samples);
        Fade(samples, (int)(fadeIn * SampleRate), (int)(fadeOut * SampleRate));
        Normalise(samples, peakDb);
        return Array();
    }

    /// <summary>
    /// Readies a loop of <paramref name="loopSeconds"/>: what rings past its end is added back onto its
    /// start, exactly as it would sound when the loop repeats, so the seam cannot be heard.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] FinishLoop(float loopSeconds, float peakDb)
    {
        var frames = Math.Min(Length, Frames(SampleRate, loopSeconds));
        var samples = Samples;
        for (var from = frames; from < samples.Length; from += frames)
        {
            var count = Math.Min(frames, samples.Length - from);
            for (var i = 0; i < count; i++)
            {
                samples[i] += samples[from + i];
            }
        }
        var loop = samples[..frames];
        RemoveMean(loop);
        Normalise(loop, peakDb);
        return frames == Length ? Array() : loop.ToArray();
    }

    /// <summary>
    /// Adds an echo: the sound comes back every <paramref name="delay"/> seconds, <paramref name="feedback"/>
    /// as loud each time and a little darker, and the buffer's last <paramref name="fade"/> seconds are faded out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(float delay, float feedback, float fade = 0.2f)
    {
        var samples = Samples;
        var d = Math.Max(1, (int)(delay * SampleRate));
        var dark = 0f;
        for (var n = d; n < samples.Length; n++)
        {
            dark += 0.35f * (samples[n - d] - dark);
            samples[n] += feedback * dark;
        }
        var tail = Math.Clamp((int)(fade * SampleRate), 1, samples.Length);
        for (var i = 0; i < tail; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)tail;
        }
    }

    /// <summary>
    /// Mixes <paramref name="other"/> in at <paramref name="at"/> seconds (for parts rendered apart);
    /// with <paramref name="wrap"/>, what runs past the end carries on from the start, as in a loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(ReadOnlySpan<float> other, float at = 0f, bool wrap = false)
    {
        var samples = Samples;
        var to = Math.Clamp((int)(at * SampleRate), 0, samples.Length);
        var from = 0;
        while (from < other.Length)
        {
            var count = Math.Min(other.Length - from, samples.Length - to);
            for (var i = 0; i < count; i++)
            {
                samples[to + i] += other[from + i];
            }
            from += count;
            if (!wrap)
            {
                return;
            }
            to = 0;
        }
    }

    /// <summary>The samples as an array of their own: the storage itself when it is a whole array, else a copy.</summary>
    private float[] Array() =>
        _storage.Offset == 0 && _storage.Count == _storage.Array!.Length ? _storage.Array : _storage.ToArray();

    private (int Start, int Count) Span(float at, float length)
    {
        var start = Math.Clamp((int)(at * SampleRate), 0, Length);
        var count = Math.Clamp((int)(length * SampleRate), 0, Length - start);
        return (start, count);
    }

    private uint NextSeed()
    {
        // Each event draws its own noise, so adding an event does not change the others.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise | 1u;
    }

    private static float White(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }


    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BlockOffset(Span<float> samples)
    {
        // A gentle high-pass near 15 Hz: thuds and sweeps can leave the waveform leaning to one side.
        const float pole = 0.998f;
        float lastIn = 0f, lastOut = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            lastOut = x - lastIn + pole * lastOut;
            lastIn = x;
            samples[i] = lastOut;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RemoveMean(Span<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s;
        }
        var mean = (float)(sum / samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fade(Span<float> samples, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Clamp(fadeIn, 1, samples.Length / 2);
        fadeOut = Math.Clamp(fadeOut, 1, samples.Length / 2);
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= Curve(i / (float)fadeIn);
        }
        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= Curve(i / (float)fadeOut);
        }
    }

    // A raised-cosine ramp from 0 to 1: no corner at either end.
    private static float Curve(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Normalise(Span<float> samples, float peakDb)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        if (peak <= 0f)
        {
            return;
        }
        var gain = FullScale * MathF.Pow(10f, -MathF.Abs(peakDb) / 20f) / peak;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }
}
