/// <summary>Stored as a 32-bit integer in level files and records: the numbers are part of the formats.</summary>
public enum NeoType
{
    Normal = 0,
    Lock = 1,
}
