/// <summary>What the planner found: whether the level is won, the drops with the ropes left after each, and what the search cost.</summary>
public sealed record BotPlan(bool Won, IReadOnlyList<Drop> Moves, IReadOnlyList<int> RemainingAfter, int Trials, int Crossings, double PlanMs, double PhysicsMs, string? Reason);
