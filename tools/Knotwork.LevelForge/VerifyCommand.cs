using System.Diagnostics;
using System.Globalization;
using Halvane.Knotwork;

namespace Knotwork.LevelForge;

/// <summary>
/// `verify DIR`: plays every built-in level (DIR/levelfinal/level1..100.json) in the real game
/// with the bot at a human pace, one level per worker thread on every core (<see cref="Workers"/>),
/// and prints one line per level, the difficulty curve, the preview level's check and last
/// `verified: N/100`.
/// </summary>
public static class VerifyCommand
{
    public const int Levels = 100;

    public static int Run(string[] args)
    {
        var dir = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : "assets/datagame";
        var numbers = Enumerable.Range(1, Levels).ToArray();
        // A row comes back as its line, as it did from the worker processes, so the tables average the figures as rounded there.
        string Job(int number) => Check(dir, number).ToLine();
        var clock = Stopwatch.StartNew();
        var rows = Workers.Run(numbers, Job, Workers.Count(args)).Select(VerifyRow.Parse).Where(r => r != null).Select(r => r!).ToList();
        Console.WriteLine("level  board  ropes  3-end  keys  locked cells/ends  moves  crossings  clock used/limit  effort  result");
        foreach (var row in rows)
        {
            Console.WriteLine(row.ToTableLine());
        }
        Console.WriteLine();
        CurveTable.Print(rows);
        Console.WriteLine();
        var shop = ShopProblem(dir);
        Console.WriteLine(shop == null ? "levelshop: settles with no rope free" : "levelshop: " + shop);
        var plans = rows.SelectMany(r => r.PlanMs).OrderBy(v => v).ToArray();
        var searches = rows.Select(r => r.SearchMs).OrderBy(v => v).ToArray();
        if (plans.Length > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"planning: abstract median {Median(plans):F2} ms per plan, whole search (with physics trials) median {Median(searches):F0} ms per level; verify took {clock.Elapsed.TotalSeconds:F0} s on {Environment.ProcessorCount} cores"));
        }
        var verified = rows.Count(r => r.Won);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"verified: {verified}/{Levels}"));
        return verified == Levels && shop == null ? 0 : 1;
    }

    private static double Median(double[] sorted) => sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];

    /// <summary>Plays one level file and describes it.</summary>
    public static VerifyRow Check(string dir, int number)
    {
        var path = Path.Combine(dir, "levelfinal", string.Create(CultureInfo.InvariantCulture, $"level{number}.json"));
        if (!File.Exists(path))
        {
            return VerifyRow.Missing(number, "no file");
        }
        var level = LevelSource.TryParse(File.ReadAllText(path), RopeTemplates.TwoEnd.Capacity, out var problem);
        if (level == null)
        {
            return VerifyRow.Missing(number, problem);
        }
        try
        {
            var model = BoardModel.FromLevel(level);
            var crossings = new PlanView(model).Crossings();
            var plan = new BotPlanner().Plan(model);
            if (!plan.Won)
            {
                // The generator proves some layouts only with its wider search: measure those with it too.
                plan = GenerateCommand.WidePlanner().Plan(BoardModel.FromLevel(level));
            }
            var booster = BoosterChecks.UnlockedAt(number) is { } item ? BoosterChecks.DropsWith(item, level) ?? -1 : -1;
            var run = LevelRun.Play(level, number);
            return VerifyRow.From(number, level, crossings, run, plan, booster);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {number}: {e}"));
            return VerifyRow.Missing(number, "crashed: " + e.Message.ReplaceLineEndings(" "));
        }
    }

    /// <summary>Null when the shop's preview level loads and settles with every rope caught.</summary>
    public static string? ShopProblem(string dir)
    {
        var path = Path.Combine(dir, "levelshop", "levelshop.json");
        if (!File.Exists(path))
        {
            return "missing";
        }
        var level = LevelSource.TryParse(File.ReadAllText(path), RopeTemplates.TwoEnd.Capacity, out var problem);
        if (level == null)
        {
            return problem;
        }
        return GenerateCommand.Stable(level) ? null : "a rope comes free or keeps moving";
    }
}
