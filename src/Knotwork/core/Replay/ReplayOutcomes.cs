/// <summary>How a recorded level ended.</summary>
public static class ReplayOutcomes
{
    public const string Won = "won";

    /// <summary>The clock ran out (the time-out, before any continue).</summary>
    public const string Lost = "lost";

    /// <summary>The player left the level (home, retry, closing the game) before it ended.</summary>
    public const string Left = "left";

    public static bool IsKnown(string outcome) => outcome is Won or Lost or Left;
}
