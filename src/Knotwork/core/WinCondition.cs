/// <summary>Stored as a 32-bit integer in level files and records: the numbers are part of the formats.</summary>
public enum WinCondition
{
    Time = 0,
    MoveCount = 1,
    TimeAndMove = 2,
    Unlimited = 3,
}
