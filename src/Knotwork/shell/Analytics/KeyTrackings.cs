/// <summary>Where a resource was gained or spent: the location of resource events and of every reward.</summary>
public static class KeyTrackings
{
    /// <summary>
    /// As compile-time constants these texts are copied into the code that uses them, so another
    /// assembly keeps the old value until it is rebuilt.
    /// </summary>
    public const string Shop = "Shop";
    public const string MainScreen = "MainScreen";
    public const string WatchAds = "WatchAds";
    public const string BattlePass = "BattlePass";
    public const string InGame = "InGame";
    public const string EndlessTreasure = "EndlessTreasure";
    public const string LimitedOffer = "LimitedOffer";
    public const string EventPack = "EventPack";
    public const string WinStreak = "WinStreak";
    public const string RopeQuest = "RopeQuest";
    public const string WinnerWheel = "WinnerWheel";
    /// <summary>
    /// HomeArrival.SettleRace passes this same text as a literal when it grants a race prize, so a
    /// new value here must be repeated there or race rewards report two locations.
    /// </summary>
    public const string LevelRace = "LevelRace";
    public const string DailyLogin = "DailyLogin";
    public const string MiniShop = "MiniShop";
    public const string BuyBooster = "BuyBooster";
    public const string PopStartGame = "PopStartGame";
    public const string PopEndGame = "PopEndGame";
    public const string PopKeepRw = "PopKeepRw";
}
