/// <summary>
/// The main menu's memory of what the feature buttons last showed, filled by the save store at
/// start-up so the menu can animate the change. The menu itself adds its behaviour in its own part.
/// </summary>
public partial class MainMenuController
{
    public static int cachePointQuest;
    public static int cacheLevelQuest;
    public static int cachePointBattlePass;
    public static int cachePointSpin;
}
