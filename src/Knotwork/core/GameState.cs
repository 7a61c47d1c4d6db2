/// <summary>Stored as a 32-bit integer in level files and records: the numbers are part of the formats.</summary>
public enum GameState
{
    EditorDrag = 0,
    Play = 1,
    Pause = 2,
    EditorConfig = 3,
    WaitToUsingItem = 4,
    InFlippingRope = 5,
    Wait = 6,
    WaitToStart = 7,
    Tutorial = 8,
}
