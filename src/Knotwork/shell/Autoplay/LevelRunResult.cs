/// <summary>How the bot did on one level in the real game: won or not, drops, re-plans, clock seconds used of the limit, planning times.</summary>
public sealed record LevelRunResult(bool Won, int Drops, int Replans, float SecondsUsed, int TimeLimit, double[] PlanMs, double[] SearchMs, string? Problem);
