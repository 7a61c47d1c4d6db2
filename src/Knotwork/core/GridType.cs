/// <summary>Stored as a 32-bit integer in level files and records: the numbers are part of the formats.</summary>
public enum GridType
{
    Normal = 0,
    Lock = 1,
    Obstacle = 2,
    Ads = 3,
}
