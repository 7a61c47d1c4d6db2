using Knotwork.Platform.Audio;

namespace Knotwork.Shell.Sound;

/// <summary>
/// The music's parts while they are rendered, perhaps side by side: one array holds them all (one
/// large allocation rather than one per part, which would keep the collector busy at start-up)
/// and each part writes only its own slice.
/// </summary>
public sealed class MusicParts
{
    private readonly float[] _samples;
    private readonly int[] _starts = new int[MusicLoop.PartCount + 1];

    public MusicParts()
    {
        for (var part = 0; part < MusicLoop.PartCount; part++)
        {
            _starts[part + 1] = _starts[part] + SynthBuffer.Frames(MusicLoop.Rate, MusicLoop.PartSeconds(part));
        }
        _samples = new float[_starts[^1]];
    }

    /// <summary>Renders <paramref name="part"/>; different parts may be rendered on different threads at once.</summary>
    public void Render(int part) => MusicLoop.RenderPart(part, new SynthBuffer(MusicLoop.Rate, Slice(part), MusicLoop.PartSeed(part)));

    /// <summary>Mixes the rendered parts into the loop; what rings past the end goes back onto the start.</summary>
    public float[] Mix()
    {
        var loop = new SynthBuffer(MusicLoop.Rate, MusicLoop.Seconds);
        for (var part = 0; part < MusicLoop.PartCount; part++)
        {
            loop.Mix(Slice(part), MusicLoop.PartStart(part), wrap: true);
        }
        return loop.FinishLoop(MusicLoop.Seconds, 3f);
    }

    private ArraySegment<float> Slice(int part) => new(_samples, _starts[part], _starts[part + 1] - _starts[part]);
}
