/// <summary>How a sound is played: on the main channel, replacing the thread channel, or on the next pool channel.</summary>
public enum PlayType
{
    Single = 0,
    Thread = 1,
    Duplicate = 2,
}
