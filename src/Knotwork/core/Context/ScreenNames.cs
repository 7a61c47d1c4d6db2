/// <summary>The names of the screens and popups the game opens through <see cref="ScreenTable"/>.</summary>
public static class ScreenNames
{
    /// <summary>
    /// Each value is the key that ScreenTable looks up with an ordinal comparison, so a screen must
    /// be registered under exactly this text, case included. A mismatch throws nothing: Open only
    /// writes a line to standard error and no screen appears.
    /// </summary>
    public const string Settings = "PopupSettings";
    public const string MoreLives = "PopupMoreLives";
    public const string MinishopCoin = "PopupMinishopCoin";
    public const string MinishopTicket = "PopupMinishopTicket";
    public const string BattlePass = "PopupBattlePass";
    public const string DailyLogin = "PopupDailyLogin";
    public const string PackRemoveAds = "PopupPackRemoveAds";
    public const string StarterPack = "PopupStarterPack";
    public const string LuckySpin = "PopupLuckySpin";
    public const string RopeQuest = "PopupRopeQuest";
    public const string RopeQuestIntro = "PopupRopeQuestIntro";
    public const string IntroBattlePass = "PopupIntroBattlePass";
    public const string Treasure = "PopupTreasure";
    public const string WinStreak = "PopupWinStreak";
    /// <summary>
    /// The lower-case s in the middle is part of the key. It differs from the spelling in
    /// WinStreak's value, and since lookup is case-sensitive, "PopupIntroWinStreak" would not find
    /// an opener registered under this constant.
    /// </summary>
    public const string IntroWinstreak = "PopupIntroWinstreak";
    public const string AmazingRace = "PopupAmazingRace";
    public const string IntroRace = "PopupIntroRace";
    public const string EndRace = "PopupEndRace";
    public const string BuyBattlePass = "PopupBuyBattlePass";
    public const string StartupPack = "PopupStartupPack";
    public const string IntroTreasure = "PopupIntroTreasure";

    /// <summary>The bottom bar's shop and skin tabs (screens, not popups).</summary>
    public const string Shop = "ScreenShop";
    public const string Skin = "ScreenSkin";

    /// <summary>The event offers' packs, 1 to 4.</summary>
    public static string EventPack(int number) => "PopupEventPack" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
