using Halvane.Knotwork;

/// <summary>One drop of a plan as it is drawn: rope <see cref="Rope"/>'s end leaves cell [FromX, FromY] for [ToX, ToY].</summary>
public readonly record struct PlanStep(int Rope, int FromX, int FromY, int ToX, int ToY)
{
    /// <summary>The plan's drops with the cell each end leaves, followed from where the ends rest on <paramref name="board"/>.</summary>
    public static PlanStep[] Trace(LevelData3 board, IReadOnlyList<Drop> moves)
    {
        var ends = board.data3s.Select(rope => rope[0].ropeHandles.Select(h => (h.mIdX, h.mIdY)).ToArray()).ToArray();
        var steps = new PlanStep[moves.Count];
        for (var i = 0; i < moves.Count; i++)
        {
            var move = moves[i];
            var (x, y) = ends[move.Rope][move.End];
            steps[i] = new PlanStep(move.Rope, x, y, move.X, move.Y);
            ends[move.Rope][move.End] = (move.X, move.Y);
        }
        return steps;
    }
}
