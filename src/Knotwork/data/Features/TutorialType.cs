/// <summary>Index into the tutorial flags; stored as a 32-bit integer.</summary>
public enum TutorialType
{
    First = 0,
    IntroSci = 1,
    IntroFreeze = 2,
    IntroFan = 3,
    IntroHammer = 4,
    UnlockWinStreak = 5,
    UnlockRopePass = 6,
    UnlockTreasure = 7,
    UnlockQuest = 8,
    UnlockStarter = 9,
}
