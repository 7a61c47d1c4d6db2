/// <summary>Where the game goes after a level ends: the next level, a replay, or home.</summary>
public interface ILevelFlow
{
    /// <summary>Called with true after a win, false after a loss.</summary>
    void AfterLevel(bool won);
}
