using Halvane.Knotwork;

namespace Knotwork.LevelForge;

/// <summary>
/// The difficulty curve: what each level number asks for. Levels 1 to 3 teach with two ropes;
/// ropes, board size and the bot's drop count grow with the number; hard levels (15, 25, …) and
/// very hard ones (19, 29, …) ask for more than their neighbours; the booster unlock levels bring a
/// layout for their booster (6 scissors: a crowded board; 11 freeze: many ropes on a short clock;
/// 15 fan: every blocked cell on one half; 20 hammer: locked ends).
/// </summary>
public static class Curve
{
    public static LevelType Type(int number) => GameDefines.GetLevelType(number);

    /// <summary>The fewest and most drops the bot may need.</summary>
    public static (int Min, int Max) Moves(int number)
    {
        if (number <= 3)
        {
            return number == 1 ? (1, 1) : number == 2 ? (1, 2) : (2, 2);
        }
        var basis = 2f + number / 15f;
        var extra = Type(number) switch
        {
            LevelType.Hard => 2,
            LevelType.VeryHard => 3,
            _ => 0,
        };
        var mid = (int)MathF.Round(basis) + extra;
        return number <= 10 ? (2, 4) : (Math.Max(2, mid - 1), mid + 1);
    }

    public static LevelRecipe Recipe(int number)
    {
        var type = Type(number);
        var hard = type == LevelType.Hard ? 1 : type == LevelType.VeryHard ? 2 : 0;
        if (number <= 3)
        {
            return new LevelRecipe(4, 6, 2);
        }
        var ropes = Math.Min(12, 3 + number / 10 + hard);
        if (number == 6 || number == 11)
        {
            ropes += 1;
        }
        var threeEnd = number >= 5 ? Math.Min(3, (number + 3) / 35 + (number % 4 == 1 ? 1 : 0)) : 0;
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
        return new LevelRecipe(x, y, ropes - threeEnd, threeEnd, lockedEnds, key, Math.Max(lockedCells, key ? 1 : 0), obstacles, ads, BlockedHalf: number == 15, Hub: MathF.Max(0.9f, 1.6f - number * 0.007f - hard * 0.2f));
    }

    /// <summary>Seconds a player at the bot's pace needs for a number of drops; the clock should leave at least as much again.</summary>
    public static float PlayerSeconds(int moves) => 2f + moves * 2.6f;
}
