using System.Globalization;
using Halvane.Knotwork;

namespace Knotwork.LevelForge;

/// <summary>The difficulty curve of the verified levels: per ten levels, the hard and very hard levels against their neighbours, the unlock levels.</summary>
public static class CurveTable
{
    public static void Print(IReadOnlyList<VerifyRow> rows)
    {
        Console.WriteLine("difficulty curve       ropes  moves  crossings  clock used  3-end  keys  locked ends");
        for (var first = 1; first <= VerifyCommand.Levels; first += 10)
        {
            var group = rows.Where(r => r.Number >= first && r.Number < first + 10 && r.Type == LevelType.Normal).ToList();
            Line(string.Create(CultureInfo.InvariantCulture, $"levels {first}-{first + 9} (normal)"), group);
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
    }

    private static List<VerifyRow> Neighbours(IReadOnlyList<VerifyRow> rows, List<VerifyRow> levels)
    {
        var numbers = levels.SelectMany(l => new[] { l.Number - 1, l.Number + 1 }).ToHashSet();
        return rows.Where(r => numbers.Contains(r.Number) && r.Type == LevelType.Normal).ToList();
    }

    private static void Line(string name, List<VerifyRow> rows)
    {
        if (rows.Count == 0)
        {
            return;
        }
        var used = rows.Average(r => r.Limit == 0 ? 0 : r.Seconds / r.Limit);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-22} {rows.Average(r => r.Ropes),5:F1}  {rows.Average(r => r.Moves),5:F1}  {rows.Average(r => r.Crossings),9:F1}  {used,9:P0}  {rows.Average(r => r.ThreeEnd),5:F1}  {rows.Average(r => r.Keys),4:F1}  {rows.Average(r => r.LockedEnds),11:F1}"));
    }
}
