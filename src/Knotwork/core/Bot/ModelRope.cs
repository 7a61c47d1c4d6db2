using Knotwork.Platform.Physics;

/// <summary>One rope of a <see cref="BoardModel"/>: its chains, the attachments that hold them at the ends, and where the ends rest.</summary>
public sealed class ModelRope
{
    public ModelRope(int index, bool threeEnds, bool key)
    {
        Index = index;
        ThreeEnds = threeEnds;
        Key = key;
    }

    public int Index { get; }

    public bool ThreeEnds { get; }

    public bool Key { get; }

    public ModelEnd[] Ends { get; set; } = Array.Empty<ModelEnd>();

    public bool Sorted { get; set; }

    public List<ChainHandle> Chains { get; } = new();

    /// <summary>Per chain, the attachments of groups 0 to 3 (0 and 1 at its first end, 2 and 3 at its second).</summary>
    public List<AttachmentHandle[]> Attachments { get; } = new();
}
