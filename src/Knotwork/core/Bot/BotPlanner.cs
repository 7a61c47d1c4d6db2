using System.Diagnostics;

/// <summary>
/// Plans a level: a beam search over drops. At every state the abstract plan view ranks all legal
/// drops; the best few are played in the board model from a snapshot, and the states with the most
/// ropes sorted and the fewest contacts left go on. The search is bounded in moves and in physics
/// trials, so a level that cannot be won ends with a report instead of a loop.
/// </summary>
public sealed class BotPlanner
{
    /// <summary>Drops tried in the physics per state.</summary>
    public int Candidates { get; init; } = 6;

    /// <summary>States kept at each depth.</summary>
    public int Beam { get; init; } = 1;

    /// <summary>Physics trials before the planner gives up.</summary>
    public int MaxTrials { get; init; } = 240;

    /// <summary>Drops the game refused before (the end did not land): never planned again.</summary>
    public IReadOnlySet<Drop>? Refused { get; init; }

    public BotPlan Plan(BoardModel model)
    {
        var planClock = new Stopwatch();
        var physicsClock = new Stopwatch();
        var trials = 0;
        var rejected = 0;
        var start = model.Save();
        var startCrossings = new PlanView(model).Crossings();
        var maxMoves = 3 * model.Ropes.Count + 4;
        var beam = new List<Node> { new(start, new List<Drop>(), model.RemainingRopes, model.CountContacts()) };
        Node? best = null;
        for (var depth = 0; depth < maxMoves && trials < MaxTrials; depth++)
        {
            var next = new List<Node>();
            foreach (var node in beam)
            {
                model.Restore(node.State);
                planClock.Start();
                var forbidden = node.Moves.Count > 0 ? Back(node) : (Drop?)null;
                var ranked = new PlanView(model).Rank(Candidates, forbidden, Refused);
                planClock.Stop();
                foreach (var (drop, score) in ranked)
                {
                    if (trials >= MaxTrials)
                    {
                        break;
                    }
                    trials++;
                    model.Restore(node.State);
                    physicsClock.Start();
                    var done = model.Drop(drop);
                    var contacts = done ? model.CountContacts() : int.MaxValue;
                    physicsClock.Stop();
                    // A drop that sorts nothing and undoes no contact is one the search had to try and throw away.
                    if (!done || (model.RemainingRopes >= node.Remaining && contacts >= node.Contacts))
                    {
                        rejected++;
                    }
                    if (!done)
                    {
                        continue;
                    }
                    var moves = new List<Drop>(node.Moves) { drop };
                    var child = new Node(model.Save(), moves, model.RemainingRopes, contacts) { Score = score, Parent = node.State.Ropes, Trail = new List<int>(node.Trail) { model.RemainingRopes } };
                    if (child.Remaining == 0)
                    {
                        model.Restore(start);
                        return new BotPlan(true, moves, child.Trail, trials, rejected, startCrossings, planClock.Elapsed.TotalMilliseconds, physicsClock.Elapsed.TotalMilliseconds, null);
                    }
                    next.Add(child);
                }
            }
            if (next.Count == 0)
            {
                break;
            }
            next.Sort(Compare);
            beam = Distinct(next).Take(Beam).ToList();
            if (best == null || Compare(beam[0], best) < 0)
            {
                best = beam[0];
            }
        }
        model.Restore(start);
        var reason = trials >= MaxTrials
            ? $"no win within {MaxTrials} physics trials"
            : best == null ? "no legal drop" : $"no win within {maxMoves} moves";
        return new BotPlan(false, best?.Moves ?? new List<Drop>(), best?.Trail ?? new List<int>(), trials, rejected, startCrossings, planClock.Elapsed.TotalMilliseconds, physicsClock.Elapsed.TotalMilliseconds, reason);
    }

    /// <summary>The drop that would undo the last one: the same end back to where it came from.</summary>
    private static Drop? Back(Node node)
    {
        var last = node.Moves[^1];
        var end = node.Parent?[last.Rope].Ends[last.End];
        return end is { } e ? new Drop(last.Rope, last.End, e.X, e.Y) : null;
    }

    private static int Compare(Node a, Node b)
    {
        var byRemaining = a.Remaining.CompareTo(b.Remaining);
        if (byRemaining != 0)
        {
            return byRemaining;
        }
        var byContacts = a.Contacts.CompareTo(b.Contacts);
        return byContacts != 0 ? byContacts : a.Score.CompareTo(b.Score);
    }

    /// <summary>Keeps one state per outcome, so the beam does not fill with the same board reached by equal drops.</summary>
    private static IEnumerable<Node> Distinct(List<Node> nodes)
    {
        var seen = new HashSet<string>();
        foreach (var node in nodes)
        {
            var key = string.Join(";", node.State.Ropes.Select(r => r.Sorted ? "s" : string.Join(",", r.Ends.Select(e => $"{e.X}.{e.Y}"))));
            if (seen.Add(key))
            {
                yield return node;
            }
        }
    }

    private sealed class Node
    {
        public Node(ModelState state, List<Drop> moves, int remaining, int contacts)
        {
            State = state;
            Moves = moves;
            Remaining = remaining;
            Contacts = contacts;
        }

        public ModelState State { get; }

        public List<Drop> Moves { get; }

        public int Remaining { get; }

        public int Contacts { get; }

        public float Score { get; init; }

        /// <summary>Ropes left after each move.</summary>
        public List<int> Trail { get; init; } = new();

        /// <summary>The ends before the last move (for the undo rule).</summary>
        public (bool Sorted, ModelEnd[] Ends)[]? Parent { get; init; }
    }
}
