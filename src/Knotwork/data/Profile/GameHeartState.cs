/// <summary>What the lives counter shows.</summary>
public enum GameHeartState
{
    Full = 0,
    Infinity = 1,
    Refilling = 2,
}
