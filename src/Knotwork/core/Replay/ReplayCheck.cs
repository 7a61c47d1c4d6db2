/// <summary>What playing a replay came to: the recorded and the played end state, and the frames played.</summary>
public sealed record ReplayCheck(ulong Recorded, ulong Played, int FramesPlayed, int FramesRecorded)
{
    public bool Same => Recorded == Played && FramesPlayed == FramesRecorded;

    /// <summary>One line for the command line.</summary>
    public string Describe() => Same
        ? $"replay: same end state after {FramesPlayed} frames (hash {Played:x16})"
        : FramesPlayed != FramesRecorded
            ? $"replay: different: the level ended after {FramesPlayed} of {FramesRecorded} frames (recorded hash {Recorded:x16}, played {Played:x16})"
            : $"replay: different end state after {FramesPlayed} frames (recorded hash {Recorded:x16}, played {Played:x16})";
}
