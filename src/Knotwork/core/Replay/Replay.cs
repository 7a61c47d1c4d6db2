/// <summary>
/// One recorded level: what the level started from (number, seed, random state, the fixed-step
/// time left over, window size, the level file, the save document and settings) and every frame after it, so that
/// playing the frames through the pointer path again ends in <see cref="EndHash"/>.
/// </summary>
public sealed class Replay
{
    public const int FormatVersion = 1;

    /// <summary>The level's number (1-based).</summary>
    public required int Level { get; init; }

    /// <summary>The level was forced from the command line rather than taken from the profile.</summary>
    public bool Forced { get; init; }

    public required ulong Seed { get; init; }

    public required (ulong S0, ulong S1, ulong S2, ulong S3) Random { get; init; }

    public required float Accumulator { get; init; }

    public float TimeScale { get; init; } = 1f;

    /// <summary>The time step of the frame the level started in, spent before the start: the loading overlay's last wait counts it.</summary>
    public float StartSeconds { get; init; } = 1f / 60f;

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>The level file as played (a later level pack may change the level of that number).</summary>
    public string? LevelFile { get; init; }

    /// <summary>The save document as it was on disk when the level started (null: none yet).</summary>
    public string? Save { get; init; }

    /// <summary>The settings file as it was when the level started (null: none yet).</summary>
    public string? Settings { get; init; }

    public required ReplayFrame[] Frames { get; init; }

    public ReplayDrop[] Drops { get; init; } = Array.Empty<ReplayDrop>();

    /// <summary>"won", "lost" (the clock ran out) or "left" (the player left the level).</summary>
    public required string Outcome { get; init; }

    /// <summary>The level's state hash after the last frame.</summary>
    public required ulong EndHash { get; init; }
}
