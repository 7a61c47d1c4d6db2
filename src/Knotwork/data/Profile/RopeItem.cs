/// <summary>Stored as a 32-bit integer in level files and records: the numbers are part of the formats.</summary>
public enum RopeItem
{
    Cut = 0,
    Freeze = 1,
    Fan = 2,
    Break = 3,
}
