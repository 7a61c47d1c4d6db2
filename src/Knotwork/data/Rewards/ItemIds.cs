/// <summary>The item ids of reward strings and the names analytics knows them by.</summary>
public static class ItemIds
{
    public const int Sci = 0;
    public const int Freeze = 1;
    public const int Fan = 2;
    public const int Hammer = 3;
    public const int Gold = 4;
    public const int Ticket = 5;
    public const int LivesMinutes = 6;
    public const int DoublePointsMinutes = 7;
    public const int FirstBundle = 8;
    public const int LastBundle = 13;
    public const int QuestFinal = 14;
    public const int RandomBg = 17;
    public const int RandomRope = 19;

    private static readonly string[] Names = { "Scissors", "Freeze", "Fan", "Hammer", "Gold", "Ticket", "Unlimited Live on", "Double Reward on" };

    /// <summary>What one unit of bundle 8 to 13 expands to.</summary>
    public static readonly string[] Bundles =
    {
        "0,1-3,1-2,1",
        "0,2-3,2-2,1-6,60",
        "4,100-6,30",
        "0,2-3,2-2,2-4,500-6,60",
        "0,2-1,2-2,2-3,2",
        "0,5-1,5-2,5-3,5-4,2000-6,120",
    };

    public static string GetItemNameById(int id) => id >= 0 && id < Names.Length ? Names[id] : "Unknown ID";

    /// <summary>Amounts of minutes read "15m", counts "x15".</summary>
    public static string AmountText(int id, int amount) => id is LivesMinutes or DoublePointsMinutes ? $"{amount}m" : $"x{amount}";
}
