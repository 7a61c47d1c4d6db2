using Halvane.Knotwork;

/// <summary>
/// What the editor's check said about one state of the board (<see cref="CoreGame.EdtBoardState"/>):
/// the winning plan, or none and the reason in English as the bot or the editor gave it.
/// </summary>
public sealed record CheckResult(int BoardState, IReadOnlyList<PlanStep> Plan, string? Reason)
{
    public bool Winnable => Plan.Count > 0;
}
