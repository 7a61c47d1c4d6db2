using System.Diagnostics;
using System.Globalization;
using Halvane.Knotwork;
using Knotwork.Platform.Storage;

namespace Knotwork.LevelForge;

/// <summary>
/// `generate --seed N --out DIR`: makes levels 1 to 100 (DIR/levelfinal/levelN.json) and the shop's
/// preview level (DIR/levelshop/levelshop.json). For each level a loop lays out the curve's recipe
/// at random, lets the solver settle it as the editor's save would, and keeps it only when no rope
/// is free, the bot wins it in the board model, it stays tangled and still for a minute untouched,
/// and the bot wins it in the real game with a drop count and a share of the clock that fit the
/// curve; an unlock level also has to pass its booster's check.
/// Of the layouts that miss, the one that misses least is kept (its line says "MISSED the curve").
/// </summary>
public static class GenerateCommand
{
    private const int Attempts = 80;

    /// <summary>
    /// Levels whose layouts come from a later seed than the one asked for (seed + this): seed 1's
    /// best missed the curve on today's solver, and with the seed written down here
    /// `generate --seed 1` still makes the shipped files.
    /// </summary>
    private static readonly Dictionary<int, ulong> Reseed = new()
    {
        [69] = 3,
        [75] = 2,
        [99] = 5,
    };

    public static int Run(string[] args)
    {
        var seed = ulong.Parse(Option(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
        var outDir = Option(args, "--out") ?? "assets/datagame";
        var only = Option(args, "--levels");
        var numbers = only == null ? Enumerable.Range(0, 101).ToArray() : Numbers(only);
        if (numbers == null)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generate: --levels '{only}' is not a list of levels 0 to {VerifyCommand.Levels} such as 29,35,71-100"));
            return 2;
        }
        string Job(int number)
        {
            try
            {
                return number == 0 ? MakeShop(seed, outDir) : MakeLevel(number, seed, outDir);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {number}: {e}"));
                return string.Create(CultureInfo.InvariantCulture, $"level {number}: FAILED {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            }
        }
        var clock = Stopwatch.StartNew();
        var lines = Workers.Run(numbers, Job, Workers.Count(args));
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }
        var failed = lines.Count(l => l.Contains("FAILED", StringComparison.Ordinal));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generated: {lines.Count - failed}/{lines.Count} in {clock.Elapsed.TotalSeconds:F0} s"));
        return failed == 0 ? 0 : 1;
    }

    private static string MakeLevel(int number, ulong seed, string outDir)
    {
        var clock = Stopwatch.StartNew();
        var recipe = Curve.Recipe(number);
        var (low, high) = Curve.Moves(number);
        var booster = BoosterChecks.UnlockedAt(number);
        (LevelData3 Level, int Moves, int Miss, string Note)? best = null;
        var tried = 0;
        // Past the first round, a wider search proves the layouts the quick one gives up on.
        // The hard and very hard levels sit in the tail of what random layouts give: they get more tries.
        var normal = Curve.Type(number) == LevelType.Normal;
        var attempts = normal ? Attempts : 4 * Attempts;
        // A level still off the curve after the first round keeps looking (with the wider search)
        // rather than ship its nearest miss: normal levels for two rounds more, the slower hard ones for one.
        var missedLimit = normal ? 3 * attempts : 2 * attempts;
        for (var attempt = 0; attempt < (best is { Miss: 0 } ? attempts : missedLimit); attempt++)
        {
            var made = Sketcher.Candidate(recipe, number, Mix(seed + Reseed.GetValueOrDefault(number), number, attempt));
            if (made == null)
            {
                continue;
            }
            var level = made.Value.Level;
            var planner = attempt < attempts ? new BotPlanner() : WidePlanner();
            var plan = planner.Plan(BoardModel.FromLevel(level));
            if (!plan.Won)
            {
                continue;
            }
            // The model's plan only has to win: the curve is scored on the real game's drops below,
            // which on today's solver often differ from the plan's count.
            var moves = plan.Moves.Count;
            var miss = 0;
            var note = "";
            if (booster is RopeItem.Cut or RopeItem.Fan or RopeItem.Break)
            {
                var with = BoosterChecks.DropsWith(booster.Value, level);
                note = string.Create(CultureInfo.InvariantCulture, $", {with?.ToString(CultureInfo.InvariantCulture) ?? "no win"} with {booster}");
                miss += with is { } w && w <= Curve.BoosterShare * moves ? 0 : 3;
                if (best != null && miss >= best.Value.Miss)
                {
                    continue;
                }
            }
            tried++;
            if (!Stable(level))
            {
                continue;
            }
            var run = LevelRun.Play(level, number);
            if (!run.Won)
            {
                continue;
            }
            var played = run.Drops;
            miss += (played < low ? low - played : played > high ? played - high : 0) + ClockMiss(number, run);
            note += string.Create(CultureInfo.InvariantCulture, $", clock {run.SecondsUsed:F1}/{run.TimeLimit} s");
            if (best != null && miss >= best.Value.Miss)
            {
                continue;
            }
            best = (level, played, miss, note);
            if (miss == 0)
            {
                break;
            }
        }
        if (best == null)
        {
            return string.Create(CultureInfo.InvariantCulture, $"level {number}: FAILED no level the bot wins");
        }
        var path = Path.Combine(outDir, "levelfinal", string.Create(CultureInfo.InvariantCulture, $"level{number}.json"));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, LevelJson.WriteUtf8(best.Value.Level));
        var l = best.Value.Level;
        return string.Create(CultureInfo.InvariantCulture,
            $"level {number}: {l.gridData.mX}x{l.gridData.mY} ropes {l.data3s.Length} moves {best.Value.Moves} (wanted {low}-{high}){best.Value.Note}{(best.Value.Miss == 0 ? "" : " MISSED the curve")} checked {tried} in {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>How far the real game's clock at the bot's pace is off: the freeze level should be nearly full without its booster, every other level at most <see cref="Curve.ClockShare"/> full.</summary>
    private static int ClockMiss(int number, LevelRunResult run)
    {
        var used = run.TimeLimit == 0 ? 1f : run.SecondsUsed / run.TimeLimit;
        if (BoosterChecks.UnlockedAt(number) == RopeItem.Freeze)
        {
            return used >= Curve.FreezeShare.Low && used <= Curve.FreezeShare.High ? 0 : 2;
        }
        return used <= Curve.ClockShare ? 0 : 2;
    }

    private static string MakeShop(ulong seed, string outDir)
    {
        var recipe = new LevelRecipe(4, 6, 3);
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var made = Sketcher.Candidate(recipe, 1, Mix(seed, 0, attempt));
            if (made == null || !Stable(made.Value.Level))
            {
                continue;
            }
            var path = Path.Combine(outDir, "levelshop", "levelshop.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, LevelJson.WriteUtf8(made.Value.Level));
            return "level 0 (shop preview): 4x6 ropes 3, none free";
        }
        return "level 0 (shop preview): FAILED";
    }

    /// <summary>The wider board-model search of the later rounds: it proves layouts the quick one gives up on.</summary>
    public static BotPlanner WidePlanner() => new() { Beam = 3, Candidates = 8, MaxTrials = 600 };

    /// <summary>Untouched for a minute, no rope comes free and nothing keeps moving.</summary>
    public static bool Stable(LevelData3 level)
    {
        var model = BoardModel.FromLevel(level);
        return model.StaysTangled(60f) && model.MaxSpeed() < StillSpeed;
    }

    /// <summary>Units per second below which a settled particle counts as still.</summary>
    public const float StillSpeed = 0.05f;

    private static ulong Mix(ulong seed, int number, int attempt) => seed * 1_000_003UL + (ulong)number * 10_007UL + (ulong)attempt;

    /// <summary>`--levels 29,35,71-100`: single numbers and ranges, so a few levels can be made again alone; null when the text is not such a list.</summary>
    public static int[]? Numbers(string text)
    {
        var numbers = new SortedSet<int>();
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            if (ends.Length > 2 || !Level(ends[0], out var a))
            {
                return null;
            }
            var b = a;
            if (ends.Length == 2 && (!Level(ends[1], out b) || b < a))
            {
                return null;
            }
            numbers.UnionWith(Enumerable.Range(a, b - a + 1));
        }
        return numbers.ToArray();
    }

    private static bool Level(string text, out int number) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out number) && number <= VerifyCommand.Levels;

    public static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
