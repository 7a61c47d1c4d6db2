/*
 * Plans each file with a fresh quick planner and prints one line per file; a lost plan is counted
 * and the run goes on, so the exit code is 1 if any file was not won.
 */
using System.Diagnostics;
using System.Globalization;

namespace Knotwork.LevelForge;

/// <summary>`plan FILE...`: the bot's plan for level files, on the board model only (no game).</summary>
public static class PlanCommand
{
    public static int Run(IEnumerable<string> files)
    {
        var failures = 0;
        foreach (var file in files)
        {
            var level = LevelJson.Read(File.ReadAllText(file));
            // Started after the file is read and parsed, so the total covers only building the
            // model and planning.
            var clock = Stopwatch.StartNew();
            var model = BoardModel.FromLevel(level);
            var plan = new BotPlanner().Plan(model);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Path.GetFileName(file)}: {(plan.Won ? "won" : "NOT WON (" + plan.Reason + ")")} in {plan.Moves.Count} moves, {plan.Trials} trials, crossings {plan.Crossings}, plan {plan.PlanMs:F1} ms, physics {plan.PhysicsMs:F0} ms, total {clock.Elapsed.TotalMilliseconds:F0} ms"));
            if (!plan.Won)
            {
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }
}
