using Halvane.Knotwork;

namespace Knotwork.LevelForge;

/// <summary>
/// The difficulty curve: what each level number asks for. Levels 1 to 3 teach with two ropes;
/// ropes, board size and the bot's drop count grow with the number; hard levels (15, 25, …) and
/// very hard ones (19, 29, …) ask for more than their neighbours; the booster unlock levels are
/// kept only when their booster helps (6 scissors: one cut saves many drops; 11 freeze: a clock
/// nearly full without it; 15 fan: every blocked cell on one half, far easier flipped; 20 hammer:
/// locked ends, far easier with one broken).
/// </summary>
public static class Curve
{
    public static LevelType Type(int number) => GameDefines.GetLevelType(number);

    /// <summary>
    /// The fewest and most drops the bot may need. Each decade of normal levels asks for one drop
    /// more than the last (two-drop windows a drop apart, so the decades' means rise); a hard level
    /// asks for 30 % and a very hard one 60 % over what its four neighbours ask (with a margin);
    /// no level asks for more drops than fit in 60 % of its clock at the bot's pace.
    /// </summary>
    public static (int Min, int Max) Moves(int number)
    {
        var (min, max) = Type(number) switch
        {
            LevelType.Hard => Above(number, HardFactor),
            LevelType.VeryHard => Above(number, VeryHardFactor),
            _ => NormalMoves(number),
        };
        var cap = MaxMovesFor(LevelToolSSS.TimeFor(number), BoosterChecks.UnlockedAt(number) == RopeItem.Freeze ? FreezeShare.High : ClockShare);
        return (Math.Min(min, cap), Math.Min(max, cap));
    }

    public const float HardFactor = 1.3f;

    public const float VeryHardFactor = 1.6f;

    /// <summary>The share of the clock a level may use at the bot's pace; the freeze level is the one meant to be tight.</summary>
    public const float ClockShare = 0.6f;

    /// <summary>Without a freeze the freeze level's clock should be this full at the bot's pace.</summary>
    public static readonly (float Low, float High) FreezeShare = (0.80f, 0.95f);

    /// <summary>With its booster an unlock level needs at most this share of the drops it needs without.</summary>
    public const float BoosterShare = 0.6f;

    public static bool IsNeighbourOf(int level, int other) => other != level && Math.Abs(other - level) <= 2 && other >= 1 && other <= VerifyCommand.Levels;

    /// <summary>The up to four levels two either side of <paramref name="level"/>.</summary>
    private static IEnumerable<int> Neighbours(int level) => Enumerable.Range(level - 2, 5).Where(n => IsNeighbourOf(level, n));

    private static (int Min, int Max) NormalMoves(int number)
    {
        if (number <= 3)
        {
            return number == 1 ? (1, 1) : number == 2 ? (1, 2) : (2, 2);
        }
        if (number <= 10)
        {
            // The scissors level needs a few drops more without its booster, so one cut saves many.
            return number == 6 ? (4, 5) : (2, 4);
        }
        if (number == 11)
        {
            return (6, 8);
        }
        if (number == 20)
        {
            // Three locked ends ask a drop more than the decade's others; the hammer takes it away.
            return (4, 5);
        }
        // About one drop fewer than the decade's ropes (3 + number / 10): a window the random
        // layouts hit often, one drop higher each decade. Past 80 more ropes add fewer drops
        // (eleven or twelve ropes on the largest board sort in about ten), so the last two
        // decades rise by half a drop: every other level of 81-90 asks one drop less.
        if (number > 80)
        {
            // Where drops no longer grow with the ropes, a very hard level's neighbours ask for the
            // foot of their window, so that it still stands 60 % above them.
            var late = number > 90 ? 10 : 9 + number % 2;
            return (late, NextToVeryHard(number) ? late : late + 1);
        }
        var low = 2 + (number - 1) / 10;
        return (low, low + 1);
    }

    private static (int Min, int Max) Above(int number, float factor)
    {
        var neighbours = Neighbours(number).Select(n =>
        {
            var (min, max) = NormalMoves(n);
            var cap = MaxMovesFor(LevelToolSSS.TimeFor(n));
            return (Math.Min(min, cap) + Math.Min(max, cap)) / 2f;
        }).Average();
        // The neighbours' real drops tend to sit at the top of their windows or above: a one-drop
        // margin keeps the hard level above them as played.
        var low = (int)MathF.Ceiling(factor * (neighbours + 1f));
        return (low, low + 3);
    }

    /// <summary>The most drops whose time at the bot's pace fits in a share of a clock.</summary>
    public static int MaxMovesFor(int limit, float share = ClockShare) => (int)MathF.Floor((share * limit - 0.5f) / SecondsPerDrop);

    /// <summary>Game seconds per drop of the bot in the real game (drag, hold, placing and the pace), as the verify runs measure it.</summary>
    public const float SecondsPerDrop = 2.56f;

    /// <summary>
    /// How near the board's centre the ropes' first stretches pass: nearer as the levels go on.
    /// Past 90 the ropes stop growing, so the normal levels draw theirs in tighter still (0.6
    /// raised the decade's mean drops from about 9.4 to 10.3 in a trial of its eight levels),
    /// except the very hard level's neighbours: it has to stand well above them.
    /// </summary>
    private static float Hub(int number, int hard) =>
        number > 90 && hard == 0 && !NextToVeryHard(number) ? 0.6f : MathF.Max(0.9f, 1.6f - number * 0.007f - hard * 0.2f);

    private static bool NextToVeryHard(int number) => Neighbours(number).Any(n => Type(n) == LevelType.VeryHard);

    public static LevelRecipe Recipe(int number)
    {
        var type = Type(number);
        var hard = type == LevelType.Hard ? 1 : type == LevelType.VeryHard ? 2 : 0;
        if (number <= 3)
        {
            return new LevelRecipe(4, 6, 2);
        }
        // Hard levels get two more ropes, very hard ones four: the drops the bot needs follow the ropes.
        var ropes = Math.Min(12, 3 + number / 10 + 2 * hard);
        if (number == 6 || number == 11)
        {
            ropes += 1;
        }
        var threeEnd = number >= 5 ? Math.Min(3 + hard, (number + 3) / 35 + (number % 4 == 1 ? 1 : 0) + hard) : 0;
        var (x, y) = number switch
        {
            <= 12 => (5, 7),
            <= 40 => number % 3 == 0 && hard == 0 ? (5, 7) : (6, 8),
            _ => hard > 0 || number % 2 == 0 ? (7, 9) : (6, 8),
        };
        if (ropes >= 8)
        {
            (x, y) = (7, 9);
        }
        var lockedEnds = number == 20 ? 3 : number > 20 && number % 3 == 0 ? 1 + number / 50 : 0;
        var key = number == 7 || (number > 11 && number % 5 == 2);
        var lockedCells = number >= 8 ? 1 + number / 35 : 0;
        var obstacles = number >= 4 ? 1 + number / 30 : 0;
        var ads = number >= 30 && number % 6 == 0 ? 1 : 0;
        return new LevelRecipe(x, y, ropes - threeEnd, threeEnd, lockedEnds, key, Math.Max(lockedCells, key ? 1 : 0), obstacles, ads, BlockedHalf: number == 15, Hub: Hub(number, hard));
    }
}
