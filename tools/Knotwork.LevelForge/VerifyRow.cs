/*
 * Carries one level's verification result from a worker job to the printed tables. VerifyCommand
 * builds a row with From or Missing, turns it into text with ToLine inside the job, and reads it
 * back with Parse before printing. ToLine and Parse must therefore agree on every key and on the
 * space, comma and equals separators.
 */
using System.Globalization;
using Halvane.Knotwork;

namespace Knotwork.LevelForge;

/// <summary>
/// One verified level: what it holds and how the bot did. Each job hands it back as one line of
/// key=value fields. <see cref="Effort"/> is the bot's search effort on its board model (physics
/// trials it rejected); <see cref="BoosterMoves"/> the model's drops with the level's new booster
/// (-1 when it brings none or the model found no win with it).
/// </summary>
public sealed record VerifyRow(int Number, int X, int Y, int Ropes, int ThreeEnd, int Keys, int LockedCells, int LockedEnds, int Moves, int Crossings, float Seconds, int Limit, bool Won, string? Problem, double[] PlanMs, double SearchMs, int Effort = 0, int ModelMoves = 0, int BoosterMoves = -1)
{
    /// <summary>
    /// Worked out from the number, so it needs no field in the line.
    /// </summary>
    public LevelType Type => GameDefines.GetLevelType(Number);

    /// <summary>
    /// A level that could not be played still gets a row, with zero figures and Won false, so it
    /// shows in the table with its problem.
    /// </summary>
    public static VerifyRow Missing(int number, string problem) => new(number, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0f, 0, false, problem, Array.Empty<double>(), 0);

    /// <summary>
    /// Moves, time and planning times come from the real game run; effort and model moves come from
    /// the separate board-model plan, with -1 moves when that plan lost. A win counts only below
    /// the time limit: 60 s used of 60 is not won. Each rope needs at least one entry, since locked
    /// ends are read from its first.
    /// </summary>
    public static VerifyRow From(int number, LevelData3 level, int crossings, LevelRunResult run, BotPlan model, int boosterMoves) => new(
        number,
        level.gridData.mX,
        level.gridData.mY,
        level.data3s.Length,
        level.data3s.Count(r => r.Length != 1),
        level.data3s.Count(r => r.Length == 1 && r[0].mKey != 0),
        level.gridData.mData.Sum(c => c.Count(t => t == (int)GridType.Lock)),
        level.data3s.Sum(r => r[0].ropeHandles.Count(h => h.mType == (int)NeoType.Lock)),
        run.Drops,
        crossings,
        run.SecondsUsed,
        run.TimeLimit,
        run.Won && run.SecondsUsed < run.TimeLimit,
        run.Won ? null : run.Problem,
        run.PlanMs,
        run.SearchMs.Sum(),
        model.Rejected,
        model.Won ? model.Moves.Count : -1,
        boosterMoves);

    /// <summary>
    /// Rounding here is what the tables later see: 12.34 seconds travels as 12.3. Spaces in the
    /// problem become underscores because Parse splits on spaces, and a null problem travels as
    /// "-".
    /// </summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"level={Number} x={X} y={Y} ropes={Ropes} three={ThreeEnd} keys={Keys} lockedCells={LockedCells} lockedEnds={LockedEnds} moves={Moves} crossings={Crossings} seconds={Seconds:F1} limit={Limit} won={Won} plan={string.Join(",", PlanMs.Select(v => v.ToString("F2", CultureInfo.InvariantCulture)))} search={SearchMs:F0} effort={Effort} modelMoves={ModelMoves} booster={BoosterMoves} problem={Problem?.Replace(' ', '_') ?? "-"}");

    public static VerifyRow? Parse(string line)
    {
        if (!line.StartsWith("level=", StringComparison.Ordinal))
        {
            return null;
        }
        // Splitting at the first equals sign only keeps later ones inside the value. A missing key
        // throws when it is looked up below.
        var f = line.Split(' ').Select(p => p.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        int I(string k) => int.Parse(f[k], CultureInfo.InvariantCulture);
        // A level without plans arrives as "plan=", which must give an empty array because parsing
        // an empty number would throw.
        var plans = f["plan"].Length == 0 ? Array.Empty<double>() : f["plan"].Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new VerifyRow(I("level"), I("x"), I("y"), I("ropes"), I("three"), I("keys"), I("lockedCells"), I("lockedEnds"), I("moves"), I("crossings"),
            float.Parse(f["seconds"], CultureInfo.InvariantCulture), I("limit"), f["won"] == "True", f["problem"] == "-" ? null : f["problem"].Replace('_', ' '), plans,
            double.Parse(f["search"], CultureInfo.InvariantCulture), I("effort"), I("modelMoves"), I("booster"));
    }

    /// <summary>
    /// The widths line up with the header VerifyCommand prints, so change both together.
    /// </summary>
    public string ToTableLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Number,5}  {X}x{Y,-3}  {Ropes,5}  {ThreeEnd,5}  {Keys,4}  {LockedCells,8}/{LockedEnds,-8}  {Moves,5}  {Crossings,9}  {Seconds,7:F1} / {Limit,-6}  {Effort,6}  {(Won ? "won" : "NOT WON: " + Problem)}{Tag}");

    private string Tag => Type switch
    {
        LevelType.Hard => "  (hard)",
        LevelType.VeryHard => "  (very hard)",
        _ => "",
    };
}
