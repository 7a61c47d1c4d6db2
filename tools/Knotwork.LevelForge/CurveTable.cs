/*
 * Prints averages of the verified levels as a fixed-width table, then judges the same rows against
 * the limits set in Curve. Print groups the rows by decade, type and unlock level, and Line turns
 * each group into one table row. Checks then yields verdict lines lazily, using NeighbourMean for
 * the hard levels and Booster for the unlock levels. Nothing is stored between calls, and a missed
 * promise is only printed, not thrown.
 */
using System.Globalization;
using Halvane.Knotwork;

namespace Knotwork.LevelForge;

/// <summary>
/// The difficulty curve of the verified levels: per ten levels, the hard and very hard levels
/// against their four neighbours, the unlock levels with their booster, and last whether the
/// curve holds (decades rising, hard and very hard far enough above their neighbours, clocks).
/// "effort" is the bot's search effort on its board model: the physics trials it rejected.
/// </summary>
public static class CurveTable
{
    public static void Print(IReadOnlyList<VerifyRow> rows)
    {
        // The column widths here match the format string in Line; change both together or the
        // table goes out of step.
        Console.WriteLine("difficulty curve          ropes  moves  all moves  crossings  effort  clock used  3-end  keys  locked ends");
        for (var first = 1; first <= VerifyCommand.Levels; first += 10)
        {
            var decade = rows.Where(r => r.Number >= first && r.Number < first + 10).ToList();
            // The whole decade goes along as the second list, which feeds only the "all moves"
            // column; the other averages come from the normal levels.
            Line(string.Create(CultureInfo.InvariantCulture, $"levels {first}-{first + 9} (normal)"), decade.Where(r => r.Type == LevelType.Normal).ToList(), decade);
        }
        var hard = rows.Where(r => r.Type == LevelType.Hard).ToList();
        var veryHard = rows.Where(r => r.Type == LevelType.VeryHard).ToList();
        Line("hard (15, 25, ...)", hard);
        Line("  their neighbours", Neighbours(rows, hard));
        Line("very hard (19, 29, ...)", veryHard);
        Line("  their neighbours", Neighbours(rows, veryHard));
        foreach (var (number, booster) in new[] { (6, "scissors"), (11, "freeze"), (15, "fan"), (20, "hammer") })
        {
            Line(string.Create(CultureInfo.InvariantCulture, $"level {number} ({booster} unlock)"), rows.Where(r => r.Number == number).ToList());
        }
        Console.WriteLine();
        foreach (var line in Checks(rows))
        {
            Console.WriteLine(line);
        }
    }

    /// <summary>One line per promise of the curve, each ending in "ok" or "MISSED".</summary>
    public static IEnumerable<string> Checks(IReadOnlyList<VerifyRow> rows)
    {
        // Levels 1 to 10 fall in decade 0 and 11 to 20 in decade 1, because 1 is subtracted before
        // dividing. A decade without normal rows gets a mean of 0 instead of making Average throw.
        var means = Enumerable.Range(0, VerifyCommand.Levels / 10)
            .Select(d => rows.Where(r => (r.Number - 1) / 10 == d && r.Type == LevelType.Normal).Select(r => (double)r.Moves).DefaultIfEmpty(0).Average())
            .ToArray();
        // Each mean is paired with the next and must be strictly smaller, so two equal decades
        // miss.
        var rising = means.Zip(means.Skip(1)).All(p => p.Second > p.First);
        yield return Verdict("decades' mean drops (normal levels): " + string.Join(" < ", means.Select(m => m.ToString("F1", CultureInfo.InvariantCulture))), rising);
        foreach (var (type, factor) in new[] { (LevelType.Hard, Curve.HardFactor), (LevelType.VeryHard, Curve.VeryHardFactor) })
        {
            // A level with 9 drops whose neighbours average 6 has ratio 1.5, shown as "+50 %". The
            // verdict rests on the lowest ratio; the mean is only shown. Both types need at least
            // one row, since Average and MinBy throw on an empty list.
            var ratios = rows.Where(r => r.Type == type).Select(r => (r.Number, Ratio: r.Moves / NeighbourMean(rows, r.Number))).ToList();
            var worst = ratios.MinBy(r => r.Ratio);
            yield return Verdict(string.Create(CultureInfo.InvariantCulture,
                $"{(type == LevelType.Hard ? "hard" : "very hard")} levels over their four neighbours: mean {Signed(ratios.Average(r => r.Ratio) - 1)}, least {Signed(worst.Ratio - 1)} (level {worst.Number}), wanted {Signed(factor - 1)}"), worst.Ratio >= factor - FactorTolerance);
        }
        // Level 11 is left out because Booster holds it to its own, fuller clock range. Rows with
        // a limit of 0 are left out to keep the division valid.
        var fullest = rows.Where(r => r.Number != 11 && r.Limit > 0).MaxBy(r => r.Seconds / r.Limit)!;
        yield return Verdict(string.Create(CultureInfo.InvariantCulture,
            $"fullest clock at the bot's pace: {fullest.Seconds / fullest.Limit:P0} (level {fullest.Number}), wanted at most {Curve.ClockShare:P0}"), fullest.Seconds <= Curve.ClockShare * fullest.Limit);
        foreach (var row in rows.Where(r => BoosterChecks.UnlockedAt(r.Number) != null))
        {
            yield return Booster(row);
        }
    }

    private static string Booster(VerifyRow row)
    {
        // Freeze is judged by the clock, not by drops, and must lie between both bounds: 85 s of a
        // 100 s limit passes, 70 s misses. A limit of 0 counts as 0 % used and so misses. The
        // figure with the extra seconds is only shown.
        if (BoosterChecks.UnlockedAt(row.Number) == RopeItem.Freeze)
        {
            var used = row.Limit == 0 ? 0 : row.Seconds / row.Limit;
            return Verdict(string.Create(CultureInfo.InvariantCulture,
                $"level {row.Number} (freeze): clock {used:P0} full without it, {row.Seconds / (row.Limit + LevelClock.FreezeSeconds):P0} with its {LevelClock.FreezeSeconds:F0} s, wanted {Curve.FreezeShare.Low:P0}-{Curve.FreezeShare.High:P0} without"),
                used >= Curve.FreezeShare.Low && used <= Curve.FreezeShare.High);
        }
        // A negative count means no win with the booster, and it has to be ruled out first because
        // it would pass the upper limit. With 10 drops needed without the booster, at most 6 are
        // allowed with it.
        var ok = row.BoosterMoves >= 0 && row.BoosterMoves <= Curve.BoosterShare * row.ModelMoves;
        return Verdict(string.Create(CultureInfo.InvariantCulture,
            $"level {row.Number} ({BoosterChecks.UnlockedAt(row.Number)}): {row.ModelMoves} drops without it, {(row.BoosterMoves < 0 ? "no win" : row.BoosterMoves.ToString(CultureInfo.InvariantCulture))} with it, wanted at most {Curve.BoosterShare:P0}"), ok);
    }

    /// <summary>"At least 60 % more" holds at exactly 60 %: 12 drops over neighbours at 7.5 is 1.6, a hair under the float 1.6f.</summary>
    private const double FactorTolerance = 1e-6;

    private static string Verdict(string text, bool ok) => text + (ok ? "  ok" : "  MISSED");

    /// <summary>
    /// Averages the rows up to two levels either side, whatever their type: 6, 7, 8 and 9 drops
    /// give 7.5. With no neighbours verified the mean is 1, so the caller's division still works.
    /// </summary>
    private static double NeighbourMean(IReadOnlyList<VerifyRow> rows, int number) =>
        rows.Where(r => Curve.IsNeighbourOf(number, r.Number)).Select(r => (double)r.Moves).DefaultIfEmpty(1).Average();

    /// <summary>
    /// The set of numbers makes a row near two of the levels count once. Only normal rows are kept,
    /// so this table line can differ from the mean behind the verdict.
    /// </summary>
    private static List<VerifyRow> Neighbours(IReadOnlyList<VerifyRow> rows, List<VerifyRow> levels)
    {
        var numbers = levels.SelectMany(l => rows.Where(r => Curve.IsNeighbourOf(l.Number, r.Number)).Select(r => r.Number)).ToHashSet();
        return rows.Where(r => numbers.Contains(r.Number) && r.Type == LevelType.Normal).ToList();
    }

    private static void Line(string name, List<VerifyRow> rows, List<VerifyRow>? all = null)
    {
        // Average throws on an empty list, so a group without rows prints no line.
        if (rows.Count == 0)
        {
            return;
        }
        all ??= rows;
        // This is the mean of each level's own share, not total time over total limit; a level
        // with no limit adds 0. One at 50 % and one without a clock show 25 %.
        var used = rows.Average(r => r.Limit == 0 ? 0 : r.Seconds / r.Limit);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-25} {rows.Average(r => r.Ropes),5:F1}  {rows.Average(r => r.Moves),5:F1}  {all.Average(r => r.Moves),9:F1}  {rows.Average(r => r.Crossings),9:F1}  {rows.Average(r => r.Effort),6:F1}  {used,9:P0}  {rows.Average(r => r.ThreeEnd),5:F1}  {rows.Average(r => r.Keys),4:F1}  {rows.Average(r => r.LockedEnds),11:F1}"));
    }

    /// <summary>A share with its sign, "+46 %" or "-15 %".</summary>
    private static string Signed(double share) => (share >= 0 ? "+" : "") + share.ToString("P0", System.Globalization.CultureInfo.InvariantCulture);
}
