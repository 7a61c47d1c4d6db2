namespace Knotwork.Platform.Audio;

/// <summary>A sound an output has taken: its name, its number on that output and its length.</summary>
public sealed class AudioClip
{
    public AudioClip(int id, string name, int frames, int sampleRate)
    {
        Id = id;
        Name = name;
        Frames = frames;
        SampleRate = sampleRate;
    }

    public int Id { get; }

    public string Name { get; }

    public int Frames { get; }

    public int SampleRate { get; }

    public float Seconds => SampleRate > 0 ? Frames / (float)SampleRate : 0f;

    public override string ToString() => Name;
}
