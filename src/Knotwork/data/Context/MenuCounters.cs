/// <summary>
/// The home screen's memory of what its feature buttons last showed, filled by the save store at
/// start-up so the menu can animate the change.
/// </summary>
public sealed class MenuCounters
{
    public int cachePointQuest;
    public int cacheLevelQuest;
    public int cachePointBattlePass;
    public int cachePointSpin;

    /// <summary>The win streak and the treasure level the home screen last showed; −1 before its first visit of the run.</summary>
    public int cachePointWinstreak = -1;
    public int cacheLevelTreasure = -1;
}
