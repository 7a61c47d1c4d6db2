/// <summary>Stored as a 32-bit integer in level files and records: the numbers are part of the formats.</summary>
public enum LevelType
{
    Normal = 0,
    Hard = 1,
    VeryHard = 2,
}
