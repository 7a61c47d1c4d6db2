/*
 * Renders single synth events into a SynthBuffer and measures the samples, with Pcm supplying
 * frequency, peak, RMS and step figures. Most tests go through Sound, which makes a fresh buffer,
 * lets a callback add events and returns a copy of the samples. The loop test keeps the buffer
 * itself, because it needs both the plain rendering and the result of FinishLoop. Times are in
 * seconds and become sample indices by multiplying with the rate, so a measuring window must lie
 * inside the event it examines.
 */
using Knotwork.Platform.Audio;

namespace Knotwork.Tests.Platform.Audio;

/// <summary>The synthesiser plays in tune, its events begin and end in silence, and a loop's tail comes back at its start.</summary>
public sealed class SynthTests
{
    private static float[] Sound(int rate, Action<SynthBuffer> add, float seconds = 1f)
    {
        var buffer = new SynthBuffer(rate, seconds);
        add(buffer);
        return buffer.Samples.ToArray();
    }

    // Strings tuned by a delay line are off by up to half a sample unless the delay is fractional; tables and oscillators must not drift either.
    [Theory]
    [InlineData("pluck", 220.0, 22050)]
    [InlineData("pluck", 659.26, 22050)]
    [InlineData("pluck", 987.77, 22050)]
    [InlineData("pluck", 1318.5, 44100)]
    [InlineData("sine", 440.0, 44100)]
    [InlineData("saw", 261.63, 22050)]
    [InlineData("partials", 261.63, 22050)]
    [InlineData("partials twin", 392.0, 22050)]
    [InlineData("bell", 1975.5, 44100)]
    public void Every_voice_plays_the_pitch_it_was_given(string voice, double hz, int rate)
    {
        // The voice names are only labels for this switch, and "bell" is the one that lands in the
        // default branch, a tone with ModRatio and ModIndex set.
        var samples = Sound(rate, b =>
        {
            var f = (float)hz;
            var held = Envelope.Held(0.01f, 0.01f);
            switch (voice)
            {
                case "pluck": b.Add(new Pluck { Hz = f, Length = 0.5f, Ring = 2f }); break;
                case "sine": b.Add(new Tone { Hz = f, Length = 0.5f, Envelope = held }); break;
                case "saw": b.Add(new Tone { Hz = f, Length = 0.5f, Wave = Waveform.Saw, Envelope = held }); break;
                case "partials": b.Add(new Tone { Hz = f, Length = 0.5f, Partials = Partials.SoftSaw(f, 800f, 5000f), Envelope = held }); break;
                case "partials twin": b.Add(new Tone { Hz = f, Length = 0.5f, Partials = Partials.SoftSaw(f, 800f, 5000f), DetuneCents = 3f, Envelope = held }); break;
                default: b.Add(new Tone { Hz = f, Length = 0.5f, ModRatio = 1f, ModIndex = 1f, Envelope = held }); break;
            }
        });
        // The window runs from 0.1 s to 0.4 s of a 0.5 s event, so the 0.01 s ramps at both ends
        // stay out of the measurement. At 22050 Hz it starts at sample 2205 and holds 6615
        // samples.
        var middle = samples.AsSpan((int)(0.1 * rate), (int)(0.3 * rate));
        // Searching only within 10 percent of the wanted pitch keeps a stronger overtone from
        // being taken for the fundamental. For 440 Hz the search covers 396 to 484 Hz. Five cents
        // is about 0.29 percent, or 1.3 Hz there.
        var measured = Pcm.StrongestFrequency(middle, rate, hz * 0.9, hz * 1.1);
        Assert.True(Math.Abs(Pcm.Cents(measured, hz)) < 5, $"{voice} at {hz} Hz sounds at {measured:0.00} Hz");
    }

    [Fact]
    public void A_glide_ends_on_its_target_pitch()
    {
        const int rate = 44100;
        var samples = Sound(rate, b => b.Add(new Tone { Hz = 300f, ToHz = 900f, Glide = 0.1f, Length = 0.6f, Envelope = Envelope.Held(0.01f, 0.01f) }));
        // The glide is over after 0.1 s and the tone lasts 0.6 s, so the stretch from 0.3 s to 0.5
        // s holds only the settled pitch.
        var measured = Pcm.StrongestFrequency(samples.AsSpan((int)(0.3 * rate), (int)(0.2 * rate)), rate, 700, 1100);
        Assert.True(Math.Abs(Pcm.Cents(measured, 900)) < 5, $"the glide settles at {measured:0.0} Hz");
    }

    [Fact]
    public void Every_event_starts_and_ends_in_silence_even_before_finishing()
    {
        const int rate = 22050;
        var events = new Action<SynthBuffer>[]
        {
            b => b.Add(new Tone { At = 0.1f, Length = 0.3f, Hz = 200f, Wave = Waveform.Saw, DetuneCents = 10f, LowPass = 2000f, Envelope = new Envelope(0.02f, 0.1f, 0.5f, 0.05f) }),
            b => b.Add(new Tone { At = 0.1f, Length = 0.3f, Hz = 300f, Wave = Waveform.Square, Envelope = Envelope.Held(0.01f, 0.02f) }),
            b => b.Add(new NoiseBurst { At = 0.1f, Length = 0.3f, Filter = FilterKind.HighPass, Cutoff = 3000f, ToCutoff = 300f, FlutterHz = 10f, FlutterDepth = 1f }),
            b => b.Add(new Pluck { At = 0.1f, Length = 0.3f, Hz = 440f }),
        };
        foreach (var add in events)
        {
            var samples = Sound(rate, add, 0.5f);
            // With these numbers the event fills samples 2205 up to but not including 8820 of a
            // buffer of 11025, which leaves silence to check on both sides. Outside the event the
            // peak must be exactly zero, while its own first and last samples only have to be
            // close to it.
            var start = (int)(0.1f * rate);
            var end = start + (int)(0.3f * rate);
            Assert.Equal(0f, Pcm.Peak(samples.AsSpan(0, start)));
            Assert.True(MathF.Abs(samples[start]) < 1e-3f && MathF.Abs(samples[end - 1]) < 0.02f, $"begins at {samples[start]}, ends at {samples[end - 1]}");
            Assert.Equal(0f, Pcm.Peak(samples.AsSpan(end)));
            Assert.True(Pcm.Rms(samples.AsSpan(start, end - start)) > 0.01, "the event is heard");
        }
    }

    [Fact]
    public void What_rings_past_a_loops_end_comes_back_at_its_start()
    {
        const int rate = 22050;
        var buffer = new SynthBuffer(rate, 1.5f);
        buffer.Add(new Tone { At = 0.8f, Length = 0.5f, Hz = 300f, Envelope = Envelope.Held(0.01f, 0.01f) });
        // The plain rendering is copied before FinishLoop runs, so it stays a fixed reference. The
        // tone sounds from 0.8 s to 1.3 s and the loop is 1 s long, so 0.3 s of it has to wrap
        // round.
        var rendered = buffer.Samples.ToArray();
        var loop = buffer.FinishLoop(1f, 3f);

        Assert.Equal(rate, loop.Length);
        // The finished loop may have another level than the rendering, so the ratio of the peaks
        // brings both to the same scale before samples are compared.
        var scale = Pcm.Peak(loop) / Pcm.Peak(rendered);
        for (var i = 0; i < (int)(0.3f * rate); i += 97)
        {
            Assert.Equal(rendered[rate + i] * scale, loop[i], 2e-3f);
        }
        // Heard over and over, the loop runs on through its seam as the tone did through the second.
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= 1.5f * Pcm.MaxStep(loop.AsSpan(rate - 64)), "the seam jumps");
    }
}
