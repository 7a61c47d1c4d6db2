using Halvane.Knotwork;

namespace Knotwork.LevelForge;

/// <summary>
/// How much a booster helps on a level, on the board model: the bot's fewest drops after one cut
/// (scissors), after a flip (fan) or after one locked end is broken (hammer), trying every rope or
/// end the booster could take. Null when no use of the booster leaves a level the bot wins.
/// </summary>
public static class BoosterChecks
{
    /// <summary>The booster a level introduces, or none.</summary>
    public static RopeItem? UnlockedAt(int number) => number switch
    {
        6 => RopeItem.Cut,
        11 => RopeItem.Freeze,
        15 => RopeItem.Fan,
        20 => RopeItem.Break,
        _ => null,
    };

    public static int? DropsWith(RopeItem booster, LevelData3 level) => booster switch
    {
        RopeItem.Cut => AfterCut(level),
        RopeItem.Fan => Plan(BoardModel.FromLevel(LevelFlip.Flipped(level))),
        RopeItem.Break => AfterBreak(level),
        _ => null,
    };

    private static int? AfterCut(LevelData3 level)
    {
        var model = BoardModel.FromLevel(level);
        var start = model.Save();
        int? best = null;
        for (var rope = 0; rope < model.Ropes.Count; rope++)
        {
            model.Restore(start);
            model.Cut(rope);
            best = Min(best, Plan(model));
        }
        return best;
    }

    private static int? AfterBreak(LevelData3 level)
    {
        var model = BoardModel.FromLevel(level);
        var start = model.Save();
        int? best = null;
        for (var rope = 0; rope < model.Ropes.Count; rope++)
        {
            for (var end = 0; end < model.Ropes[rope].Ends.Length; end++)
            {
                model.Restore(start);
                if (!model.Ropes[rope].Ends[end].Locked)
                {
                    continue;
                }
                model.Break(rope, end);
                best = Min(best, Plan(model));
            }
        }
        return best;
    }

    private static int? Plan(BoardModel model)
    {
        if (model.Won)
        {
            return 0;
        }
        var plan = new BotPlanner().Plan(model);
        return plan.Won ? plan.Moves.Count : null;
    }

    private static int? Min(int? a, int? b) => a == null ? b : b == null ? a : Math.Min(a.Value, b.Value);
}
