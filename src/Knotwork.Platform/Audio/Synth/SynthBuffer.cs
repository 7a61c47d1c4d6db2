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

    // Events are rendered a block at a time, each stage in its own tight loop.
    private const int Block = 128;

    private uint _noise;

    public SynthBuffer(int sampleRate, float seconds, uint seed = 1)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)SampleRate;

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
        var vibratoStep = tone.VibratoHz / (double)rate;
        var detune = Math.Pow(2.0, tone.DetuneCents / 1200.0);
        var undetune = 1.0 / detune;
        var twin = tone.DetuneCents != 0f;
        var fm = tone.ModRatio > 0f && tone.Wave == Waveform.Sine && tone.Partials == null;
        var table = tone.Partials is { } partials ? Partials.Table(partials) : null;
        var filter = default(Svf);
        if (tone.LowPass > 0f)
        {
            filter.Tune(tone.LowPass, tone.Resonance, rate);
        }
        var sine = SineTable.Values;
        double phase = 0, phase2 = 0.37, modPhase = 0, vibratoPhase = 0;
        Span<float> levels = stackalloc float[Block];
        Span<float> wave = stackalloc float[Block];
        Span<float> twinWave = stackalloc float[Block];
        Span<double> steps = stackalloc double[Block];
        Span<double> twinSteps = stackalloc double[Block];
        var output = Samples.AsSpan(start, count);
        for (var done = 0; done < count; done += Block)
        {
            var n = Math.Min(Block, count - done);
            var level = levels[..n];
            var w = wave[..n];
            var step = steps[..n];
            envelope.Fill(level);
            if (glideFrames == 0 && !vibrato)
            {
                step.Fill(hz / rate);
            }
            else
            {
                for (var i = 0; i < n; i++)
                {
                    if (done + i < glideFrames)
                    {
                        hz *= glideStep;
                    }
                    var f = hz;
                    if (vibrato)
                    {
                        f *= 1.0 + tone.VibratoDepth * SineTable.Read(sine, vibratoPhase);
                        vibratoPhase = Oscillator.Advance(vibratoPhase, vibratoStep);
                    }
                    step[i] = f / rate;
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
                    w[i] = SineTable.Read(sine, p - Math.Floor(p));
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
        var flutterStep = burst.FlutterHz / (double)rate;
        double flutterPhase = 0;
        var seed = NextSeed();
        var sine = SineTable.Values;
        Span<float> levels = stackalloc float[Block];
        Span<float> noise = stackalloc float[Block];
        var output = Samples.AsSpan(start, count);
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
        // The two-point average in the loop delays by half a sample more.
        var period = Math.Max(2.0, rate / (double)pluck.Hz - 0.5);
        var whole = (int)period;
        var frac = (float)(period - whole);
        var size = whole + 4;
        var line = new float[size];
        var seed = NextSeed();
        var smooth = 0f;
        var pick = Math.Clamp(pluck.Brightness, 0.05f, 1f);
        var excite = Math.Min(whole, count);
        var feedback = MathF.Pow(10f, -3f / (pluck.Hz * MathF.Max(pluck.Ring, 0.01f)));
        var envelope = new EnvelopeRun(Envelope.Held(0.002f, MathF.Min(0.08f, pluck.Length * 0.5f)), count, rate);
        // The value written `whole` and `whole + 1` samples ago, read as the line turns.
        var write = 0;
        var near = size - whole;
        var far = near - 1;
        var previous = 0f;
        var gain = pluck.Gain;
        var output = Samples;
        for (var n = 0; n < count; n++)
        {
            var a = line[near];
            var delayed = a + (line[far] - a) * frac;
            var y = feedback * 0.5f * (delayed + previous);
            previous = delayed;
            if (n < excite)
            {
                smooth += pick * (White(ref seed) - smooth);
                y += smooth;
            }
            line[write] = y;
            write = write + 1 == size ? 0 : write + 1;
            near = near + 1 == size ? 0 : near + 1;
            far = far + 1 == size ? 0 : far + 1;
            output[start + n] += y * envelope.Next() * gain;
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
        return samples;
    }

    /// <summary>
    /// Readies a loop of <paramref name="loopSeconds"/>: what rings past its end is added back onto its
    /// start, exactly as it would sound when the loop repeats, so the seam cannot be heard.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] FinishLoop(float loopSeconds, float peakDb)
    {
        var frames = Math.Min(Samples.Length, (int)MathF.Round(loopSeconds * SampleRate));
        var loop = new float[frames];
        for (var from = 0; from < Samples.Length; from += frames)
        {
            var count = Math.Min(frames, Samples.Length - from);
            for (var i = 0; i < count; i++)
            {
                loop[i] += Samples[from + i];
            }
        }
        RemoveMean(loop);
        Normalise(loop, peakDb);
        return loop;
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

    /// <summary>Mixes <paramref name="other"/> in at <paramref name="at"/> seconds (for parts rendered apart).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(float[] other, float at = 0f, float gain = 1f)
    {
        var start = (int)(at * SampleRate);
        var count = Math.Min(other.Length, Samples.Length - start);
        for (var i = 0; i < count; i++)
        {
            Samples[start + i] += other[i] * gain;
        }
    }

    private (int Start, int Count) Span(float at, float length)
    {
        var start = Math.Clamp((int)(at * SampleRate), 0, Samples.Length);
        var count = Math.Clamp((int)(length * SampleRate), 0, Samples.Length - start);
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
    private static void BlockOffset(float[] samples)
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
    private static void RemoveMean(float[] samples)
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
    private static void Fade(float[] samples, int fadeIn, int fadeOut)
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
    private static void Normalise(float[] samples, float peakDb)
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
